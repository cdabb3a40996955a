/*
 * Checks what the game hands to the outside (share text, web links, the privacy policy) and where
 * the clipboard notice lands on the menu. The share test drives a lone nativesharing component and
 * reads back what its bridge and the recording share service took in. The link and policy tests
 * need no host, as they only read static data. The notice test takes one menu fixture from the
 * main screen through the garage to a dialog, and settles it after each click so that the layout
 * is current before it is measured.
 */
using Quorvale.Engine.Services;
using Quorvale.Game.Menu;
using Quorvale.Tests.Engine;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Menu;

public class SharingTests
{
    [Fact]
    public void Share_button_starts_a_plain_text_send_intent_each_press_and_hands_it_to_the_platform()
    {
        nativesharing share = null!;
        using var host = EngineTestKit.Host(s => share = s.Create("ShareButton").AddComponent<nativesharing>());
        host.Frame();

        // Two presses must give two intents and two calls to the share service; a component that
        // shared only once would fail both counts.
        share.shareText();
        share.shareText();

        Assert.Equal(2, share.Bridge.Started.Count);
        var intent = share.Bridge.Started[0];
        Assert.Equal("android.intent.action.SEND", intent.Action);
        Assert.Equal("text/plain", intent.Type);
        Assert.Equal(new[]
        {
            new KeyValuePair<string, string>("android.intent.extra.SUBJECT", "Quorvale"),
            new KeyValuePair<string, string>("android.intent.extra.TEXT", OutsideLinks.ShareBody),
        }, intent.Extras);
        var shared = ((RecordingShare)host.Runtime.Services.Share).Shared;
        Assert.Equal(new[] { ("Quorvale", OutsideLinks.ShareBody), ("Quorvale", OutsideLinks.ShareBody) }, shared);
    }

    [Fact]
    public void Every_outside_address_is_https_and_none_is_on_a_name_reserved_for_examples()
    {
        Assert.All(OutsideLinks.All, url => Assert.True(Quorvale.Desktop.Platform.DesktopUrlOpener.IsWebAddress(url), url));
        Assert.Equal(OutsideLinks.All.Length, OutsideLinks.All.Distinct().Count());
        string[] reserved = { "example", "example.com", "example.net", "example.org", "test", "invalid", "localhost" };
        Assert.All(OutsideLinks.All, url =>
        {
            var host = new Uri(url).Host;
            Assert.DoesNotContain(reserved, r => host == r || host.EndsWith("." + r, StringComparison.Ordinal));
        });
    }

    [Fact]
    public void The_shipped_privacy_policy_fits_its_card()
    {
        var lines = PrivacyPolicy.Text.Split('\n');
        // Twenty lines of 18 pixels take 360 of the 420, so 60 are left for the gaps between
        // lines.
        Assert.InRange(lines.Length, 5, 20);        // 420 pixels of 18-pixel text
        Assert.All(lines, l => Assert.True(l.Length <= 80, l)); // 820 pixels wide
    }

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void The_clipboard_notice_covers_no_button_of_the_menu_in_each_window_shape(int width, int height)
    {
        using var f = new MenuFixture();
        f.Host.Runtime.Input.SetScreenSize(width, height);
        f.Settle();
        float canvasWidth = Quorvale.Engine.Ui.Canvas.ReferenceWidth(f.Host.Runtime);
        var ui = f.Host.Runtime.Ui;
        // Gathers the controls afresh on each call, because the reachable ones change with the
        // screen and under a dialog.
        List<Quorvale.Engine.Ui.UiRect> Controls()
        {
            var list = new List<Quorvale.Engine.Ui.UiRect>();
            ui.CollectVisibleControls(list);
            return list;
        }
        void KeepsOff(string screen)
        {
            var controls = Controls();
            // The share line, and the two-line notice for an address the browser could not open (a little wider than drawn).
            foreach (var (line, twoLines) in new[] { (600f, false), (720f, true) })
            {
                var box = Quorvale.Desktop.Ui.NoticePainter.Place(canvasWidth, Quorvale.Desktop.Ui.NoticePainter.Size(line, twoLines), controls);
                // The canvas is 720 units high in each window shape; only its width varies, so it
                // alone is read from the runtime.
                Assert.True(box.X >= 0 && box.Right <= canvasWidth && box.Y >= 0 && box.Bottom <= 720, $"{screen}: notice at {box} leaves the window");
                // Two boxes overlap only if they do so on both axes. The comparisons are strict,
                // so a notice whose right edge is at 300 may touch a button that starts at 300.
                foreach (var c in controls)
                    Assert.False(box.X < c.Right && box.Right > c.X && box.Y < c.Bottom && box.Bottom > c.Y, $"{screen}: notice at {box} covers the control at {c}");
            }
        }
        // Controls are listed as bare rectangles, so a button is recognised in the list by its own
        // world rectangle.
        Quorvale.Engine.Ui.UiRect RectOf(string name) => f.Host.Scene.FindAnyByName(name)!.Layout!.WorldRect;

        // The bottom bar's and the right column's buttons count, the video button too before a video is ready.
        Assert.Contains(RectOf("btnn"), Controls());
        Assert.Contains(RectOf("AskToQuit"), Controls());
        Assert.Contains(RectOf("Videobtn1"), Controls());
        KeepsOff("main");
        f.Click("GarrageButton");
        f.Settle();
        KeepsOff("garage");
        f.Click("backgarrage");
        f.Settle();
        // Under a dialog's backdrop the screen's buttons are out of reach: only the dialog's own count.
        f.Click("OnButton_UpperEdge");
        f.Settle();
        Assert.DoesNotContain(RectOf("btnn"), Controls());
        Assert.Contains(RectOf("OnDialogButton"), Controls());
        KeepsOff("about dialog");
    }
}
