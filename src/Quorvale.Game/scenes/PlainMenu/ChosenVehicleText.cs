using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.PlainMenu;

/// <summary>Says under a garage entry whether it is the vehicle the stages will give the player.</summary>
public sealed class ChosenVehicleText : Behaviour
{
    public const string ChosenText = "This is your vehicle";
    public int number;
    private TextWidget? _text;

    protected override void OnFirstRun() => _text = Owner.GetComponent<TextWidget>();

    protected override void OnFrame()
    {
        if (_text != null) _text.Text = Keys.TruckSelected.Read(Prefs) == number ? ChosenText : "";
    }
}
