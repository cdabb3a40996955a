namespace Quorvale.Game.Scenes;

/// <summary>Hooks each scene file into the build list. Add a scene here when it is written.</summary>
internal static class SceneCatalog
{
    /// <summary>Scenes after the game's own eight, in order.</summary>
    public static readonly string[] ToolScenes = Array.Empty<string>();

    public static void RegisterAll()
    {
    }
}
