using Quorvale.Desktop.Automation;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Services;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Menu;

namespace Quorvale.Tests.Menu;

/// <summary>The real menu scene on a headless host, with recording services and a few shortcuts.</summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<HeadlessHost>? before = null, Quorvale.Engine.Storage.PreferencesStore? prefs = null)
    {
        Services = new AppServices { Clock = Clock };
        Host = new HeadlessHost(GameBuild.Create(), prefs, services: Services);
        // Today's gift is taken, so the daily gift dialog does not open over the screens; a test may say otherwise.
        Host.SetString("lastgiftdatetime", Clock.Now.ToString("D", System.Globalization.CultureInfo.CurrentCulture));
        before?.Invoke(Host);
        Host.Start(MenuScene.Name);
        Host.RunFrames(4); // past the three zero-second waits that keep touches out
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 10, 10, 0, 0));
    public AppServices Services { get; }
    public MenuSceneParts Parts => MenuScene.PartsOf(Host.Scene)!;
    public MenuScreens Screens => Parts.Screens;
    public carselection Shop => Parts.Garage;
    public RecordingAnalytics Analytics => (RecordingAnalytics)Services.Analytics;
    public RecordingUrlOpener Urls => (RecordingUrlOpener)Services.Urls;
    public RecordingQuit Quit => (RecordingQuit)Services.Quit;

    /// <summary>Clicks a button as a player would; fails the test if the click did not reach it.</summary>
    public void Click(string name)
    {
        if (!Host.ClickButton(name)) throw new Xunit.Sdk.XunitException($"The click on '{name}' did not reach it.");
    }

    /// <summary>Runs automation lines once the main screen's bars have slid in (as a player waits for them); fails the test on a failed line.</summary>
    public void RunScriptOnceSettled(params string[] lines)
    {
        var result = new ScriptRunner(new HeadlessAutomationHost(Host), _ => { }).Run(lines.Prepend("wait 0.6s").ToArray(), "menu.script");
        if (!result.Passed) throw new Xunit.Sdk.XunitException(result.Message);
    }

    /// <summary>Lets every running panel animation finish.</summary>
    public void Settle() => Host.Advance(0.6f);

    /// <summary>Leaves the back key to the screens' own rule: the scene's Esc glue stops pressing back buttons.</summary>
    public void ScreensRuleOnly() => Host.Scene.FindAnyByName("BackKey")!.GetComponent<MenuBackKeyGlue>()!.Enabled = false;

    public bool Active(string name) => Host.Scene.FindAnyByName(name)!.ActiveInHierarchy;

    public static bool IsIn(AnimatedPanel? p) => p!.State is PanelState.In or PanelState.MovingIn;

    public void Dispose()
    {
        Host.Dispose();
    }
}
