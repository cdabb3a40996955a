/*
 * Runs random sequences of saves, kills, damage and restarts against a real PreferencesStore, each
 * sequence in its own folder, and keeps a model beside it. The model holds each saved state, the
 * bytes of the main file after each save, and the one state the next start must load, if that is
 * certain. Save extends the model. A kill is played by letting a save finish and then putting the
 * files back to an earlier moment. Kill, damage and restart steps all end in Start, which opens a
 * new store and checks it against the model.
 */
using FsCheck;
using FsCheck.Fluent;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Xunit.Abstractions;
using Quorvale.Game.Saved;

namespace Quorvale.Tests.Storage;

/// <summary>
/// Any sequence of saves, kills in the middle of a save, damage to a file and restarts: every start loads a state
/// that was saved (never a mix or a changed value), and while nothing was damaged since the last save, exactly that
/// save, even when the kill left it only in the temp file.
/// </summary>
public sealed class KillSequencePropertyTests(ITestOutputHelper output)
{
    public enum Step { Save, KillBeforeRenames, KillBetweenRenames, Damage, Restart }
    public enum Target { Main, Temp, Backup }

    /// <summary>
    /// At and Mask are raw random numbers that Harm fits to the file at hand; only a Damage step
    /// uses the target, harm, position and mask.
    /// </summary>
    public sealed record Op(Step Step, Target Target, PowerLossPropertyTests.Harm Harm, int At, int Mask)
    {
        public override string ToString() => Step == Step.Damage ? $"Damage({Target},{Harm},{At},{Mask})" : Step.ToString();
    }

    /// <summary>
    /// The weights add up to 11, so about 4 steps in 11 are saves and 1 in 11 a plain restart. The
    /// mask starts at 1 because XOR with 0 would leave the byte unchanged.
    /// </summary>
    private static Gen<Op> Ops =>
        from step in Gen.Frequency((4, Gen.Constant(Step.Save)), (2, Gen.Constant(Step.KillBeforeRenames)),
                                   (2, Gen.Constant(Step.KillBetweenRenames)), (2, Gen.Constant(Step.Damage)), (1, Gen.Constant(Step.Restart)))
        from target in Gen.Elements(Target.Main, Target.Temp, Target.Backup)
        from harm in Gen.Elements(PowerLossPropertyTests.Harm.Truncated, PowerLossPropertyTests.Harm.ZeroFilled,
                                  PowerLossPropertyTests.Harm.FlippedByte, PowerLossPropertyTests.Harm.Stale)
        from at in Gen.Choose(0, 1_000_000)
        from mask in Gen.Choose(1, 255)
        select new Op(step, target, harm, at, mask);

    [Fact]
    public void Saves_kills_and_damage_in_any_order_only_ever_load_a_saved_state()
    {
        string root = Directory.CreateTempSubdirectory("quorvale-kill-sequence-").FullName;
        int sequences = 0, starts = 0, exactStarts = 0;
        try
        {
            var property = Prop.ForAll(Gen.ListOf(Ops, 8).Select(l => l.ToArray()).ToArbitrary(), (Op[] ops) =>
            {
                string dir = Path.Combine(root, (sequences++).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                string main = Path.Combine(dir, "prefs.json"), temp = main + ".tmp", backup = main + ".bak";
                // Begins with an empty state, which is what a start before the first save must
                // load. The images list has no entry for it, as no file exists yet.
                var written = new List<Dictionary<string, string>> { new() };
                var images = new List<byte[]>();
                Dictionary<string, string>? exact = new(); // what the next start must load; null after damage
                var log = new RecordingLogSink();
                var store = new PreferencesStore(main, log);
                int serial = 0;

                void Save()
                {
                    serial++;
                    // Level and name change with each save and a new key is added, so a mix of two
                    // saves shows up as a value that does not fit or as a missing key.
                    store.SetInt("level", serial);
                    store.SetString("name", "save " + serial);
                    store.SetInt("k" + serial, serial);
                    // The write must have finished before the main file is read back as this
                    // save's image.
                    Assert.True(store.FlushAndWait());
                    written.Add(Values(store));
                    images.Add(File.ReadAllBytes(main));
                    exact = written[^1];
                }

                void Start(Op op)
                {
                    // After a kill or damage step the store is already disposed, so this second
                    // Dispose must do nothing. The captured variable is then replaced, and later
                    // saves go to the new store.
                    store.Dispose();
                    log = new RecordingLogSink();
                    store = new PreferencesStore(main, log);
                    starts++;
                    var loaded = Values(store);
                    // After damage any earlier saved state will do, but it must match one save as
                    // a whole.
                    Assert.True(written.Exists(w => Same(w, loaded)), $"{string.Join(" ", ops)} (at {op}): loaded a state no save wrote: {string.Join(", ", loaded)}");
                    if (exact != null)
                    {
                        exactStarts++;
                        Assert.True(Same(exact, loaded), $"{string.Join(" ", ops)} (at {op}): nothing was damaged, yet save {exact.GetValueOrDefault("level")} was not loaded");
                    }
                    Assert.False(File.Exists(temp), $"{string.Join(" ", ops)} (at {op}): the temp file was left behind");
                    exact = loaded; // starting again on what was loaded must load it again
                }

                foreach (var op in ops)
                {
                    switch (op.Step)
                    {
                        case Step.Save:
                            Save();
                            break;
                        case Step.KillBeforeRenames or Step.KillBetweenRenames:
                        {
                            // Both files are copied before the save, because the save replaces
                            // them.
                            var oldMain = Snapshot(main);
                            var oldBackup = Snapshot(backup);
                            Save();
                            store.Dispose(); // nothing unsaved: writes nothing
                            // Put the files back as the kill left them: the new save complete in the temp file only,
                            // the older files as they were, written before it (a hand edit is told by its time on disk).
                            File.Move(main, temp, overwrite: true);
                            // With save 2 in main, a kill during save 3 leaves save 3 in temp.
                            // Before the renames, main still holds save 2 and the backup is
                            // unchanged; between them, save 2 has become the backup and main is
                            // missing. Save 3 must be loaded in both cases.
                            Restore(backup, op.Step == Step.KillBeforeRenames ? oldBackup : oldMain);
                            Restore(main, op.Step == Step.KillBeforeRenames ? oldMain : null);
                            Start(op);
                            break;
                        }
                        case Step.Damage:
                        {
                            string path = op.Target switch { Target.Main => main, Target.Temp => temp, _ => backup };
                            store.Dispose();
                            // A missing target or a harm that changed no byte leaves the expected
                            // state certain. Real damage, even to the backup alone, drops it, and
                            // Start then accepts any saved state.
                            if (File.Exists(path) && Harm(path, op, images)) exact = null;
                            Start(op);
                            break;
                        }
                        default:
                            Start(op);
                            break;
                    }
                }
                store.Dispose();
                // Reached only when the sequence passed; after a failure the outer finally removes
                // the folder along with the root.
                Directory.Delete(dir, recursive: true);
            });
            Check.One(Config.QuickThrowOnFailure.WithMaxTest(200).WithQuietOnSuccess(true), property);
            output.WriteLine($"{sequences} sequences, {starts} starts ({exactStarts} with nothing damaged since the last save): every start loaded a saved state");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Null records that the file was absent, and Restore turns that back into an absent file.
    /// </summary>
    private static (byte[] Bytes, DateTime Written)? Snapshot(string path) =>
        File.Exists(path) ? (File.ReadAllBytes(path), File.GetLastWriteTimeUtc(path)) : null;

    private static void Restore(string path, (byte[] Bytes, DateTime Written)? old)
    {
        if (old == null) { File.Delete(path); return; }
        File.WriteAllBytes(path, old.Value.Bytes);
        // Set after the write, since writing stamps the file with the current time and would make
        // an old file look newer than the temp file.
        File.SetLastWriteTimeUtc(path, old.Value.Written);
    }

    /// <summary>Harms the file; false when the harm left its bytes as they were.</summary>
    private static bool Harm(string path, Op op, List<byte[]> images)
    {
        byte[] good = File.ReadAllBytes(path);
        byte[] bytes = good;
        switch (op.Harm)
        {
            // The remainder is smaller than the length, so a file with content gets shorter: 100
            // bytes and At 250 keep 50. Max keeps an empty file from dividing by zero.
            case PowerLossPropertyTests.Harm.Truncated: bytes = good[..(op.At % Math.Max(1, good.Length))]; break;
            case PowerLossPropertyTests.Harm.ZeroFilled: bytes = new byte[good.Length]; break;
            case PowerLossPropertyTests.Harm.FlippedByte:
                if (good.Length == 0) return false;
                bytes = (byte[])good.Clone();
                bytes[op.At % bytes.Length] ^= (byte)op.Mask;
                break;
            case PowerLossPropertyTests.Harm.Stale:
                if (images.Count == 0) return false;
                // Puts back the main file's bytes from some save, possibly the latest one, in
                // which case nothing changes and the result is false.
                bytes = images[op.At % images.Count];
                break;
        }
        File.WriteAllBytes(path, bytes);
        return !bytes.AsSpan().SequenceEqual(good);
    }

    /// <summary>
    /// Reads each key through all three getters, with defaults that no save here writes, so a value
    /// that fell back to its default cannot pass for a saved one.
    /// </summary>
    private static Dictionary<string, string> Values(PreferencesStore store) =>
        store.Keys.ToDictionary(k => k, k => $"{store.GetInt(k, int.MinValue)}|{store.GetFloat(k, float.NaN)}|{store.GetString(k, "\0")}");

    /// <summary>
    /// Keys are unique, so equal counts and no pair of a missing from b mean that both hold the
    /// same pairs.
    /// </summary>
    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) => a.Count == b.Count && !a.Except(b).Any();
}
