using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Desktop.Rendering;

/// <summary>A point light in renderer space, as the lighting shaders take it: colour times intensity, range at least 1 cm.</summary>
internal readonly record struct PointLamp(Vector3 Position, Vector3 Color, float Range)
{
    public static PointLamp Of(in LightPose l) => new(
        WorldToRaylib.Point(l.Position),
        new Vector3(l.Light.Color.R, l.Light.Color.G, l.Light.Color.B) * l.Light.Intensity,
        MathF.Max(0.01f, l.Light.Range));
}

/// <summary>
/// The point lights of a frame flagged <see cref="Engine.Rendering.Light.Static"/>, in renderer space, and how many
/// other point lights there are. The renderer works these lamps into the static scenery's colours when there are no
/// others and the lamps are not on the move: they are compared with the frame before by value (on/off, pose, colour,
/// range), and lamps that changed at two collects running count as moving until they come to rest. Kept between
/// frames; collecting allocates nothing once the arrays have grown.
/// </summary>
internal sealed class StaticLamps
{
    private PointLamp[] _lamps = new PointLamp[16], _before = new PointLamp[16];
    private int _countBefore;
    private bool _changedBefore;

    public int Count { get; private set; }
    /// <summary>Point lights not flagged static: while there is one, the scenery takes its light from the lighting shader.</summary>
    public int Others { get; private set; }
    /// <summary>Goes up whenever the lamps differ from those of the collect before.</summary>
    public int Version { get; private set; }
    /// <summary>The lamps changed at this collect and at the one before (something moves them).</summary>
    public bool Moving { get; private set; }
    /// <summary>Whether the scenery may carry these lamps in its colours.</summary>
    public bool Bakeable => Others == 0 && !Moving;
    public ReadOnlySpan<PointLamp> All => _lamps.AsSpan(0, Count);

    public void Begin()
    {
        (_lamps, _before) = (_before, _lamps);
        _countBefore = Count;
        Count = 0;
        Others = 0;
    }

    public void Add(in LightPose light)
    {
        if (!light.Light.Static) { Others++; return; }
        if (Count == _lamps.Length) Array.Resize(ref _lamps, Count * 2);
        _lamps[Count++] = PointLamp.Of(light);
    }

    public void End()
    {
        bool changed = !All.SequenceEqual(_before.AsSpan(0, _countBefore));
        if (changed) Version++;
        Moving = changed && _changedBefore;
        _changedBefore = changed;
    }
}
