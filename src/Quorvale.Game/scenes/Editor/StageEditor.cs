using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Editor;

/// <summary>What an editor command moves, places or turns.</summary>
public enum EditorThing { Start, Pickup, Dropoff, Coin, Obstacle }

/// <summary>
/// The level editor's commands over a <see cref="StageDraft"/>, the same for the mouse, the keyboard's nudges and a
/// test: place, move and turn the start, the bays, coins and obstacles of the level being edited, set its time and
/// par, make, copy and delete levels, undo and redo. Every command that changes the draft keeps the draft as it was
/// for undo (through the files' own form, so undo gives back exactly what would have been saved).
/// </summary>
public sealed class StageEditor(StageDraft draft)
{
    private readonly Stack<StageDraft> _undo = new(), _redo = new();

    public StageDraft Draft { get; private set; } = draft;
    /// <summary>The level being edited, 0 for level 1.</summary>
    public int Level { get; private set; }
    public StageLevel Current => Draft.Levels.Levels[Level];
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    /// <summary>Changes since the last save.</summary>
    public bool Changed { get; private set; }

    /// <summary>Puts a thing at a place on the ground (a coin or an obstacle by its index in the level's list).</summary>
    public void Place(EditorThing thing, float x, float z, int index = 0) => Change(() =>
    {
        switch (thing)
        {
            case EditorThing.Start: Current.Start = new GroundSpot { X = x, Z = z, Heading = Current.Start.Heading }; break;
            case EditorThing.Pickup: Current.Pickup.X = x; Current.Pickup.Z = z; break;
            case EditorThing.Dropoff: Current.Dropoff.X = x; Current.Dropoff.Z = z; break;
            case EditorThing.Coin: Current.Coins[index] = new[] { x, z }; break;
            case EditorThing.Obstacle: Current.Obstacles[index].X = x; Current.Obstacles[index].Z = z; break;
        }
        if (thing != EditorThing.Coin) LeaveRoutesToTheFinder(); // coins are passed through, never round
    });

    /// <summary>Moves a thing by a nudge (the arrow keys: a step of <paramref name="dx"/>, <paramref name="dz"/> metres).</summary>
    public void Nudge(EditorThing thing, float dx, float dz, int index = 0)
    {
        var (x, z) = Where(thing, index);
        Place(thing, x + dx, z + dz, index);
    }

    /// <summary>Turns a thing by <paramref name="degrees"/>, its heading kept within 0 … 360.</summary>
    public void Turn(EditorThing thing, float degrees, int index = 0) => Change(() =>
    {
        static float By(float h, float d) => ((h + d) % 360 + 360) % 360;
        switch (thing)
        {
            case EditorThing.Start: Current.Start = new GroundSpot { X = Current.Start.X, Z = Current.Start.Z, Heading = By(Current.Start.Heading, degrees) }; break;
            case EditorThing.Pickup: Current.Pickup.Heading = By(Current.Pickup.Heading, degrees); break;
            case EditorThing.Dropoff: Current.Dropoff.Heading = By(Current.Dropoff.Heading, degrees); break;
            case EditorThing.Obstacle: Current.Obstacles[index].Heading = By(Current.Obstacles[index].Heading, degrees); break;
            case EditorThing.Coin: return;
        }
        LeaveRoutesToTheFinder();
    });

    public void AddCoin(float x, float z) => Change(() => Current.Coins = Current.Coins.Append(new[] { x, z }).ToArray());

    public void AddObstacle(string kind, float x, float z, float heading) => Change(() =>
    {
        Current.Obstacles = Current.Obstacles.Append(new LevelObstacle { Kind = kind, X = x, Z = z, Heading = heading }).ToArray();
        LeaveRoutesToTheFinder();
    });

    /// <summary>Takes a coin or an obstacle away.</summary>
    public void Remove(EditorThing thing, int index) => Change(() =>
    {
        if (thing == EditorThing.Coin) Current.Coins = Current.Coins.Where((_, i) => i != index).ToArray();
        else if (thing != EditorThing.Obstacle) return;
        Current.Obstacles = Current.Obstacles.Where((_, i) => i != index).ToArray();
        LeaveRoutesToTheFinder();
    });

    public void SetTime(float seconds) => Change(() => Current.TimeSeconds = seconds);
    public void SetPar(float seconds) => Change(() => Current.ParSeconds = MathF.Round(seconds));

    /// <summary>A new level after the last, a plain run on the stage's city; it becomes the one edited.</summary>
    public void NewLevel() => Change(() =>
    {
        int n = Draft.Levels.Levels.Length + 1;
        var level = LevelRepair.FallbackLevel(n, Draft.City).WithRoutes(Array.Empty<float[]>(), Array.Empty<float[]>());
        level.Name = $"Level {n}";
        Draft.Levels.Levels = Draft.Levels.Levels.Append(level).ToArray();
        Level = n - 1;
    });

    /// <summary>A copy of the level being edited, after the last; the copy becomes the one edited.</summary>
    public void CopyLevel() => Change(() =>
    {
        var copy = Draft.Copy().Levels.Levels[Level];
        copy.Number = Draft.Levels.Levels.Length + 1;
        copy.Name += " (copy)";
        Draft.Levels.Levels = Draft.Levels.Levels.Append(copy).ToArray();
        Level = copy.Number - 1;
    });

    /// <summary>Deletes the level being edited (a stage keeps at least one); the later levels move up.</summary>
    public void DeleteLevel()
    {
        if (Draft.Levels.Levels.Length <= 1) return;
        Change(() =>
        {
            Draft.Levels.Levels = Draft.Levels.Levels.Where((_, i) => i != Level).ToArray();
            for (int i = 0; i < Draft.Levels.Levels.Length; i++) Draft.Levels.Levels[i].Number = i + 1;
            Level = Math.Min(Level, Draft.Levels.Levels.Length - 1);
        });
    }

    /// <summary>Chooses the level to edit (not a change of the draft).</summary>
    public void Select(int level) => Level = Math.Clamp(level, 0, Draft.Levels.Levels.Length - 1);

    public void Undo() => Step(_undo, _redo);
    public void Redo() => Step(_redo, _undo);

    /// <summary>Saves the draft into the data folder's stages/ (see <see cref="StageDraft.Save"/>).</summary>
    public string Save(string dataDir)
    {
        string dir = Draft.Save(dataDir);
        Changed = false;
        return dir;
    }

    private (float X, float Z) Where(EditorThing thing, int index) => thing switch
    {
        EditorThing.Start => (Current.Start.X, Current.Start.Z),
        EditorThing.Pickup => (Current.Pickup.X, Current.Pickup.Z),
        EditorThing.Dropoff => (Current.Dropoff.X, Current.Dropoff.Z),
        EditorThing.Coin => (Current.Coins[index][0], Current.Coins[index][1]),
        _ => (Current.Obstacles[index].X, Current.Obstacles[index].Z),
    };

    /// <summary>Hand-written routes no longer fit once a thing on them moves: the game finds new ones over the roads.</summary>
    private void LeaveRoutesToTheFinder()
    {
        Current.ToPickup = Array.Empty<float[]>();
        Current.ToDropoff = Array.Empty<float[]>();
    }

    private void Change(Action edit)
    {
        var before = Draft.Copy();
        int level = Level;
        edit();
        _undo.Push(before);
        _undoLevels.Push(level);
        _redo.Clear();
        _redoLevels.Clear();
        Changed = true;
    }

    private readonly Stack<int> _undoLevels = new(), _redoLevels = new();

    private void Step(Stack<StageDraft> from, Stack<StageDraft> to)
    {
        if (from.Count == 0) return;
        var (fromLevels, toLevels) = from == _undo ? (_undoLevels, _redoLevels) : (_redoLevels, _undoLevels);
        to.Push(Draft.Copy());
        toLevels.Push(Level);
        Draft = from.Pop();
        Level = Math.Clamp(fromLevels.Pop(), 0, Draft.Levels.Levels.Length - 1);
        Changed = true;
    }
}
