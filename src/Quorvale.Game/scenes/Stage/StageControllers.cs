using Quorvale.Game.Scenes.Stage.Kinds;

namespace Quorvale.Game.Scenes.Stage;

/// <summary>
/// The controller kinds a stage definition may name, each with the function that wires a built rig: it adds the
/// controller and its HUD, fills the controller's fields and returns the stage's parts (null when it provides no
/// camera rig targets). Add a kind with <see cref="Register"/> before the build list is created.
/// </summary>
public static class StageControllers
{
    public const string PanalManagerKind = "PanalManager";

    public delegate StageParts Wiring(StageRig rig);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, (Wiring Wire, int MaxLevels)> Kinds = new()
    {
        [PanalManagerKind] = (PanalManagerWiring.Wire, PanalManagerWiring.MaxLevels),
    };

    /// <param name="maxLevels">The most levels a stage of this kind can hold.</param>
    public static void Register(string kind, Wiring wire, int maxLevels = 10)
    {
        lock (Gate) Kinds[kind] = (wire, maxLevels);
    }

    public static bool Has(string? kind)
    {
        if (kind == null) return false;
        EnsureCatalog();
        lock (Gate) return Kinds.ContainsKey(kind);
    }

    public static int MaxLevels(string kind)
    {
        EnsureCatalog();
        lock (Gate) return Kinds.TryGetValue(kind, out var k) ? k.MaxLevels : 0;
    }

    internal static Wiring For(string kind)
    {
        EnsureCatalog();
        lock (Gate) return Kinds.TryGetValue(kind, out var k) ? k.Wire : Kinds[PanalManagerKind].Wire;
    }

    private static int _catalogued;

    /// <summary>The kinds written in code register with the scene catalogue; a definition may be read before the build list is made.</summary>
    private static void EnsureCatalog()
    {
        if (Interlocked.Exchange(ref _catalogued, 1) == 0) SceneCatalog.RegisterAll();
    }
}
