using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>On the settings card: the button of the steering scheme in use is lit, the other two are grey.</summary>
public sealed class ControlSchemeMarks : Behaviour
{
    public Button? touchButtons;
    public Button? steeringWheel;
    public Button? tilt;

    protected override void OnFrame()
    {
        var mode = DrivingControls.CurrentIn(Owner.Scene)?.Mode ?? ControlMode.TouchButtons;
        Mark(touchButtons, mode == ControlMode.TouchButtons);
        Mark(steeringWheel, mode == ControlMode.SteeringWheel);
        Mark(tilt, mode == ControlMode.Tilt);
    }

    private static void Mark(Button? b, bool chosen)
    {
        if (b == null) return;
        var color = chosen ? UiFactory.Green : UiFactory.Grey;
        if (b.Color == color) return;
        b.Color = color;
        b.HoverColor = Rgba.Lerp(color, Rgba.White, 0.2f);
        b.PressedColor = color.Scale(0.75f);
    }
}
