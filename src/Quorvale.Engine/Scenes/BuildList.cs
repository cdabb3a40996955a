/*
 * Ties each scene name and build index to the code that fills the scene; SceneLoader resolves its
 * requests against this list.
 */
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Scenes;

/// <summary>The scenes of the build, in build-index order, each with the code that fills it.</summary>
public sealed class BuildList
{
    /// <summary>
    /// An entry's position is its build index, and entries are only appended, so a pending index
    /// stays valid.
    /// </summary>
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public int Count => _scenes.Count;

    public BuildList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.");
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>
    /// Case-sensitive; returns -1 for an unknown name, which Add needs and SceneLoader logs.
    /// </summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Throws when index is outside 0 to Count - 1.
    /// </summary>
    public string NameAt(int index) => _scenes[index].Name;
    internal Action<Scene> BuilderAt(int index) => _scenes[index].Build;
    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}
