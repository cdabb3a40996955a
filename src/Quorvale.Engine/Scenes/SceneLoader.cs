using Quorvale.Engine.Core;

namespace Quorvale.Engine.Scenes;

/// <summary>
/// Replaces the current scene by name or build index. Requests take effect at the end of the frame; the last
/// request of a frame wins. A scene the build lacks is logged and the current scene stays.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameRuntime _runtime;
    internal int PendingIndex = -1;

    internal SceneLoader(GameRuntime runtime, BuildList build)
    {
        _runtime = runtime;
        Build = build;
    }

    public BuildList Build { get; }
    public int CurrentBuildIndex => _runtime.Scene.BuildIndex;
    public string CurrentName => _runtime.Scene.Name;
    public int LoadCount { get; internal set; }
    /// <summary>The name of the scene requested this frame, if any.</summary>
    public string? Requested => PendingIndex >= 0 ? Build.NameAt(PendingIndex) : null;

    public bool Load(string name)
    {
        int index = Build.IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Write($"Scene '{name}' is not in the build list; staying in '{CurrentName}'.");
            return false;
        }
        PendingIndex = index;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Build.Count)
        {
            _runtime.Log.Write($"Scene index {buildIndex} is not in the build list; staying in '{CurrentName}'.");
            return false;
        }
        PendingIndex = buildIndex;
        return true;
    }
}
