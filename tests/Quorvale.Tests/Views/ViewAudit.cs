using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Views;

/// <summary>
/// Watches a running stage frame by frame: whether the main camera stands inside a solid (the physics world's solids,
/// and the trees and posts it has no collider for), and whether any shown widget of the in-play HUD or the driving
/// controls lies over the bay being made for. Cheap enough to sample every frame of whole autopilot runs.
/// </summary>
internal sealed class ViewAudit
{
    private readonly Scene _scene;
    private readonly StageParts _parts;
    private readonly SceneObject _camera;
    private readonly CameraView _view;
    private readonly SphereCollider _probe;
    private readonly (SceneObject Owner, Vector3 Size)[] _occluders;
    private readonly List<Widget> _widgets = new();
    private int _reread;
    private readonly Vector3[] _corners = new Vector3[4];

    public int Frames, CameraInside, BayCovered;
    public readonly List<string> Faults = new();

    public ViewAudit(Scene scene)
    {
        _scene = scene;
        _parts = StageBuilder.PartsOf(scene)!;
        _camera = _parts.MainCamera;
        _view = _camera.GetComponent<CameraView>()!;
        var probe = scene.Create("Audit Probe");
        probe.SetActive(false);
        _probe = probe.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        var marks = new List<CameraOccluder>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(marks);
        _occluders = marks.ConvertAll(m => (m.Owner, m.Size)).ToArray();
    }

    /// <summary>Checks the frame just run (skipped while a card takes the screen and the main camera is not the view).</summary>
    public void Sample()
    {
        if (!_parts.PlayPanel.ActiveInHierarchy || !_view.IsActiveAndEnabled) return;
        Frames++;
        var at = _camera.Position;
        _probe.Owner.Position = at;
        SceneObject? which = null;
        bool solid = _scene.Runtime.Physics.OverlapsSolid(_probe);
        if (solid || InsideOccluder(at, _probe.Radius, out which))
        {
            CameraInside++;
            Note($"camera inside {(solid ? "a solid collider" : $"'{which!.Name}'")} at {at}");
        }
        if (BayRect() is not { } bay) return;
        if (--_reread <= 0)
        {
            _reread = 30;
            _widgets.Clear();
            _parts.PlayPanel.GetComponentsInChildren(_widgets);
            _parts.ControlsCanvas.GetComponentsInChildren(_widgets);
        }
        foreach (var w in _widgets)
        {
            if (!w.Owner.ActiveInHierarchy || w is TextWidget { Text.Length: 0 } || w.Color.A <= 0) continue;
            var layout = w.Owner.GetComponent<RectLayout>();
            if (layout == null || Shown(w.Owner) <= Quorvale.Game.Scenes.Stage.Hud.HudClearOfBay.CoveringAlpha) continue;
            var r = layout.WorldRect;
            if (r.X < bay.Right && r.Right > bay.X && r.Y < bay.Bottom && r.Bottom > bay.Y)
            {
                BayCovered++;
                Note($"'{w.Owner.Name}' at {r} over the bay at {bay}");
                break;
            }
        }
    }

    private void Note(string what)
    {
        if (Faults.Count < 6) Faults.Add($"frame {Frames}: {what}");
    }

    private static float Shown(SceneObject o)
    {
        float a = 1;
        for (var p = o; p != null; p = p.Parent) if (p.GetComponent<RectLayout>() is { } l) a *= l.Alpha;
        return a;
    }

    private bool InsideOccluder(Vector3 p, float r, out SceneObject? which)
    {
        foreach (var (o, size) in _occluders)
        {
            which = o;
            if (!o.ActiveInHierarchy) continue;
            var rel = p - o.Position;
            var half = Vector3.Abs(size * o.LossyScale) * 0.5f;
            var rot = o.Rotation;
            float dx = MathF.Max(0, MathF.Abs(Vector3.Dot(rel, Rotations.Rotate(rot, Vector3.UnitX))) - half.X);
            float dy = MathF.Max(0, MathF.Abs(Vector3.Dot(rel, Rotations.Rotate(rot, Vector3.UnitY))) - half.Y);
            float dz = MathF.Max(0, MathF.Abs(Vector3.Dot(rel, Rotations.Rotate(rot, Vector3.UnitZ))) - half.Z);
            if (dx * dx + dy * dy + dz * dz < r * r) return true;
        }
        which = null;
        return false;
    }

    /// <summary>The painted bay now made for, on the canvas; null when there is none, it is out of view or far off.</summary>
    private UiRect? BayRect()
    {
        var bay = _scene.FindByTag("StartPoint") ?? _scene.FindByTag("EndPoint");
        var fill = bay?.FindChild("Bay Fill");
        // Far up the road the bay is a few pixels of paint, and a card over it is left as it is.
        if (fill == null || !Quorvale.Game.Scenes.Stage.Hud.HudClearOfBay.Near(fill.Position, _camera.Position)) return null;
        var half = new Vector3(fill.LossyScale.X, 0, fill.LossyScale.Z) * 0.5f;
        var (right, fwd, c) = (fill.Right * half.X, fill.Forward * half.Z, fill.Position);
        _corners[0] = c - right - fwd; _corners[1] = c + right - fwd; _corners[2] = c + right + fwd; _corners[3] = c - right + fwd;
        float width = Canvas.ReferenceWidth(_scene.Runtime);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int behind = 0;
        foreach (var corner in _corners)
        {
            var p = CameraMath.ToCanvas(_camera, _view.FieldOfView, _view.Near, width, corner, out float depth);
            if (depth < _view.Near) behind++;
            (x0, x1, y0, y1) = (MathF.Min(x0, p.X), MathF.Max(x1, p.X), MathF.Min(y0, p.Y), MathF.Max(y1, p.Y));
        }
        (x0, y0, x1, y1) = (MathF.Max(x0, 0), MathF.Max(y0, 0), MathF.Min(x1, width), MathF.Min(y1, Canvas.ReferenceHeight));
        if (behind == 4 || x1 <= x0 || y1 <= y0) return null;
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}
