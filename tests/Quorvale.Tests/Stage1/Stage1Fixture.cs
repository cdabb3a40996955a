using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;

namespace Quorvale.Tests.Stage1;

/// <summary>The real build list started in Stage_1 with a chosen level and vehicle, headless at 60 frames a second.</summary>
internal sealed class Stage1Fixture : IDisposable
{
    public HeadlessHost Host { get; }

    public Stage1Fixture(int level, int vehicle = 1, Action<HeadlessHost>? before = null)
    {
        GameplayStatics.Reset();
        Host = new HeadlessHost(GameBuild.Create());
        Host.SetInt("level", level);
        Host.SetInt("truckSelected", vehicle);
        before?.Invoke(Host);
        Host.Start(Stage1Scene.Name);
        Host.Frame(); // the controller's set-up
        Host.Frame(); // the chosen vehicle and level start
    }

    public Scene Scene => Host.Scene;
    public Stage1Parts Parts => Stage1Scene.PartsOf(Host.Scene) ?? throw new InvalidOperationException("Not in Stage_1.");
    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.Runtime.Services.Analytics;
    public SceneObject Car => Scene.FindByTag("Car") ?? throw new InvalidOperationException("No active vehicle.");

    public int EventCount(string name)
    {
        int n = 0;
        foreach (var e in Analytics.Events) if (e == name) n++;
        return n;
    }

    /// <summary>Runs frames until the condition holds or the game-time budget is spent; returns whether it held.</summary>
    public bool RunFor(float seconds, Func<bool> condition) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameSeconds));

    public void Dispose() => Host.Dispose();
}
