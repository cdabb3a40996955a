using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Stage1;

/// <summary>The real build list started in a city stage (Stage_1 unless told) with a chosen level and vehicle, headless at 60 frames a second.</summary>
internal sealed class CityStageFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public CityStageFixture(int level, int vehicle = 1, Action<HeadlessHost>? before = null, string stage = "Stage_1")
    {
        Host = new HeadlessHost(GameBuild.Create());
        Host.SetInt("level", level);
        Host.SetInt("truckSelected", vehicle);
        before?.Invoke(Host);
        Host.Start(stage);
        Host.Frame(); // the controller's set-up
        Host.Frame(); // the chosen vehicle and level start
    }

    public Scene Scene => Host.Scene;
    public StageParts Parts => StageBuilder.PartsOf(Host.Scene) ?? throw new InvalidOperationException("Not in a stage.");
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
