using FsCheck;
using FsCheck.Fluent;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Xunit.Abstractions;
using Quorvale.Game.Saved;

namespace Quorvale.Tests.Storage;

/// <summary>
/// Power loss after any save, with any of the three files damaged: truncated, zero-filled, a byte flipped, or left
/// stale (an older save's text). Whatever is left, the store loads exactly a state that was saved, never a mix or a
/// changed value, and when any copy survived whole it loads that copy or a newer one.
/// </summary>
public sealed class PowerLossPropertyTests(ITestOutputHelper output)
{
    private const int Saves = 6;
    private const int Trials = 600;

    public enum Layout { AfterSave, KilledBeforeRenames, KilledBetweenRenames }
    public enum Harm { None, Truncated, ZeroFilled, FlippedByte, Stale }

    public sealed record Damage(Harm Harm, int Where, int Mask)
    {
        public override string ToString() => Harm == Harm.None ? "none" : $"{Harm}({Where},{Mask})";
    }

    public sealed record Trial(int Generation, Layout Layout, Damage Temp, Damage Main, Damage Backup);

    /// <summary>The text of each save (index = save number) and the values it holds, from a real store.</summary>
    private static readonly Lazy<(byte[][] Images, Dictionary<string, string>[] States)> Saved = new(Record);

    private static (byte[][], Dictionary<string, string>[]) Record()
    {
        string dir = Directory.CreateTempSubdirectory("quorvale-powerloss-images-").FullName;
        try
        {
            var images = new byte[Saves + 1][];
            var states = new Dictionary<string, string>[Saves + 1];
            using var store = new PreferencesStore(Path.Combine(dir, "prefs.json"), new RecordingLogSink());
            for (int g = 1; g <= Saves; g++)
            {
                store.SetInt("level", g);
                store.SetInt("totalCash", g * 250);
                store.SetFloat("CurVol", g / 8f);
                store.SetString("name", "player " + g);
                store.SetInt("k" + g, g); // a key each save adds, so a mix of two saves shows
                Assert.True(store.FlushAndWait());
                images[g] = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
                states[g] = Values(store);
            }
            return (images, states);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static Dictionary<string, string> Values(PreferencesStore store) =>
        store.Keys.ToDictionary(k => k, k => $"{store.GetInt(k, int.MinValue)}|{store.GetFloat(k, float.NaN)}|{store.GetString(k, "\0")}");

    private static Gen<Damage> Damages =>
        from harm in Gen.Frequency((4, Gen.Constant(Harm.None)), (2, Gen.Constant(Harm.Truncated)), (1, Gen.Constant(Harm.ZeroFilled)),
                                   (3, Gen.Constant(Harm.FlippedByte)), (2, Gen.Constant(Harm.Stale)))
        from at in Gen.Choose(0, 1_000_000)
        from mask in Gen.Choose(1, 255)
        select new Damage(harm, at, mask);

    private static Gen<Trial> TrialGen =>
        from g in Gen.Choose(1, Saves - 1)
        from layout in Gen.Elements(Layout.AfterSave, Layout.KilledBeforeRenames, Layout.KilledBetweenRenames)
        from temp in Damages
        from main in Damages
        from backup in Damages
        select new Trial(g, layout, temp, main, backup);

    [Fact]
    public void Whatever_power_loss_leaves_loads_a_saved_state_and_recovers_any_whole_copy()
    {
        var (images, states) = Saved.Value;
        int recovered = 0, newer = 0, defaults = 0, harmed = 0;
        string root = Directory.CreateTempSubdirectory("quorvale-powerloss-").FullName;
        try
        {
            int trial = 0;
            var property = Prop.ForAll(TrialGen.ToArbitrary(), (Trial t) =>
            {
                string dir = Path.Combine(root, (trial++).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                string main = Path.Combine(dir, "prefs.json");

                // Save number held by each file before the damage (0: absent).
                var (tempGen, mainGen, backupGen) = t.Layout switch
                {
                    Layout.AfterSave => (0, t.Generation, t.Generation - 1),
                    Layout.KilledBeforeRenames => (t.Generation + 1, t.Generation, t.Generation - 1),
                    _ => (t.Generation + 1, 0, t.Generation),
                };
                int mainWhole = Place(main, mainGen, t.Main, images);
                bool mainPresent = File.Exists(main);
                // The newest copy left byte for byte as some save wrote it.
                int whole = Math.Max(mainWhole, Math.Max(Place(main + ".tmp", tempGen, t.Temp, images), Place(main + ".bak", backupGen, t.Backup, images)));

                var log = new RecordingLogSink();
                using var store = new PreferencesStore(main, log);
                var loaded = Values(store);

                int match = Array.FindIndex(states, s => s != null && s.Count == loaded.Count && !s.Except(loaded).Any());
                Assert.True(loaded.Count == 0 || match > 0, $"{t}: loaded a state no save wrote: {string.Join(", ", loaded)}");
                int got = loaded.Count == 0 ? 0 : match;
                Assert.True(got >= whole, $"{t}: save {whole} survived whole but save {(got == 0 ? "none" : got)} was loaded");
                Assert.False(File.Exists(main + ".tmp"), $"{t}: the temp file was left behind");
                // Loading anything but the main file's own values, or dropping a main file, is always logged.
                bool fromMain = got != 0 && (got == mainGen || got == mainWhole);
                if (!fromMain && (mainPresent || got != 0)) Assert.True(log.Lines.Count > 0, $"{t}: recovery was silent");

                if (t.Temp.Harm != Harm.None || t.Main.Harm != Harm.None || t.Backup.Harm != Harm.None) harmed++;
                if (got == 0) defaults++;
                else if (got == whole) recovered++;
                else newer++;
                Directory.Delete(dir, recursive: true);
            });
            Check.One(Config.QuickThrowOnFailure.WithMaxTest(Trials).WithQuietOnSuccess(true), property);
            output.WriteLine($"{trial} trials ({harmed} with damage): 0 wrong states loaded; {recovered} loaded the newest whole copy, " +
                             $"{newer} a newer copy whose damage left its values intact, {defaults} had no whole copy and started from defaults");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>Writes save <paramref name="generation"/>'s text, harmed; returns the save number it still holds whole (0 if none).</summary>
    private static int Place(string path, int generation, Damage damage, byte[][] images)
    {
        if (generation == 0) return 0;
        byte[] good = images[generation];
        byte[] bytes;
        switch (damage.Harm)
        {
            case Harm.Truncated:
                bytes = good[..(damage.Where % good.Length)];
                break;
            case Harm.ZeroFilled:
                bytes = new byte[good.Length];
                break;
            case Harm.FlippedByte:
                bytes = (byte[])good.Clone();
                bytes[damage.Where % bytes.Length] ^= (byte)damage.Mask;
                break;
            case Harm.Stale:
                int older = damage.Where % generation; // 0: the file never reached the disk
                if (older == 0) return 0;
                File.WriteAllBytes(path, images[older]);
                return older;
            default:
                bytes = good;
                break;
        }
        File.WriteAllBytes(path, bytes);
        return bytes.AsSpan().SequenceEqual(good) ? generation : 0;
    }
}
