using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Keeps the HUD off the bay being made for: each frame, once the cameras have placed themselves, the bay's painted
/// outline is projected into the canvas, and every card, button or readout of the in-play HUD and the driving controls
/// whose rectangle would lie over it fades at once to <see cref="FadedAlpha"/> (still taking touches), coming back over
/// a fraction of a second once clear. The direction arrow above the vehicle stops drawing while it would cover the bay.
/// Any panel counts, whoever added it: the panels are read again now and then from under <see cref="roots"/>.
/// Only a bay within <see cref="NearDistance"/> of the camera is kept clear: far up the road it is a few pixels of
/// paint that the minimap and the arrow point to, and the countdown over it stays readable.
/// </summary>
public sealed class HudClearOfBay : Behaviour
{
    /// <summary>How strongly a panel over the bay still draws, and the strength above which a panel counts as covering.</summary>
    public const float FadedAlpha = 0.2f;
    public const float CoveringAlpha = 0.35f;
    /// <summary>How near the camera (over the ground, metres) the bay must be for the HUD to keep off it.</summary>
    public const float NearDistance = 40f;

    public CameraView? view;
    /// <summary>The in-play panel and the controls canvas.</summary>
    public SceneObject?[] roots = Array.Empty<SceneObject?>();
    /// <summary>The direction arrow's drawn parts.</summary>
    public MeshShape?[] arrowParts = Array.Empty<MeshShape?>();
    /// <summary>How quickly a faded panel comes back, per second.</summary>
    public float returnRate = 3f;
    /// <summary>Room kept round the bay, reference pixels.</summary>
    public float margin = 6f;

    private TargetBay _bay;
    private readonly List<RectLayout> _panels = new(64);
    /// <summary>Which of the panels this faded (only those it brings back: others may fade themselves).</summary>
    private readonly List<bool> _fadedHere = new(64);
    private readonly Vector3[] _corners = new Vector3[4];
    private int _reread;
    /// <summary>Whether any panel is still below full strength (so a frame without the bay in view has work to do).</summary>
    private bool _anyFaded;

    /// <summary>The bay's rectangle on the canvas this frame, and whether it is in view and near enough to keep clear.</summary>
    public UiRect BayRect { get; private set; }
    public bool BayInView { get; private set; }
    /// <summary>The panels this keeps clear, as last read.</summary>
    public IReadOnlyList<RectLayout> Panels => _panels;

    protected override void OnAfterFrame()
    {
        if (--_reread <= 0)
        {
            _reread = 60;
            // Read afresh: what this faded comes back to full strength first, and is faded again below if still over the bay.
            for (int i = 0; i < _panels.Count; i++) if (_fadedHere[i]) _panels[i].Alpha = 1f;
            _panels.Clear();
            _fadedHere.Clear();
            foreach (var root in roots) if (root != null && !root.IsDestroyed) Collect(root, _panels);
            for (int i = 0; i < _panels.Count; i++) _fadedHere.Add(false);
        }
        var bay = _bay.Get(Owner.Scene);
        UiRect r = default;
        BayInView = bay != null && view != null && view.IsActiveAndEnabled && Near(bay.Position, view.Owner.Position) && Project(Owner.Scene.Runtime, out r);
        BayRect = r;
        if (BayInView || _anyFaded) FadePanels(r);
        bool arrowOver = BayInView && ArrowOverBay(r);
        foreach (var part in arrowParts) if (part != null && part.Enabled == arrowOver) part.Enabled = !arrowOver;
    }

    private void FadePanels(UiRect bay)
    {
        float k = CameraMath.Factor(returnRate, Time.UnscaledDeltaTime);
        bool faded = false;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (!p.Owner.ActiveInHierarchy) continue;
            if (BayInView && Overlaps(p.WorldRect, bay, margin))
            {
                p.Alpha = MathF.Min(p.Alpha, FadedAlpha);
                _fadedHere[i] = true;
            }
            else if (_fadedHere[i])
            {
                p.Alpha = MathF.Min(1f, p.Alpha + (1f - FadedAlpha) * k + 0.001f);
                _fadedHere[i] = p.Alpha < 1f;
            }
            faded |= _fadedHere[i];
        }
        _anyFaded = faded;
    }

    /// <summary>Whether a bay at <paramref name="bay"/> is near enough to a camera at <paramref name="camera"/> to keep clear.</summary>
    public static bool Near(Vector3 bay, Vector3 camera)
    {
        float dx = bay.X - camera.X, dz = bay.Z - camera.Z;
        return dx * dx + dz * dz <= NearDistance * NearDistance;
    }

    private bool Project(GameRuntime runtime, out UiRect rect) => OnCanvas(ref _bay, view!, Canvas.ReferenceWidth(runtime), _corners, out rect);

    /// <summary>
    /// The outline of <paramref name="bay"/> as <paramref name="view"/> draws it, clipped to the canvas; false when it
    /// lies wholly behind the camera or off the canvas. <paramref name="corners"/> is room for four points.
    /// </summary>
    public static bool OnCanvas(ref TargetBay bay, CameraView view, float width, Vector3[] corners, out UiRect rect)
    {
        rect = default;
        var cam = view.Owner;
        bay.Corners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int behind = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = CameraMath.ToCanvas(cam, view.FieldOfView, view.Near, width, corners[i], out float depth);
            if (depth < view.Near) behind++;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (behind == 4) return false;
        minX = MathF.Max(minX, 0); minY = MathF.Max(minY, 0);
        maxX = MathF.Min(maxX, width); maxY = MathF.Min(maxY, Canvas.ReferenceHeight);
        if (maxX <= minX || maxY <= minY) return false;
        rect = new UiRect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    private bool ArrowOverBay(UiRect bay)
    {
        var cam = view!.Owner;
        float width = Canvas.ReferenceWidth(Owner.Scene.Runtime);
        foreach (var part in arrowParts)
        {
            if (part == null || !part.Owner.ActiveInHierarchy) continue;
            var at = CameraMath.ToCanvas(cam, view.FieldOfView, view.Near, width, part.Owner.Position, out float depth);
            if (depth <= view.Near) continue;
            // The arrow is about a metre across: its half-size on the canvas at that depth.
            float half = Canvas.ReferenceHeight * 0.5f / (depth * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
            if (Overlaps(new UiRect(at.X - half, at.Y - half, 2 * half, 2 * half), bay, 0)) return true;
        }
        return false;
    }

    public static bool Overlaps(UiRect a, UiRect b, float margin) =>
        a.X < b.Right + margin && a.Right > b.X - margin && a.Y < b.Bottom + margin && a.Bottom > b.Y - margin;

    /// <summary>
    /// The panels under <paramref name="o"/>: the highest objects with their own placed rectangle that draw something
    /// (a card, a button, a text, a picture); a stretched group is looked into instead.
    /// </summary>
    public static void Collect(SceneObject o, List<RectLayout> into)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var layout = child.GetComponent<RectLayout>();
            if (layout != null && layout.Anchor != Anchor.Stretch && Draws(child)) into.Add(layout);
            else Collect(child, into);
        }
    }

    private static bool Draws(SceneObject o) => o.GetComponent<Widget>() != null;
}
