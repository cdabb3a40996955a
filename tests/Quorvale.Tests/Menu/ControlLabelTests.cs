/*
 * Checks that the words on a steering control agree with the ControlMode in force once a drive has
 * begun. Each test seeds the "control" preference while the menu fixture is being made, presses a
 * button with a real tap, and then follows the menu into a drive. ModeInTheDayCity and ModeIn wait
 * for the target scene and read the mode from DrivingControls there, so the verdict comes from the
 * drive and not from the stored number. The order of clicks and Settle calls matters, because each
 * screen has to be in place before its buttons are pressed.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Tests.Gameplay;

namespace Quorvale.Tests.Menu;

/// <summary>
/// The steering choices are labelled by what the drive they lead to gives: each button, found by its label, is
/// pressed and the drive is checked (the settings panel's lead to the day city; the main screen's trio to both the
/// day city, through Play, and the level select's city).
/// </summary>
public sealed class ControlLabelTests
{
    /// <summary>
    /// Assert.Single makes a missing label and a duplicated one both fail here. A button with no
    /// Label child, or no text on it, yields null through the ?. chain and is passed over.
    /// </summary>
    private static Button ByLabel(MenuFixture f, string label)
    {
        var panel = f.Host.Scene.FindAnyByName("SettingsPanel")!;
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        return Assert.Single(buttons, b => b.Owner.FindChild("Label")?.GetComponent<TextWidget>()?.Text == label);
    }

    /// <summary>
    /// Taps the button's place on screen instead of calling its handler, so a button that is
    /// covered or off screen fails here, with its name, and not later as a wrong mode.
    /// </summary>
    private static void Press(MenuFixture f, Button b)
    {
        int before = b.ClickCount;
        f.Host.Tap(f.Host.ScreenPointOf(b.Owner));
        Assert.True(b.ClickCount > before, $"the click on '{b.Owner.Name}' did not reach it");
    }

    private static void OpenSettings(MenuFixture f)
    {
        f.Settle();
        f.Click("OpenSettings");
        f.Settle();
    }

    /// <summary>
    /// Waits for Stage_1 and runs three more frames before reading the mode. A missing Wheel and an
    /// inactive one both count as "not on screen", because the null from the lookup compares as
    /// false.
    /// </summary>
    private static ControlMode ModeInTheDayCity(MenuFixture f)
    {
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == "Stage_1", 600), "no drive into Stage_1");
        f.Host.RunFrames(3);
        var mode = DrivingControls.CurrentIn(f.Host.Scene)!.Mode;
        // The wheel is on screen exactly when the wheel steers.
        Assert.Equal(mode == ControlMode.SteeringWheel, f.Host.Scene.FindAnyByName("Wheel")?.ActiveInHierarchy == true);
        return mode;
    }

    [Theory]
    [InlineData("Steering wheel", ControlMode.SteeringWheel)]
    [InlineData("Arrow buttons", ControlMode.TouchButtons)]
    [InlineData("Default:\narrow buttons", ControlMode.TouchButtons)]
    public void Each_drive_now_choice_drives_the_way_its_label_says(string label, ControlMode expected)
    {
        // Seeds 9, which is neither of the two values the selector test below starts from, so the
        // expected mode has to come from the press.
        using var f = new MenuFixture(h => h.SetInt("control", 9));
        OpenSettings(f);
        Press(f, ByLabel(f, label));
        Assert.Equal(expected, ModeInTheDayCity(f));
    }

    [Theory]
    [InlineData("Wheel", "Steering wheel", ControlMode.SteeringWheel)]
    [InlineData("Arrows", "Arrow buttons", ControlMode.TouchButtons)]
    public void The_two_way_selector_lights_the_same_scheme_and_the_next_drive_uses_it(string label, string litDriveChoice, ControlMode expected)
    {
        // Start from the other choice, so the press is what changes the drive.
        using var f = new MenuFixture(h => h.SetInt("control", expected == ControlMode.SteeringWheel ? 2 : 1));
        OpenSettings(f);
        Press(f, ByLabel(f, label));
        f.Host.Frame();
        // Exactly one of the three marks may be active, and the label beside it, under the same
        // parent, must name the matching drive choice: pressing "Wheel" lights the mark next to
        // "Steering wheel".
        var marks = new[] { "arrowselect", "steeringselect", "tiltselect" }
            .Select(n => f.Host.Scene.FindAnyByName("SettingsPanel")!.FindDescendant(n)!)
            .Where(m => m.ActiveSelf).ToList();
        var lit = Assert.Single(marks);
        Assert.Equal(litDriveChoice, lit.Parent!.FindChild("Label")!.GetComponent<TextWidget>()!.Text);

        // The selector stores a choice without starting a drive, so the test leaves the settings
        // and walks through Play to the day city.
        f.Click("CloseSettings");
        f.Settle();
        f.Click("HideAllGUIs");
        f.Settle();
        f.Click("onclickselecttime");
        f.Settle();
        f.Click("loadingBar");
        Assert.Equal(expected, ModeInTheDayCity(f));
    }

    private static ControlMode ModeIn(MenuFixture f, string scene)
    {
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == scene, 600), "no drive into " + scene);
        f.Host.RunFrames(3);
        return DrivingControls.CurrentIn(f.Host.Scene)!.Mode;
    }

    [Theory]
    [InlineData("arrowtrue", "Arrows", "wheel in Play", ControlMode.TouchButtons, ControlMode.SteeringWheel)]
    [InlineData("steeringtrue", "Wheel", "arrows in Play", ControlMode.SteeringWheel, ControlMode.TouchButtons)]
    [InlineData("tilttrue", "Tilt", "arrows in Play", ControlMode.Tilt, ControlMode.TouchButtons)]
    public void The_main_screens_trio_says_what_the_level_select_and_Play_each_give(string button, string label, string inPlay,
        ControlMode levels, ControlMode play)
    {
        // Each route needs its own fixture, since the first drive leaves the menu. The same press
        // can give two modes: "arrowtrue" leads to TouchButtons through the level select and to
        // SteeringWheel through Play.
        foreach (bool viaPlay in new[] { false, true })
        {
            using var f = new MenuFixture(h => h.SetInt("control", 9));
            f.Settle();
            var bar = f.Host.Scene.FindAnyByName("m_BottomBar")!;
            var b = bar.FindChild(button)!.GetComponent<Button>()!;
            Assert.Equal(label, b.Owner.FindChild("Label")!.GetComponent<TextWidget>()!.Text);
            Assert.Equal(inPlay, bar.FindChild(button + "InPlay")!.GetComponent<TextWidget>()!.Text);
            Press(f, b);
            if (viaPlay)
            {
                f.Click("HideAllGUIs"); f.Settle();
                f.Click("onclickselecttime"); f.Settle();
                f.Click("loadingBar");
                Assert.Equal(play, ModeInTheDayCity(f));
            }
            else
            {
                f.Click("OpenLevelSelect"); f.Settle();
                f.Click("level_1");
                Assert.Equal(levels, ModeIn(f, "Demo2"));
            }
        }
    }
}
