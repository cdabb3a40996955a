using System.Numerics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Bench;

/// <summary>
/// Pictures of people at a crossing: a stage (Stage_1 unless --stage names another) in a free drive with Busy
/// traffic, every frame exactly 1/60 s; once some crossing has a few people waiting at it or crossing (after 10 s,
/// within a minute) the main camera is set beside it, and after 40 s the game's own camera behind the vehicle, which stands by a crossing.
/// Usage: walker-shots DIR [--stage NAME] [--option N] (the look). Needs a display; run under xvfb-run.
/// Files: crossing.png and crossing-behind.png, prefixed with the stage's folder name for a stage other than Stage_1
/// and with -look-N for a look other than the first.
/// </summary>
public static class WalkerShots
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "shots";
        int at = Array.IndexOf(args, "--stage"), look = Array.IndexOf(args, "--option");
        string stage = at >= 0 && at + 1 < args.Length ? args[at + 1] : "Stage_1";
        int option = look >= 0 && look + 1 < args.Length ? int.Parse(args[look + 1]) : 0;
        string prefix = (stage == "Stage_1" ? "" : stage.Replace("_", "").ToLowerInvariant() + "-") + "crossing";
        string suffix = option == 0 ? "" : $"-look-{option}";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        using var runtime = Stage1Start.Runtime(level: 0, option, stage, traffic: (int)TrafficAmount.Busy);
        var scene = runtime.Scene;
        var parts = StageBuilder.PartsOf(scene)!;
        var walkers = scene.FindByName(WalkersBuilder.RootName)!.GetComponent<StreetWalkers>()!;
        var street = StreetSpace.In(scene);
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false) { FixedFrameSeconds = 1 / 60f };
        // Walk a while, then until some crossing away from the player has a few people at it (a minute at most).
        window.RunFrames(10 * 60);
        for (int t = 0; t < 100 && Busiest(walkers, street).People < 3; t++) window.RunFrames(30);

        var camera = parts.MainCamera;
        var behaviours = new List<Behaviour>();
        foreach (var c in camera.Components) if (c is Behaviour b && b.Enabled) { behaviours.Add(b); b.Enabled = false; }
        var (crossing, people) = Busiest(walkers, street);
        var road = walkers.Map.EdgeAt(crossing).Road;
        bool alongX = road.Half.X > road.Half.Y; // the walk runs along x over a road running along z
        var centre = new Vector3(road.Centre.X, 0.5f, road.Centre.Y);
        var back = alongX ? new Vector3(-3f, 0, -11f) : new Vector3(-11f, 0, -3f);
        camera.Position = centre + back + new Vector3(0, 4.5f, 0);
        camera.LookAt(centre);
        window.RunFrames(1);
        Console.WriteLine(window.Screenshot(Path.Combine(dir, $"{prefix}{suffix}.png")) ? $"  {people} people at the crossing at {road.Centre}" : "  not saved");

        foreach (var b in behaviours) b.Enabled = true;
        window.RunFrames(20 * 60);
        Console.WriteLine(window.Screenshot(Path.Combine(dir, $"{prefix}-behind{suffix}.png")) ? "  behind the vehicle" : "  not saved");
        return 0;
    }

    /// <summary>
    /// The crossing with the most people waiting at it or on it, away from the player's vehicle (which keeps the one
    /// beside it shut), one with traffic near it first; and how many people.
    /// </summary>
    private static (int Crossing, int People) Busiest(StreetWalkers walkers, StreetSpace street)
    {
        var map = walkers.Map;
        var counts = new int[map.EdgeCount];
        for (int i = 0; i < walkers.Count; i++)
            if (walkers.CrossingOf(i) is var e and >= 0) counts[e]++;
        int best = 0;
        float bestScore = -1;
        for (int e = 0; e < counts.Length; e++)
        {
            if (counts[e] == 0) continue;
            var centre = map.EdgeAt(e).Road.Centre;
            if (street.HasPlayer && Vector2.Distance(street.Player.Position, centre) < 20) continue;
            bool traffic = false;
            for (int v = 0; v < street.VehicleCount; v++)
                traffic |= street.VehicleShown(v) && Vector2.Distance(street.Vehicle(v).Position, centre) < 15;
            float score = counts[e] + (traffic ? 10 : 0);
            if (score > bestScore) (best, bestScore) = (e, score);
        }
        return (best, bestScore < 0 ? 0 : counts[best]);
    }
}
