namespace Quorvale.Game.Scenes;

/// <summary>Hooks each scene file into the build list. Add a scene here when it is written.</summary>
internal static class SceneCatalog
{
    /// <summary>Scenes after the game's own eight, in order.</summary>
    public static readonly string[] ToolScenes = { DiagnosticsScene.Name };

    public static void RegisterAll()
    {
        GameBuild.Register(DiagnosticsScene.Name, DiagnosticsScene.Build);
        GameBuild.Register("Stage_1", Stage1Scene.Build);
        GameBuild.Register(SplashScene.Name, SplashScene.Build);
    }
}
