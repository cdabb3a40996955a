using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The traffic's headlights follow the street lights: while they are on (the night looks), every headlamp glows and
/// throws its pool of light on the road ahead; by day the lamps are plain and the pools hidden. Looked at once a
/// frame; the shapes change only when the street lights do.
/// </summary>
public sealed class TrafficLamps : Behaviour
{
    public SceneObject? streetLights;
    public MeshShape[] lamps = Array.Empty<MeshShape>();
    public SceneObject[] beams = Array.Empty<SceneObject>();
    public Rgba dayColor = new(0.78f, 0.8f, 0.82f);
    public Rgba nightColor = new(1f, 0.96f, 0.82f);

    private int _shown = -1;

    public bool On => _shown == 1;

    protected override void OnFrame()
    {
        int on = streetLights != null && streetLights.ActiveInHierarchy ? 1 : 0;
        if (on == _shown) return;
        _shown = on;
        foreach (var lamp in lamps)
        {
            lamp.Emissive = on == 1;
            lamp.Color = on == 1 ? nightColor : dayColor;
        }
        foreach (var beam in beams) beam.SetActive(on == 1);
    }
}
