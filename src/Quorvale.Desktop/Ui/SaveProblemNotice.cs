using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Tells the player once, on screen, that their progress is not being saved: saving was turned off at start-up (the
/// file could not be read safely) or a save failed. The notice stays up for <see cref="Seconds"/> and the log says it
/// was shown; after that the log has the details. Each frame it asks the store, which is a field read.
/// </summary>
internal sealed class SaveProblemNotice
{
    public const float Seconds = 8f;
    public const string Line = "Your progress is not being saved.";
    private const int MaxReasonLength = 90;

    private readonly PreferencesStore _prefs;
    private readonly ILogSink _log;
    private readonly Func<float> _now;
    private float _until = float.NegativeInfinity;
    private bool _shown;

    public SaveProblemNotice(PreferencesStore prefs, ILogSink log, Func<float> now)
    {
        _prefs = prefs;
        _log = log;
        _now = now;
    }

    /// <summary>Why, in a line short enough for the notice: the data directory left out of the paths.</summary>
    public string? SecondLine { get; private set; }

    public bool Visible => _now() < _until;

    /// <summary>Puts the notice up the first time the store cannot save.</summary>
    public void Update()
    {
        if (_shown || _prefs.SaveProblem is not { } why) return;
        _shown = true;
        if (Path.GetDirectoryName(_prefs.FilePath) is { Length: > 0 } dir) why = why.Replace(dir + Path.DirectorySeparatorChar, "");
        SecondLine = why.Length <= MaxReasonLength ? why : why[..(MaxReasonLength - 1)] + "…";
        _until = _now() + Seconds;
        _log.Write($"On screen: {Line} ({SecondLine})");
    }
}
