/*
 * Chooses one benchmark by the first command-line argument and makes its result the exit code of
 * the process. Building the table runs nothing: each row holds a delegate, called only when its
 * name matches. The same table feeds the help listing, the lookup and the list of known names in
 * the error message, so a new row appears in all three. Exceptions are not caught here, so one
 * thrown by a benchmark ends the process.
 */
using Quorvale.Bench;

// Benchmarks by name: `dotnet run -c Release --project bench/Quorvale.Bench -- NAME [options]`.
// To add one, add a line to this table; Run gets the arguments after the name and returns the exit code.
var benchmarks = new (string Name, string About, Func<string[], int> Run)[]
{
    ("frame", "headless frame cost and allocations of a 2,000-object scene", FrameBenchmark.Run),
    ("scaling", "headless frame cost of the frame benchmark's scene at ×1, ×2, ×4 and ×8 (--both: grid on and off)", ScalingBenchmark.Run),
    ("stage1", "headless frame cost and allocations of a stage (--stage, Stage_1 by default) while the autopilot drives a level (--without-records: the run tracker off; --traffic Off|Light|Busy, the levels' traffic; --colour-vision 0-2, the palette)", Stage1Benchmark.Run),
    ("records", "size of a records file of every level, and the time of a save (both copies, fsync) and a load; per frame: stage1 against stage1 --without-records", RecordsBenchmark.Run),
    ("replays", "what recording a run adds to the headless Stage_1 frame (µs, bytes), and the replay file of a two-minute keyboard drive", ReplayBenchmark.Run),
    ("render-ghost", "window frame time of Stage_1 with the ghost of a best run shown and hidden in turn, and the ratio (needs a display)", ReplayBenchmark.RunRender),
    ("ads", "bytes and time per frame the ads manager adds: running, paused, with an interstitial up", AdsBenchmark.Run),
    ("render", "window frame rate of the diagnostics scene with 1,000 boxes vs a bare loop (needs a display)", RenderBenchmark.Run),
    ("screenshots", "saves the documentation's Stage_1 screenshots into a folder (needs a display)", ScreenshotTour.Run),
    ("looks", "repeatable Stage_1 pictures in each look (fixed 1/60-s frames) into a folder, to compare renderer changes (needs a display)", LookShots.Run),
    ("startup", "where the time to the first frame goes: scene build, window and shaders, static bake, first frame (needs a display)", StartupBenchmark.Run),
    ("bare-window", "opens a window, draws one cleared frame and closes: the yardstick for start-up (--single-sampled: without asking for multisampling; needs a display)", BareWindow.Run),
    ("traffic-shots", "a crossing with Busy traffic by day, at night and in the snow, from above, into DIR (docs/screenshots by default; needs a display)", TrafficShots.Run),
    ("hud", "Stage_1's HUD at 4:3, 16:9 and 21:9, a bay with its hint, reverse by the brake, the city's edges (--cards: the complete card too; needs a display)", HudShots.Run),
    ("histogram", "frame times at the 60-fps cap while the autopilot drives Stage_1 for 60 s in each look (needs a display)", FrameHistogram.Run),
    ("replay", "the game's frame against a bare raylib loop replaying the same recorded frames, with the ratio (needs a display)", BareReplay.Run),
    ("render-cities", "window frame cost of Stage_1's city at 1, 4 and 16 times its area, in turn, while the autopilot drives (--preset; needs a display)", CityScaleBenchmark.Run),
    ("stress", "headless frame cost of the stress stage (four times Stage_1's area) with 0, 50, 100 and 200 vehicles and walkers, in turn, and its scene build", StressBenchmark.Run),
    ("render-stress", "window frame rate of the stress stage with 0, 50, 100 and 200 vehicles and walkers, in turn, single-sampled (needs a display)", StressBenchmark.RunRender),
    ("render-stage1", "window frame rate of a stage (--stage, Stage_1 by default) while the autopilot drives, cap off (needs a display)", Stage1RenderBenchmark.Run),
    ("menu", "headless frame cost and allocations of the menu scene at rest, with panels moving, the gift dialog and the settings up, and of the plain menu's garage", MenuBenchmark.Run),
    ("render-menu", "window frame rate of the menu scene while its panels keep moving, cap off (--text-size PERCENT; needs a display)", MenuBenchmark.RunRender),
    ("flush", "frame-thread cost of a preferences save at 70, 1,000 and 100,000 keys, and the whole save for scale (BenchmarkDotNet)", FlushBenchmark.Run),
    ("signals", "two SIGTERMs a few ms apart to the playing game, many times (--trials N, 200; --window: in a window, needs a display); counts how each run ended", SignalBenchmark.Run),
    ("kill9", "kills the headless game with SIGKILL at random moments while it plays and writes (--kills N, 1,000 by default); checks every file", KillBenchmark.Run),
    ("kill9-records", "kills the headless game with SIGKILL at random moments while it plays and retries a level (--kills N, 300 by default); checks the records after each", RecordsKillBenchmark.Run),
    ("walkers", "what 0, 50, 100 and 200 people on the sidewalks add to the headless frame of a stage (--stage) while the autopilot drives level 1, counts in turn", WalkersBenchmark.Run),
    ("walker-shots", "people at the busiest crossing of a stage (--stage, --option for the look) in a free drive with busy streets, and behind the vehicle (needs a display)", WalkerShots.Run),
    ("route", "time to find a route over Stage_1's roads: corner to corner, and level 10's drop-off leg past its parked cars", RouteBenchmark.Run),
    ("user-stages", "start-up of the plain menu with 20 stages of the player's own in the data folder against none, and the worker's check of them", UserStagesBenchmark.Run),
    ("text-size", "the menu at 150 % text in 4:3 and 800 × 600 windows, and the Assists page (needs a display)", TextSizeShots.Run),
    ("menu-screenshots", "saves the menu scene's screens and dialogs into a folder (needs a display)", MenuScreenshotTour.Run),
};

// The length test must come first, as args[0] does not exist on an empty command line. These three
// words are taken before the table is searched, so a benchmark named "list" could not be reached.
// Only the first argument is checked: "menu --help" goes on to the menu benchmark, which receives
// "--help" as its own argument.
if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("Benchmarks (dotnet run -c Release --project bench/Quorvale.Bench -- NAME):");
    // Names are padded to ten characters, not cut: "menu" gets six spaces after it, while
    // "menu-screenshots", at sixteen, prints whole and pushes its description to the right.
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-10} {b.About}");
    // Asking for the list counts as success, and so does giving no name at all, so a script that
    // leaves the name out sees exit code 0.
    return 0;
}

// The match is exact and case-sensitive, so "render" does not pick "render-menu" and "Menu" finds
// nothing; if two rows shared a name, the first would run. The name is cut off because benchmarks
// read their arguments from index 0: "records --saves 50" hands over "--saves" and "50", and
// RecordsBenchmark looks for "--saves" in the first place. With a name alone the slice is an empty
// array, which leaves the benchmark on its defaults.
foreach (var b in benchmarks)
    if (b.Name == args[0]) return b.Run(args[1..]);

// Reached only when no row matched, since a match returns from inside the loop. The message goes
// to standard error, which keeps it out of results redirected from standard output.
Console.Error.WriteLine($"Unknown benchmark '{args[0]}'. Known: {string.Join(", ", benchmarks.Select(b => b.Name))}.");
// The same code that HudShots, LookShots and the menu's window benchmark return when there is no
// display, so 2 means nothing was measured, whereas the menu benchmarks use 1 for a missed goal.
return 2;
