using Quorvale.Engine.Ui;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Scenes.Stage.World;
using Quorvale.Tests.Menu;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Traffic;

/// <summary>The two traffic buttons of the settings panel, and which one a stage reads.</summary>
public sealed class TrafficSettingTests
{
    [Theory]
    [InlineData("traffic_levels", "Traffic in levels: Off", 1, "Light")]
    [InlineData("traffic_free_drive", "Traffic in free drive: Light", 2, "Busy")]
    public void A_press_steps_the_amount_and_reset_to_defaults_brings_it_back(string key, string shown, int next, string nextName)
    {
        using var f = new MenuFixture();
        f.Settle();
        f.Click("OpenSettings");
        f.Settle();
        var label = f.Host.Scene.FindAnyByName(key)!.FindChild("Label")!.GetComponent<TextWidget>()!;
        Assert.Equal(shown, label.Text);
        f.Click(key);
        f.Host.Frame();
        Assert.Equal(next, f.Host.GetInt(key, -1));
        Assert.EndsWith(nextName, label.Text);
        f.Click("ResetDefaults");
        f.Host.Frame();
        Assert.Equal(shown, label.Text);
    }

    [Theory]
    [InlineData(1, 0, 2, null)]    // a level reads the levels' key (Off here): no traffic
    [InlineData(1, 2, 0, 32)]      // … Busy here
    [InlineData(0, 0, 1, 10)]      // a free drive reads its own key (Light here)
    [InlineData(0, 2, 9, 10)]      // a stored value out of range reads as its default, Light
    public void A_stage_reads_the_setting_of_its_kind_of_visit(int level, int levels, int freeDrive, int? vehicles)
    {
        using var f = new CityStageFixture(level, before: h => { h.SetInt("traffic_levels", levels); h.SetInt("traffic_free_drive", freeDrive); });
        Assert.Equal(vehicles, TrafficBuilder.Of(f.Scene)?.Count);
        if (level > 0) Assert.Equal(levels, PlaySettings.Read(f.Host.Prefs).Values["traffic_levels"]);
    }
}
