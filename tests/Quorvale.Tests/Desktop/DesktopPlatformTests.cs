/*
 * Checks how the desktop build hands web addresses to an outside program and how it shares text
 * through the clipboard. The opener and the clipboard share take their launcher, clipboard writer
 * and clock as delegates, so each test substitutes lists and local variables, and nothing is
 * really launched, copied or waited for. Time moves on when a test changes the captured variable:
 * milliseconds for the opener, seconds for the share. One test joins the two, with the share as
 * the opener's fallback for an address that could not be launched.
 */
using System.Diagnostics;
using Quorvale.Desktop.Platform;
using Quorvale.Engine.Services;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Desktop;

public class DesktopPlatformTests
{
    /// <summary>
    /// The case with a line break begins as a well-formed address, so a check of the prefix alone
    /// would let it through together with the switch-like text after it.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("www.example.com")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("")]
    public void Opener_refuses_anything_but_an_http_address(string url)
    {
        var log = new RecordingLogSink();
        var launched = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(log, launched.Add, () => 0);
        opener.Open(url);
        Assert.Empty(launched);
        // Opened lists accepted addresses, not requests, so a refusal must leave it empty too.
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Lines, l => l.StartsWith("Refused to open"));
    }

    [Fact]
    public void Opener_passes_the_address_as_one_argument_and_opens_once_per_second()
    {
        var log = new RecordingLogSink();
        var launched = new List<ProcessStartInfo>();
        long now = 10_000;
        var opener = new DesktopUrlOpener(log, launched.Add, () => now);

        opener.Open(OutsideLinks.StoreGamePage);
        now += 400;
        opener.Open(OutsideLinks.StoreGamePage);   // a double click
        opener.Open(OutsideLinks.FacebookPage);    // another address is not held back
        // The clock now reads 11,000, exactly 1,000 ms after the first opening. The ignored click
        // at 10,400 must not restart the wait, or this opening would come only 600 ms after it and
        // be dropped.
        now += 600;
        opener.Open(OutsideLinks.StoreGamePage);   // a second later it opens again

        Assert.Equal(new[] { OutsideLinks.StoreGamePage, OutsideLinks.FacebookPage, OutsideLinks.StoreGamePage }, opener.Opened);
        // With the shell off and the address in ArgumentList, it reaches the program whole, with
        // no quoting or splitting. Arguments must stay empty because Process.Start throws when
        // both are filled.
        Assert.All(launched, info =>
        {
            Assert.False(info.UseShellExecute);
            Assert.Single(info.ArgumentList);
            Assert.Equal("", info.Arguments);
        });
        Assert.Equal(OutsideLinks.FacebookPage, launched[1].ArgumentList[0]);
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Opening ")));
    }

    [Fact]
    public void Headless_opener_records_without_launching_and_every_game_address_is_accepted()
    {
        var log = new RecordingLogSink();
        // The clock stands still here, so the whole list gets through only because the hold
        // applies to a repeated address, not to openings in general.
        var opener = new DesktopUrlOpener(log, launch: null, () => 0);
        foreach (var url in OutsideLinks.All) opener.Open(url);
        Assert.Equal(OutsideLinks.All, opener.Opened);
        Assert.All(log.Lines, l => Assert.Contains("headless: recorded, not opened", l));
    }

    [Fact]
    public void An_address_whose_opener_does_not_start_goes_to_the_clipboard_with_a_notice_naming_it()
    {
        string? clipboard = null;
        float now = 5f;
        var log = new RecordingLogSink();
        var share = new ClipboardShare(t => clipboard = t, log, () => now);
        // The launcher fails as Process.Start does when the program is missing. The opener has to
        // catch this and pass the address to the unopened callback, otherwise the exception would
        // end the test at Open.
        var opener = new DesktopUrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"), () => 0,
            unopened: share.CopyUnopenedAddress);

        opener.Open(OutsideLinks.FacebookPage);
        Assert.Equal(OutsideLinks.FacebookPage, clipboard);
        Assert.True(share.NoticeVisible);
        Assert.Equal(ClipboardShare.UnopenedText(OutsideLinks.FacebookPage), share.Notice);
        Assert.Equal(OutsideLinks.FacebookPage, share.NoticeSecondLine); // the address on a line of its own
        Assert.Contains(log.Lines, l => l.StartsWith("Could not open " + OutsideLinks.FacebookPage));

        now += ClipboardShare.NoticeSeconds + 0.01f;
        share.Share("Quorvale", OutsideLinks.ShareBody); // the share afterwards shows its own words again
        Assert.Equal(ClipboardShare.NoticeText, share.Notice);
        Assert.Null(share.NoticeSecondLine);
    }

    [Fact]
    public void Clipboard_share_copies_subject_and_text_and_shows_a_notice_for_a_while()
    {
        string? clipboard = null;
        float now = 5f;
        var share = new ClipboardShare(t => clipboard = t, new RecordingLogSink(), () => now);
        Assert.False(share.NoticeVisible);
        share.Share("Quorvale", OutsideLinks.ShareBody);
        Assert.Equal("Quorvale\n" + OutsideLinks.ShareBody, clipboard);
        Assert.True(share.NoticeVisible);
        // Nothing is called between the two checks, so NoticeVisible must be worked out from the
        // clock when it is read. The extra 0.01 s keeps the check clear of rounding at the
        // boundary.
        now += ClipboardShare.NoticeSeconds + 0.01f;
        Assert.False(share.NoticeVisible);
    }
}
