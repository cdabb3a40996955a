using Quorvale.Desktop;

namespace Quorvale.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void All_options_are_read()
    {
        var c = CommandLine.Parse(["--data-dir", "/d", "--scene", "Diagnostics", "--headless", "--script", "s.txt", "--screenshot", "a.png", "--frames", "12"]);
        Assert.Null(c.Error);
        Assert.Equal(("/d", "Diagnostics", true, "s.txt", "a.png", 12), (c.DataDir, c.Scene, c.Headless, c.Script, c.Screenshot, c.Frames));
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--scene")]
    [InlineData("--bogus")]
    public void Bad_options_give_an_error(params string[] args) => Assert.False(string.IsNullOrEmpty(CommandLine.Parse(args).Error));
}
