using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// In a level that has a best run, that run's vehicle drives along as a ghost: a translucent, unlit copy of its
/// shapes with no collider or body (so no contacts and nothing for a trigger to see), placed each frame on the best
/// run's pose track at as many fixed steps into the level as the player has driven, so it pauses with the game. It
/// stays where that run parked once its track ends. The key "ghostRun" = 0 turns it off (read as each level begins).
/// A frame only moves the one root object: nothing is allocated.
/// </summary>
public sealed class GhostRun : Behaviour
{
    public const string ObjectName = "Ghost Run";
    /// <summary>How the ghost looks: pale and see-through, the same for every part so it draws as few batches.</summary>
    public static readonly Rgba Tint = new(0.55f, 0.85f, 1f, 0.38f);

    public RunRecorder? Recorder;
    /// <summary>The stage's vehicles, entry K − 1 for vehicle K, whose shapes the ghost copies.</summary>
    public SceneObject[] Vehicles = Array.Empty<SceneObject>();

    private RunRecording? _run;
    private SceneObject? _model;
    private int _modelVehicle;

    /// <summary>The ghost's visible vehicle while one drives, else null.</summary>
    public SceneObject? Model => _model is { ActiveSelf: true } ? _model : null;

    protected override void OnFrame()
    {
        var recorder = Recorder;
        if (recorder == null) return;
        var best = recorder.Best;
        if (best != _run) Follow(best);
        if (_run == null || _model == null) return;
        Place(_model, _run, _run.FirstStep + recorder.StepsIntoLevel);
    }

    /// <summary>A level began: the ghost takes its best run, or hides when there is none or ghosts are off.</summary>
    private void Follow(RunRecording? best)
    {
        _run = best != null && best.PoseCount > 0 && Keys.GhostRun.Read(Owner.Scene.Runtime.Prefs) != 0 ? best : null;
        if (_run == null)
        {
            _model?.SetActive(false);
            return;
        }
        int vehicle = Math.Clamp(_run.Vehicle, 1, Math.Max(1, Vehicles.Length));
        if (_model == null || _modelVehicle != vehicle)
        {
            if (_model != null) Owner.Scene.Destroy(_model);
            _model = Vehicles.Length > 0 ? CopyShapes(Vehicles[vehicle - 1], Owner, Tint) : null;
            _modelVehicle = vehicle;
        }
        _model?.SetActive(true);
    }

    /// <summary>Puts <paramref name="model"/> where the run was after <paramref name="step"/> fixed steps (between two kept poses).</summary>
    public static void Place(SceneObject model, RunRecording run, int step)
    {
        int last = run.PoseCount - 1;
        float at = Math.Clamp(step / (float)RunRecording.PoseEvery, 0f, last);
        int k = Math.Min((int)at, last);
        int next = Math.Min(k + 1, last);
        float t = at - k;
        var p = Vector3.Lerp(run.PosePosition(k), run.PosePosition(next), t);
        float a = run.PoseYawDegrees(k), b = run.PoseYawDegrees(next);
        float yaw = a + Rotations.DeltaAngle(a, b) * t;
        model.Position = p;
        model.EulerAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>
    /// A copy of a vehicle's shapes alone (no behaviours, colliders or bodies), all in <paramref name="tint"/>, unlit,
    /// under <paramref name="parent"/>.
    /// </summary>
    public static SceneObject CopyShapes(SceneObject vehicle, SceneObject parent, Rgba tint)
    {
        var root = parent.Scene.Create("Ghost " + vehicle.Name, parent);
        foreach (var child in vehicle.Children) CopyInto(child, root, tint);
        return root;
    }

    private static void CopyInto(SceneObject from, SceneObject parent, Rgba tint)
    {
        var shape = from.GetComponent<MeshShape>();
        if (shape == null && from.Children.Count == 0) return;
        var o = parent.Scene.Create(from.Name, parent);
        o.LocalPosition = from.LocalPosition;
        o.LocalRotation = from.LocalRotation;
        o.LocalScale = from.LocalScale;
        o.SetActive(from.ActiveSelf);
        if (shape != null) o.AddComponent(new MeshShape { Shape = shape.Shape, Color = tint, Lit = false });
        foreach (var child in from.Children) CopyInto(child, o, tint);
    }
}
