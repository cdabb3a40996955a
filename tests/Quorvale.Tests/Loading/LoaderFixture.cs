using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;

namespace Quorvale.Tests.Loading;

/// <summary>A build list with the game's scene names at their indexes; one scene holds the loader under test.</summary>
internal static class LoaderFixture
{
    public static readonly string[] Names =
        { "Splash", "MainMenu", "Stage_1", "Stage_2", "Stage_3", "Demo2", "SimpleTown", "Main menu" };

    public static HeadlessHost Host(string sceneName, Action<Scene> build, Action<Scene>? mainMenu = null)
    {
        var list = new BuildList();
        foreach (var name in Names)
            list.Add(name, name == sceneName ? build : name == "MainMenu" && mainMenu != null ? mainMenu : _ => { });
        return new HeadlessHost(list).Start(sceneName);
    }

    /// <summary>Runs frames until the scene is replaced; returns how many it took (or −1).</summary>
    public static int FramesUntilLoad(HeadlessHost host, int max = 1000)
    {
        int loads = host.Runtime.Scenes.LoadCount;
        for (int n = 1; n <= max; n++)
        {
            host.Frame();
            if (host.Runtime.Scenes.LoadCount != loads) return n;
        }
        return -1;
    }
}
