using Quorvale.Engine.Services;
using Quorvale.Game.Menu;
using Quorvale.Tests.Engine;

namespace Quorvale.Tests.Menu;

public class SharingTests
{
    [Fact]
    public void Share_button_starts_a_plain_text_send_intent_each_press_and_hands_it_to_the_platform()
    {
        nativesharing share = null!;
        using var host = EngineTestKit.Host(s => share = s.Create("ShareButton").AddComponent<nativesharing>());
        host.Frame();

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
    public void Every_outside_address_is_https()
    {
        Assert.All(OutsideLinks.All, url => Assert.True(Quorvale.Desktop.Platform.DesktopUrlOpener.IsWebAddress(url), url));
        Assert.Equal(OutsideLinks.All.Length, OutsideLinks.All.Distinct().Count());
    }
}
