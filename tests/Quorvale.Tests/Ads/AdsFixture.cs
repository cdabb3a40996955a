using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Ads;

namespace Quorvale.Tests.Ads;

/// <summary>
/// A host whose first scene carries an <see cref="InitializeAdsManager"/>, with two more scenes to load: an empty
/// one and one with a second start-up behaviour carrying other identifiers.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const string First = "AdsFirst", Empty = "AdsEmpty", Second = "AdsSecond";

    public AdsFixture(AdNetworkSettings? settings = null, BannerPos firstPos = BannerPos.Bottom)
    {
        Network = new AdService(settings ?? AdNetworkSettings.For(AdNetworkMode.Instant));
        Log = new DebugLog();
        Lines = new RecordingLogSink();
        Log.AddSink(Lines);
        var build = new BuildList()
            .Add(First, s => Starter(s, firstPos, "app-1", "banner-1", "inters-1", "rewarded-1"))
            .Add(Empty, _ => { })
            .Add(Second, s => Starter(s, BannerPos.Top, "app-2", "banner-2", "inters-2", "rewarded-2"));
        Host = new HeadlessHost(build, services: new AppServices { Ads = Network }, log: Log);
        Host.Start(First);
    }

    public HeadlessHost Host { get; }
    public AdService Network { get; }
    public DebugLog Log { get; }
    public RecordingLogSink Lines { get; }
    public AdsManager Manager => AdsManager.Instance;

    private static void Starter(Scene s, BannerPos pos, string app, string banner, string inters, string rewarded) =>
        s.Create("Ads").AddComponent(new InitializeAdsManager
        {
            myBannerPosition = pos, myAdAppID = app, myAdBannerID = banner, myAdIntersID = inters, myAdRewardedID = rewarded,
        });

    /// <summary>Loads a scene the way the game does, at the end of a frame.</summary>
    public void Load(string scene)
    {
        Host.Runtime.Scenes.Load(scene);
        Host.Frame();
    }

    public int Count(string line) { lock (Lines.Lines) return Lines.Lines.Count(l => l == line); }
    public int CountStarting(string prefix) { lock (Lines.Lines) return Lines.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal)); }
    public List<string> HandlerLines() { lock (Lines.Lines) return Lines.Lines.Where(l => l.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).ToList(); }

    public int Cash => Host.GetInt("totalCash");

    /// <summary>A network in <paramref name="mode"/> whose loads answer at once (on its thread, racing the frame).</summary>
    public static AdNetworkSettings Quick(AdNetworkMode mode, params string[] failures) => new()
    {
        Mode = mode, MinLatency = 0, MaxLatency = 0,
        FailureMessages = failures.Length > 0 ? failures : AdNetworkSettings.DefaultFailures,
    };

    /// <summary>Lets the network thread raise what it was handed, then runs a frame so posted work lands.</summary>
    public void Settle()
    {
        Assert.True(Network.WaitForEvents());
        Host.Frame();
        Assert.True(Network.WaitForEvents());
    }

    public void Dispose() => Host.Dispose();
}
