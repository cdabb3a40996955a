using System.Runtime.CompilerServices;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Saved.Records;

/// <summary>
/// The records of one running game, kept per runtime (in the game, the whole process), loaded from the data folder
/// beside the preferences on first use. A runtime whose preferences have no file (tests) keeps its records in memory.
/// </summary>
public sealed class GameRecords
{
    private static readonly ConditionalWeakTable<GameRuntime, GameRecords> Runs = new();

    private GameRecords(RecordBook book, RecordsFile? file)
    {
        Book = book;
        File = file;
    }

    public RecordBook Book { get; }
    /// <summary>The file behind the book; null when the records live in memory only.</summary>
    public RecordsFile? File { get; }

    public static GameRecords Of(GameRuntime runtime) => Runs.GetValue(runtime, static r => Open(r));

    private static GameRecords Open(GameRuntime runtime)
    {
        string? prefs = runtime.Prefs.FilePath;
        if (prefs == null) return new GameRecords(new RecordBook(), null);
        var file = new RecordsFile(Path.Combine(Path.GetDirectoryName(prefs)!, RecordsFile.FileName), runtime.Log,
            () => runtime.Services.Clock.Now);
        return new GameRecords(file.Load(), file);
    }

    /// <summary>Writes the records to disk now; true when they are there (or there is no file to write).</summary>
    public bool Save() => File == null || File.Save(Book);
}
