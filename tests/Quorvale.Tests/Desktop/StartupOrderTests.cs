using Quorvale.Game.Scenes;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// The window opens before the runtime and its build list are made, for any scene name the build surely has;
/// other names are looked up first, so a wrong one is refused without a window.
/// </summary>
public sealed class StartupOrderTests
{
    public static TheoryData<string> NamesKnownWithoutContent() => new(GameBuild.GameSceneNames.Concat(SceneCatalog.ToolScenes));

    [Theory]
    [MemberData(nameof(NamesKnownWithoutContent))]
    public void Every_name_known_without_the_content_is_in_the_build_list(string name)
    {
        Assert.True(GameBuild.SurelyHas(name));
        Assert.True(GameBuild.Create().IndexOf(name) >= 0);
    }

    [Theory]
    [InlineData("Stage_9")]
    [InlineData("splash")]
    [InlineData("")]
    public void Other_names_are_looked_up_in_the_build_list(string name) => Assert.False(GameBuild.SurelyHas(name));

    [Theory]
    [InlineData("Stage_1")]
    [InlineData("Splash")]
    [InlineData("Stage_9")]
    public void The_list_read_ahead_is_the_build_list(string scene) =>
        Assert.Equal(GameBuild.Create().Names, GameBuild.ReadAhead(scene, new Quorvale.Engine.Services.DebugLog()).Names);

    [WindowFact]
    public void A_scene_the_build_lacks_gets_its_error_and_a_known_one_draws_its_frame()
    {
        using var desktop = new DesktopProcess();
        var (code, output) = desktop.Run("--scene Stage_9 --frames 1");
        Assert.Equal(2, code);
        Assert.Contains("Scene 'Stage_9' is not in the build list. Scenes: Splash, MainMenu", output);

        (code, output) = desktop.Run("--scene Splash --frames 1");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("not in the build list", output);
    }
}
