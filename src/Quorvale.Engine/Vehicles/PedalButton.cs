using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// An on-screen driving button that counts while it is held (not on click): pedals and the left/right arrows.
/// It is held while the pointer pressed it, or while any finger rests on it, so two buttons work at once on a
/// touch screen. Drawn like a button: <see cref="Widget.Color"/>, or <see cref="PressedColor"/> while held.
/// </summary>
public sealed class PedalButton : InteractiveWidget
{
    public PedalRole Role { get; set; }
    public Rgba PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public float CornerRadius { get; set; } = 12f;
    /// <summary>Short text drawn on the button, if any.</summary>
    public string Label { get; set; } = "";

    /// <summary>The colour to draw this frame.</summary>
    public Rgba CurrentColor => IsHeld ? PressedColor : Color;

    public bool IsHeld
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            var rt = Runtime;
            if (rt.Ui.Pressed == this) return true;
            var input = rt.Input;
            if (input.TouchCount == 0) return false;
            var rect = Rect;
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled) continue;
                if (rect.Contains(rt.Ui.ScreenToUi(t.Position))) return true;
            }
            return false;
        }
    }
}
