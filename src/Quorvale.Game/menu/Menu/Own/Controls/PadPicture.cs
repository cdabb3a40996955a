using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Menu;

/// <summary>A gamepad drawn from panels; each button and stick lights while the connected pad holds it.</summary>
public sealed class PadPicture : Behaviour
{
    public static readonly Rgba Idle = new(0.26f, 0.29f, 0.36f), Held = new(1f, 0.8f, 0.2f);

    /// <summary>The panel drawn for each pad input (sticks: one panel lit by any of its four directions).</summary>
    public Panel?[] parts = new Panel?[(int)PadInput.Count];
    public TextWidget? caption;

    private int _shownPresent = -1;

    protected override void OnFrame()
    {
        var input = Input;
        for (int i = 1; i < parts.Length; i++)
            if (parts[i] is { } p) p.Color = input.PadHeld((PadInput)i) ? Held : Idle;
        Lit(PadInput.LeftStickPress, PadInput.LeftStickLeft);
        Lit(PadInput.RightStickPress, PadInput.RightStickLeft);
        int present = input.PadPresent ? 1 : 0;
        if (present != _shownPresent && caption != null)
        {
            _shownPresent = present;
            caption.Text = present == 1 ? "Pad connected: what you press lights up." : "No pad connected.";
        }
    }

    /// <summary>A stick's panel lights for a press or a push in any direction.</summary>
    private void Lit(PadInput press, PadInput firstDirection)
    {
        if (parts[(int)press] is not { } p) return;
        var input = Input;
        bool any = input.PadHeld(press);
        for (int d = 0; d < 4 && !any; d++) any = input.PadValue(firstDirection + d) > 0.3f;
        p.Color = any ? Held : Idle;
    }
}
