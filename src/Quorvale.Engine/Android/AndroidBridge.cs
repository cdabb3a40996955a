using Quorvale.Engine.Services;

namespace Quorvale.Engine.Android;

/// <summary>
/// The game's bridge to Android classes. Only what the game uses is known: the static fields of
/// "android.content.Intent" it reads, and starting an intent on the current activity. Off Android, a text share
/// intent is handed to the platform's share service (on the desktop: the clipboard and a notice); any other intent
/// is logged and dropped. Every started intent is kept in <see cref="Started"/>.
/// </summary>
public sealed class AndroidBridge
{
    public const string IntentClass = "android.content.Intent";

    private static readonly Dictionary<string, string> IntentFields = new(StringComparer.Ordinal)
    {
        ["ACTION_SEND"] = "android.intent.action.SEND",
        ["EXTRA_SUBJECT"] = "android.intent.extra.SUBJECT",
        ["EXTRA_TEXT"] = "android.intent.extra.TEXT",
    };

    private readonly IShareService _share;
    private readonly ILogSink _log;

    public AndroidBridge(IShareService share, ILogSink log)
    {
        _share = share;
        _log = log;
    }

    public List<AndroidIntent> Started { get; } = new();

    /// <summary>The value of a static string field of an Android class.</summary>
    public string StaticString(string className, string field)
    {
        if (className == IntentClass && IntentFields.TryGetValue(field, out var value)) return value;
        throw new ArgumentException($"The bridge does not know the static field {className}.{field}.");
    }

    /// <summary>A new object of an Android class, made with no constructor arguments.</summary>
    public AndroidIntent NewIntent(string className)
    {
        if (className != IntentClass) throw new ArgumentException($"The bridge cannot create '{className}'.");
        return new AndroidIntent();
    }

    /// <summary>Starts the intent on the game's current activity.</summary>
    public void StartActivity(AndroidIntent intent)
    {
        Started.Add(intent);
        if (intent.Action == IntentFields["ACTION_SEND"] && intent.Type == "text/plain")
        {
            _share.Share(intent.Extra(IntentFields["EXTRA_SUBJECT"]) ?? "", intent.Extra(IntentFields["EXTRA_TEXT"]) ?? "");
            return;
        }
        _log.Write($"No activity here handles the intent {intent.Action} ({intent.Type}); nothing was started.");
    }
}
