using Quorvale.Desktop.Window;
using static Quorvale.Desktop.Window.WindowPlacement;

namespace Quorvale.Tests.Desktop;

public class WindowPlacementTests
{
    public static TheoryData<string, Rect, Stored, Rect> Cases => new()
    {
        // The first start: the design size, never more than 90 % of the monitor either way, centred.
        { "first start, 1024×768", new Rect(0, 0, 1024, 768), default, new Rect(51, 38, 921, 691) },
        { "first start, 1920×1080 right of another", new Rect(1920, 0, 1920, 1080), default, new Rect(2240, 180, 1280, 720) },
        { "first start, 1280×720", new Rect(0, 0, 1280, 720), default, new Rect(64, 36, 1152, 648) },
        // Later starts: the last windowed size and place, kept on the monitor.
        { "remembered", new Rect(0, 0, 1920, 1080), new Stored(800, 600, 100, 50), new Rect(100, 50, 800, 600) },
        { "remembered on a larger monitor than today's", new Rect(0, 0, 1024, 768), new Stored(1600, 900, 200, 100), new Rect(0, 0, 1024, 768) },
        { "remembered off the monitor", new Rect(0, 0, 1920, 1080), new Stored(800, 600, 3000, -400), new Rect(1120, 0, 800, 600) },
        { "a damaged size is no size", new Rect(0, 0, 1024, 768), new Stored(-5, 20, 10, 10), new Rect(51, 38, 921, 691) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_within_the_monitor(string name, Rect monitor, Stored stored, Rect expected)
    {
        Assert.True(expected == Choose(monitor, stored), $"{name}: {Choose(monitor, stored)}");
    }

    public static TheoryData<string, Stored?, bool, (int, int)?, int> Heights => new()
    {
        // The worker makes the first frame's font sizes for this height while the window opens.
        { "first start on a 1280×720 screen: 90 % of it", default(Stored), false, (1280, 720), 648 },
        { "first start on a large screen", default(Stored), false, (2560, 1440), 720 },
        { "remembered", new Stored(800, 600, 0, 0), false, (1920, 1080), 600 },
        { "remembered, taller than today's screen", new Stored(1600, 1200, 0, 0), false, (1920, 1080), 1080 },
        { "fullscreen: the screen's height", new Stored(800, 600, 0, 0), true, (1920, 1080), 1080 },
        { "a run that takes pictures keeps the design size", null, false, (1280, 720), 720 },
        { "no X screen to measure: the stored height", new Stored(800, 600, 0, 0), true, null, 600 },
        { "no X screen, first start", default(Stored), false, null, 720 },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_first_frames_height_is_known_before_the_window_opens(string name, Stored? stored, bool fullscreen, (int, int)? screen, int expected)
    {
        Assert.True(expected == ExpectedHeight(stored, fullscreen, screen), $"{name}: {ExpectedHeight(stored, fullscreen, screen)}");
        // The window opens at the size it is then placed at (fullscreen comes at the first frame, over the windowed size).
        var monitor = screen is { } s ? new Rect(0, 0, s.Item1, s.Item2) : (Rect?)null;
        if (stored is { } placed && monitor is { } m)
            Assert.Equal((Choose(m, placed).Width, Choose(m, placed).Height), OpeningSize(stored, screen));
    }
}
