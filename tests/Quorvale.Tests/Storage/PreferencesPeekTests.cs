using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Tests.Storage;

/// <summary>The quick look at the saved file that the window's sampling is decided on before the store loads.</summary>
public sealed class PreferencesPeekTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-peek-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private (int A, int B) Peek(int defaultA = -1, int defaultB = -2)
    {
        Span<int> values = [defaultA, defaultB];
        PreferencesStore.PeekInts(PrefsPath, ["a", "b"], values);
        return (values[0], values[1]);
    }

    [Fact]
    public void Agrees_with_the_load_on_a_file_the_store_wrote_whatever_the_other_entries_hold()
    {
        using (var store = new PreferencesStore(PrefsPath, new RecordingLogSink()))
        {
            // Texts and names that a careless scanner would take for structure.
            store.SetString("ints", "{ \"a\": 99 }");
            store.SetString("tricky", "\"b\": 98, } ] \\\" {");
            store.SetString("\"a\"", "x");
            store.SetFloat("a", 97.5f);
            store.SetInt("aa", 96);
            store.SetInt("b", 0);
            store.SetInt("a", -7);
            store.SetInt("zz", int.MaxValue);
            Assert.True(store.FlushAndWait());
        }
        Assert.Equal((-7, 0), Peek());
        using var loaded = new PreferencesStore(PrefsPath, new RecordingLogSink());
        Assert.Equal((loaded.GetInt("a", -1), loaded.GetInt("b", -2)), Peek());
    }

    [Theory]
    [InlineData(null, -1, -2)]                                                    // no file: the defaults
    [InlineData("", -1, -2)]
    [InlineData("not json at all", -1, -2)]
    [InlineData("{ \"ints\": { \"a\": 1, \"b\": 2 } }", 1, 2)]
    [InlineData("\uFEFF{\"version\":1,\"ints\":{\"b\":5,\"a\":4,}}", 4, 5)]       // byte order mark, trailing comma
    [InlineData("{ \"x\": [1, {\"ints\": {\"a\": 9}}], \"ints\": { \"a\": 3 } }", 3, -2)] // only the top-level section
    [InlineData("{ \"strings\": { \"a\": \"1\" }, \"floats\": { \"b\": 2 } }", -1, -2)]    // other sections' keys
    [InlineData("{ \"ints\": { \"a\": 1.5, \"b\": 3000000000 } }", -1, -2)]      // not a 32-bit whole number
    [InlineData("{ \"ints\": { \"a\": 1, \"b\": 2, \"a\": 3 } }", 3, 2)]          // the last of a repeated key, as the load
    [InlineData("{ \"ints\": { \"a\": 1, /* a note */ \"b\": 2 } }", 1, -2)]      // stops at a comment; what it read stands
    [InlineData("{ \"ints\": { \"a\": 1, \"b\": 2", 1, 2)]                        // cut short
    [InlineData("{ \"ints\": { \"\\u0061\": 1 } }", -1, -2)]                      // escaped names are left to the load
    public void Reads_what_it_can_and_leaves_the_defaults_for_the_rest(string? file, int a, int b)
    {
        if (file != null) File.WriteAllText(PrefsPath, file);
        Assert.Equal((a, b), Peek());
    }

    [Fact]
    public void Never_follows_a_link_in_the_file_s_place()
    {
        string elsewhere = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(elsewhere, "{ \"ints\": { \"a\": 1 } }");
        File.CreateSymbolicLink(PrefsPath, elsewhere);
        Assert.Equal((-1, -2), Peek());
    }
}
