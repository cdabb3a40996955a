using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// The guide arrow at the edge of the view: while the bay being made for is out of view (ahead off to a side, or
/// behind), an arrow on the edge of the canvas points the way to it; once the bay is in view it goes, and the bay
/// itself (with the arrow over the vehicle, which stops drawing while it would cover the bay) shows the way. The arrow
/// carries the bay's letter and colour.
/// Runs after the cameras have placed themselves.
/// </summary>
public sealed class EdgePointer : Behaviour
{
    public CameraView? view;
    /// <summary>The arrow: a widget with its own placed rectangle on a centred layout, pointing up when not turned.</summary>
    public RectLayout? pointer;
    /// <summary>Room kept between the arrow and the canvas edge, reference pixels.</summary>
    public float inset = 64f;
    /// <summary>
    /// Room kept on the left and on the right, where the button column and the minimap's column stand: an arrow over a
    /// button hides it, and one over the map reads as part of the map.
    /// </summary>
    public float leftInset = 200f, rightInset = 280f;
    /// <summary>The arrow's paint and its letter (a child, drawn upright): P and the pick-up colour, then D and the drop-off's.</summary>
    public Panel? arrow;
    public TextWidget? letter;
    public Rgba pickupColor = new(0.3f, 1f, 0.45f), dropoffColor = new(0.25f, 0.55f, 0.95f);

    private TargetBay _bay;
    private SceneObject? _marked;
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Whether the arrow is showing this frame.</summary>
    public bool Showing => pointer != null && pointer.Owner.ActiveSelf;

    protected override void OnAfterFrame()
    {
        if (pointer == null) return;
        var bay = _bay.Get(Owner.Scene);
        if (bay == null || view == null || !view.IsActiveAndEnabled) { Show(false); return; }
        float width = Canvas.ReferenceWidth(Owner.Scene.Runtime), height = Canvas.ReferenceHeight;
        // Any of the bay in view is enough: the bay then shows the way itself.
        bool inView = HudClearOfBay.OnCanvas(ref _bay, view, width, _corners, out _);
        Show(!inView);
        if (inView) return;
        if (!ReferenceEquals(bay, _marked)) Mark(bay);
        var at = CameraMath.ToCanvas(view.Owner, view.FieldOfView, view.Near, width, bay.Position, out _);
        var centre = new Vector2(width / 2, height / 2);
        var d = at - centre;
        if (d.LengthSquared() < 1f) d = new Vector2(0, 1); // straight behind: point down, the way back
        float across = d.X > 0 ? centre.X - rightInset : centre.X - leftInset;
        float s = MathF.Min(across / MathF.Max(MathF.Abs(d.X), 1e-3f), (centre.Y - inset) / MathF.Max(MathF.Abs(d.Y), 1e-3f));
        pointer.Offset = d * s;
        // Clockwise from up on the canvas (y runs down); a positive roll turns a widget counter-clockwise.
        float angle = MathF.Atan2(d.X, -d.Y) * Rotations.Rad2Deg;
        pointer.Owner.Rotation = Rotations.FromEuler(0f, 0f, -angle);
        if (letter != null) letter.Owner.Rotation = Quaternion.Identity; // the letter stays upright as the arrow turns
    }

    private void Mark(SceneObject bay)
    {
        _marked = bay;
        bool pickup = bay.Tag == "StartPoint";
        var color = pickup ? pickupColor : dropoffColor;
        if (arrow != null) arrow.Color = color;
        if (letter != null)
        {
            letter.Text = pickup ? "P" : "D";
            letter.Color = VisionPalette.InkOn(color);
        }
    }

    private void Show(bool on)
    {
        if (pointer!.Owner.ActiveSelf != on) pointer.Owner.SetActive(on);
    }
}
