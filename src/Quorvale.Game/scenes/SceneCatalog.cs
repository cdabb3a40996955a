/*
 * Pairs scene names with the methods that build them, and controller kinds with the methods that
 * wire them. RegisterAll passes the methods on as delegates without calling them, so a scene is
 * not built here.
 */
using Quorvale.Game.Scenes.Menu;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Scenes.Splash;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.Kinds;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Game.Scenes;

/// <summary>Hooks each scene written in code into the build list (stages register from their folders).</summary>
internal static class SceneCatalog
{
    /// <summary>Scenes after the game's own eight, in order.</summary>
    public static readonly string[] ToolScenes = { DiagnosticsScene.Name, AdsCheckScene.Name, Editor.EditorScene.Name, Editor.EditorSession.DriveScene };

    /// <summary>
    /// A name in ToolScenes needs its own Register call here, as the array registers nothing; all
    /// four have one.
    /// </summary>
    public static void RegisterAll()
    {
        StageControllers.Register(MainControllerWiring.Kind, MainControllerWiring.Wire);
        StageControllers.Register(MainCarScriptWiring.Kind, MainCarScriptWiring.Wire);
        GameBuild.Register(DiagnosticsScene.Name, DiagnosticsScene.Build);
        GameBuild.Register(SplashScene.Name, SplashScene.Build);
        GameBuild.Register(MenuScene.Name, MenuScene.Build);
        GameBuild.Register(PlainMenuScene.Name, PlainMenuScene.Build);
        GameBuild.Register(AdsCheckScene.Name, AdsCheckScene.Build);
        GameBuild.Register(Editor.EditorScene.Name, Editor.EditorScene.Build);
        // This scene's builder and name both come from EditorSession, beside the editor scene's
        // own pair above.
        GameBuild.Register(Editor.EditorSession.DriveScene, Editor.EditorSession.BuildDrive);
    }
}
