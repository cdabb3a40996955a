using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

// Helper process for the preferences crash tests. It opens the store, then writes
// k<start>, k<start+1>, ... forever, each followed by a durable flush, and reports
// "durable kN" once FlushAndWait has returned true. The test kills it with SIGKILL
// at a random moment and checks the file it left behind.
//
// Usage: Quorvale.StoreCrashChild <prefs file> [first index]

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quorvale.StoreCrashChild <prefs file> [first index]");
    return 2;
}

int next = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
var store = new PreferencesStore(args[0], new ConsoleErrorLog());

// Make every rewrite a few kilobytes so a kill often lands in the middle of one.
store.SetString("padding", new string('x', 4096));

Console.Out.Write("ready\n");
while (true)
{
    string key = "k" + next;
    store.SetInt(key, next);
    if (!store.FlushAndWait())
    {
        Console.Error.WriteLine($"FlushAndWait failed for {key}");
        return 1;
    }

    // One write(2) per line, so a kill cannot leave half a report that parses as a different key.
    Console.Out.Write($"durable {key}\n");
    next++;
}

internal sealed class ConsoleErrorLog : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
