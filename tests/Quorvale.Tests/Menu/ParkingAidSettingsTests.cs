/*
 * Runs the settings panel on a headless menu and checks that its switches and the stored integer
 * preferences agree in both directions. The tests that need the panel open it through
 * OpenSettings, settle the layout, then read a Toggle by an object name equal to its preference
 * key. Some also start a city stage with the same key stored beforehand, to see that the stage
 * reads the value as the menu does.
 */
using Quorvale.Engine.Ui;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Menu;

/// <summary>The Play switches in the settings panel (parking aids, parking view, ghost, pause on focus loss), and what the stages make of them.</summary>
public sealed class ParkingAidSettingsTests
{
    [Theory]
    [InlineData("parking_aids", 1, 0)]
    [InlineData("minimap_heading_up", 0, 1)]
    [InlineData("auto_parking_view", 1, 0)]
    [InlineData("ghostRun", 1, 0)]
    [InlineData("pause_on_focus_loss", 1, 0)]
    public void A_switch_shows_its_key_and_a_click_stores_the_other_choice(string key, int before, int after)
    {
        using var f = new MenuFixture();
        f.Settle();
        f.Click("OpenSettings");
        f.Settle();
        var toggle = f.Host.Scene.FindAnyByName(key)!.GetComponent<Toggle>()!;
        // Nothing is stored for the key here, so the before column is the state the switch has by
        // default.
        Assert.Equal(before == 1, toggle.IsOn);
        f.Host.Tap(f.Host.ScreenPointOf(toggle.Owner));
        f.Host.Frame();
        // The fallback -1 matches neither choice, so a click that stores nothing fails even where
        // 0 is expected.
        Assert.Equal(after, f.Host.GetInt(key, -1));
    }

    [Fact]
    public void The_settings_panel_s_widgets_neither_overlap_nor_leave_it()
    {
        using var f = new MenuFixture();
        f.Click("OpenSettings");
        f.Settle();
        var panel = f.Host.Scene.FindByName("SettingsPanel")!;
        // Only direct children are compared, and a margin of 0 lets a widget touch the panel's
        // edge.
        PanelLayout.AssertInsideAndApart(panel, panel.Children, margin: 0);
    }

    [Theory]
    [InlineData("parking_aids")]
    [InlineData("minimap_heading_up")]
    public void A_hand_edited_value_other_than_0_reads_as_on_in_the_menu_and_the_stage(string key)
    {
        using (var f = new MenuFixture())
        {
            // 2 tells "not 0" apart from "equals 1": a reader testing for 1 would show the switch
            // as off.
            f.Host.SetInt(key, 2);
            f.Settle();
            f.Click("OpenSettings");
            f.Settle();
            Assert.True(f.Host.Scene.FindAnyByName(key)!.GetComponent<Toggle>()!.IsOn);
        }
        using var stage = new CityStageFixture(1, before: h => h.SetInt(key, 2));
        // The two keys leave different traces in a stage: one decides whether the gauge exists,
        // the other whether a component is enabled.
        var on = key == "parking_aids"
            ? stage.Scene.FindAnyByName("BayFitGauge") != null
            : stage.Scene.FindAnyByName("Minimap Heading Up")!.GetComponent<Quorvale.Game.Gameplay.MinimapHeadingUp>()!.Enabled;
        Assert.True(on);
    }

    [Fact]
    public void With_the_aids_off_a_stage_has_neither_gauge_nor_sensors()
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("parking_aids", 0));
        Assert.Null(f.Scene.FindAnyByName("Parking Aids"));
        Assert.Null(f.Scene.FindAnyByName("BayFitGauge"));
    }

    [Fact]
    public void Reset_to_defaults_turns_the_view_switches_back_on()
    {
        using var f = new MenuFixture();
        // Both keys start at 0, so the 1 read at the end can only come from the reset.
        f.Host.SetInt("auto_parking_view", 0);
        f.Host.SetInt("pause_on_focus_loss", 0);
        f.Settle();
        f.Click("OpenSettings");
        f.Settle();
        f.Click("ResetDefaults");
        f.Host.Frame();
        foreach (var key in new[] { "auto_parking_view", "pause_on_focus_loss" })
        {
            Assert.Equal(1, f.Host.GetInt(key, -1));
            Assert.True(f.Host.Scene.FindAnyByName(key)!.GetComponent<Toggle>()!.IsOn);
        }
    }
}
