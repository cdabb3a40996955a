/*
 * Drives PreferencesStore against real files in a temporary folder to pin down which copy it
 * loads, and what it leaves on disk, when the main file, its .bak or its .tmp is damaged, stale,
 * edited or not a plain file. A typical test calls SaveTwice to get a known pair of saves,
 * disturbs the folder by hand, reopens the store, then checks values, log lines and file contents.
 * Closing the store before touching the folder matters, since disposing it writes pending changes.
 * The last test runs the desktop program as another user, and RootFactAttribute skips it where
 * that is not possible.
 */
using System.Diagnostics;
using System.Text;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Tests.Desktop;
using Quorvale.Game.Saved;

namespace Quorvale.Tests.Storage;

public sealed class PreferencesRecoveryTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so every case, theory rows included, starts
    /// with its own empty folder and log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-recovery-").FullName;
    /// <summary>
    /// Shared by each store a test opens, so an empty-log assertion also covers the stores opened
    /// earlier in that test.
    /// </summary>
    private readonly RecordingLogSink _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");
    private string TempPath => PrefsPath + ".tmp";
    private string BackupPath => PrefsPath + ".bak";

    /// <summary>
    /// The caller owns the store. Several tests change a value and rely on the closing using block
    /// to save it, with no explicit flush.
    /// </summary>
    private PreferencesStore Open() => new(PrefsPath, _log);

    /// <summary>Two saves: the backup holds level 3, the main file level 4.</summary>
    private void SaveTwice()
    {
        // The name is set once, before the first save, so both files hold "Ann" and the level
        // alone tells which copy was loaded.
        using var store = Open();
        store.SetInt("level", 3);
        store.SetString("name", "Ann");
        Assert.True(store.FlushAndWait());
        store.SetInt("level", 4);
        Assert.True(store.FlushAndWait());
    }

    [Fact]
    public void Each_save_keeps_the_previous_one_as_a_checksummed_backup()
    {
        SaveTwice();
        using var main = Open();
        Assert.Equal(4, main.GetInt("level"));
        // Covers both the saving store and the reopened one: an ordinary save and load write
        // nothing to the log.
        Assert.Empty(_log.Lines);
        string text = File.ReadAllText(PrefsPath);
        Assert.Contains("\"integrity\"", text);
        Assert.Contains("\"sha256\"", text);
        Assert.Contains("\"level\": 3", File.ReadAllText(BackupPath));
    }

    public static TheoryData<string> Damage => new() { "flipped digit", "truncated", "zero-filled", "emptied" };

    /// <summary>
    /// Expects the bytes of save 2, since the digit swap looks for the exact text "level": 4. If
    /// the written layout changed, the swap would do nothing and the test would fail by loading 4
    /// where it expects 3. Truncation keeps two thirds, so 300 bytes become 200; the default arm,
    /// "emptied", gives a file of no bytes.
    /// </summary>
    private static byte[] Damaged(byte[] good, string how) => how switch
    {
        // "level": 4 becomes "level": 5: still valid JSON, so only the checksum can tell.
        "flipped digit" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"level\": 4", "\"level\": 5")),
        "truncated" => good[..(good.Length * 2 / 3)],
        "zero-filled" => new byte[good.Length],
        _ => [],
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_main_file_loads_the_backup_never_a_wrong_value(string how)
    {
        SaveTwice();
        byte[] damaged = Damaged(File.ReadAllBytes(PrefsPath), how);
        File.WriteAllBytes(PrefsPath, damaged);

        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("level"));
            Assert.Equal("Ann", store.GetString("name"));
            Assert.Contains(_log.Lines, l => l.Contains(PrefsPath) && l.Contains("loading '" + BackupPath + "' instead"));
            string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
            // The rejected file is kept under a new name with its bytes unchanged, so whatever it
            // held can still be examined.
            Assert.Equal(damaged, File.ReadAllBytes(aside));

            // With the damaged file moved aside there is no main file to rotate, so this save
            // leaves the backup at level 3.
            store.SetInt("level", 6);
            Assert.True(store.FlushAndWait());
        }

        // The next save did not rotate the damaged file over the good backup.
        Assert.Contains("\"level\": 3", File.ReadAllText(BackupPath));
        using var reopened = Open();
        Assert.Equal(6, reopened.GetInt("level"));
    }

    [Fact]
    public void A_stale_main_file_loses_to_a_newer_backup_and_never_replaces_it()
    {
        SaveTwice();
        // These are save 1's bytes, level 3 with a valid checksum. Put back later, they make a
        // main file that is intact but old, so the checksum cannot rule it out.
        byte[] first = File.ReadAllBytes(BackupPath);
        using (var store = Open())
        {
            store.SetInt("level", 5);
        }
        // Save 3 reached the disk only as the backup's source: the main file went back to save 1's text.
        File.Copy(PrefsPath, BackupPath, overwrite: true);
        // The main file is now save 1 (level 3) and the backup save 3 (level 5). Both are whole,
        // so the store has to compare their save numbers to choose 5.
        File.WriteAllBytes(PrefsPath, first);

        using (var store = Open())
        {
            Assert.Equal(5, store.GetInt("level"));
            Assert.Contains(_log.Lines, l => l.Contains("loaded the backup"));
            store.SetInt("level", 6);
            Assert.True(store.FlushAndWait());
        }
        Assert.Contains("\"level\": 6", File.ReadAllText(PrefsPath));
        // Had the stale main file been rotated as usual, the backup would hold level 3 here and
        // the newer copy would be gone.
        Assert.Contains("\"level\": 5", File.ReadAllText(BackupPath));
    }

    [Fact]
    public void A_complete_temp_file_from_an_interrupted_save_is_loaded_and_put_in_place()
    {
        SaveTwice();
        using (var store = Open())
        {
            // Disposing writes save 3, leaving level 9 in the main file and level 4 in the backup.
            // The move below then leaves no main file, only the temp file and the backup.
            store.SetInt("level", 9);
        }
        // As if that third save was killed between its two renames: the old main file is already the backup.
        File.Move(PrefsPath, TempPath);

        using var recovered = Open();
        Assert.Equal(9, recovered.GetInt("level"));
        // These checks run while the store is open and before any new save, so opening alone must
        // have moved the temp file into place, without rotating the backup.
        Assert.False(File.Exists(TempPath));
        Assert.Contains("\"level\": 9", File.ReadAllText(PrefsPath));
        Assert.Contains("\"level\": 4", File.ReadAllText(BackupPath));
        Assert.Contains(_log.Lines, l => l.Contains("recovered save") && l.Contains(TempPath));
    }

    [Fact]
    public void A_file_saved_before_checksums_still_loads_and_gains_one_on_the_next_save()
    {
        // There is no integrity section to check, and no backup to compare with, so the file is
        // accepted as it stands and nothing is logged.
        File.WriteAllText(PrefsPath, """{ "version": 1, "ints": { "level": 2 }, "floats": {}, "strings": {} }""");
        using (var store = Open())
        {
            Assert.Equal(2, store.GetInt("level"));
            store.SetInt("level", 3);
        }
        Assert.Empty(_log.Lines);
        Assert.Contains("\"sha256\"", File.ReadAllText(PrefsPath));
        Assert.Contains("\"level\": 2", File.ReadAllText(BackupPath));
    }

    /// <summary>The way docs/architecture.md gives to edit the file by hand: change a value, delete the integrity section.</summary>
    private void EditByHand(int level)
    {
        string text = File.ReadAllText(PrefsPath).Replace("\"level\": 4", $"\"level\": {level}");
        // Cuts from the comma before the section to the end of the text, then closes the object
        // again. This works because integrity is the last section; the assertion below stops the
        // test if the layout no longer matches.
        int section = text.IndexOf(",\n  \"integrity\"", StringComparison.Ordinal);
        Assert.True(section > 0, text);
        File.WriteAllText(PrefsPath, text[..section] + "\n}\n");
        // Edited a while after the last save, as a player would (file times tick too coarsely to tell otherwise).
        File.SetLastWriteTimeUtc(PrefsPath, File.GetLastWriteTimeUtc(BackupPath).AddMinutes(1));
    }

    [Fact]
    public void A_main_file_edited_by_hand_without_its_integrity_section_wins_over_the_older_backup_and_is_kept()
    {
        SaveTwice();
        EditByHand(level: 7);

        using (var store = Open())
        {
            Assert.Equal(7, store.GetInt("level"));
            Assert.Equal("Ann", store.GetString("name"));
            Assert.Contains(_log.Lines, l => l.Contains("edited by hand") && l.Contains(BackupPath) && l.Contains("(save 1)"));
            // Disposing saves this. The edited file lost its own number with the section, and the
            // backup is save 1, so the new save becomes 2.
            store.SetString("name", "Bo");
        }

        // The save after it sealed the edit with a number above every copy found, and kept the edit as the backup.
        string main = File.ReadAllText(PrefsPath);
        Assert.Contains("\"level\": 7", main);
        Assert.Contains("\"generation\": 2", main);
        Assert.Contains("\"level\": 7", File.ReadAllText(BackupPath));
        // The log already holds the note about the hand edit; clearing it makes the last assertion
        // speak for the reopened store alone.
        _log.Lines.Clear();
        using var reopened = Open();
        Assert.Equal((7, "Bo"), (reopened.GetInt("level"), reopened.GetString("name")));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_main_file_without_the_section_that_is_older_on_disk_than_the_backup_still_loses_to_it()
    {
        SaveTwice();
        EditByHand(level: 7);
        // A copy put back from long ago (cp -p keeps its time) is not a fresh edit.
        File.SetLastWriteTimeUtc(PrefsPath, File.GetLastWriteTimeUtc(BackupPath).AddHours(-1));

        using var store = Open();
        Assert.Equal(3, store.GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Contains("loaded the backup"));
    }

    public static TheoryData<string> Blockers => new() { "directory for the file", "link for the file", "link for the temp file", "link for the backup" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void What_cannot_be_read_safely_is_never_moved_or_written_over_and_saving_is_off(string blocker)
    {
        SaveTwice();
        string target = Path.Combine(_dir, "elsewhere.json");
        // Not preferences text, so any write that went through a link would show as a change here.
        File.WriteAllText(target, "someone else's file");
        switch (blocker)
        {
            case "directory for the file":
                File.Delete(PrefsPath);
                Directory.CreateDirectory(PrefsPath);
                break;
            case "link for the file":
                File.Delete(PrefsPath);
                File.CreateSymbolicLink(PrefsPath, target);
                break;
            case "link for the temp file":
                File.CreateSymbolicLink(TempPath, target);
                break;
            case "link for the backup":
                File.Delete(BackupPath);
                File.CreateSymbolicLink(BackupPath, target);
                break;
        }

        using (var store = Open())
        {
            // Nothing is loaded even when the blocker is at the temp or backup path and the main
            // file still holds a good level 4. The store starts empty and refuses to save, so that
            // file is not replaced by defaults.
            Assert.Empty(store.Keys);
            Assert.NotNull(store.SavingOffReason);
            string line = Assert.Single(_log.Lines);
            Assert.Contains("Saving is off", line);
            store.SetInt("level", 8);
            Assert.False(store.FlushAndWait());
        }

        Assert.Equal("someone else's file", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        if (blocker == "directory for the file") Assert.True(Directory.Exists(PrefsPath));
        else if (blocker == "link for the file") Assert.True(NoFollowFile.IsLink(PrefsPath));
        else Assert.Contains("\"level\": 4", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Gives six cases, two kinds at three paths, plus a seventh as root, because creating a device
    /// node needs that privilege.
    /// </summary>
    public static TheoryData<string, string> OddFilesInPlace()
    {
        var cases = new TheoryData<string, string>();
        foreach (string where in new[] { "prefs.json", "prefs.json.bak", "prefs.json.tmp" })
        {
            cases.Add(where, "named pipe");
            cases.Add(where, "oversized file");
        }
        if (Environment.UserName == "root") cases.Add("prefs.json", "character device");
        return cases;
    }

    /// <summary>
    /// A named pipe once hung the start for good and a device node read without end: neither is read, moved or
    /// written, and saving is off. The store is opened on another thread so that a regression fails instead of hanging.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFilesInPlace))]
    public void What_is_not_a_regular_file_of_sane_size_is_never_read_moved_or_written_and_saving_is_off(string where, string kind)
    {
        SaveTwice();
        string odd = Path.Combine(_dir, where);
        // For the temp path there is nothing to remove after two finished saves, and File.Delete
        // accepts a missing file.
        File.Delete(odd);
        switch (kind)
        {
            case "named pipe": OddFiles.MakePipe(odd); break;
            case "character device": Assert.True(OddFiles.TryMakeZeroDevice(odd)); break;
            default:
                // One byte over the limit is the smallest size that must be refused.
                using (var f = File.Create(odd)) f.SetLength(PreferencesStore.MaxFileBytes + 1L); // sparse
                break;
        }
        // Taken after the odd file is in place and before the store opens. Only names are
        // compared, since reading a pipe with no writer would block the test itself.
        var names = Directory.GetFiles(_dir).Order().ToArray();

        var opening = Task.Run(Open);
        Assert.True(opening.Wait(20_000), $"opening the store with a {kind} at {where} did not come back");
        using (var store = opening.Result)
        {
            Assert.Empty(store.Keys);
            Assert.Contains(kind == "oversized file" ? "is larger than the 16 MiB" : $"is a {kind}, not a regular file", store.SavingOffReason);
            Assert.Equal(store.SavingOffReason, store.SaveProblem);
            Assert.Contains("Saving is off", Assert.Single(_log.Lines));
            store.SetInt("level", 8);
            Assert.False(store.FlushAndWait());
        }

        Assert.Equal(names, Directory.GetFiles(_dir).Order().ToArray());
        // An oversized file is still a regular file, so it has no odd kind and null is expected;
        // its size alone turned saving off.
        Assert.Equal(kind == "oversized file" ? null : "a " + kind, NoFollowFile.OddKindAt(odd));
        if (where != "prefs.json") Assert.Contains("\"level\": 4", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_named_pipe_that_appears_after_start_up_is_not_renamed_or_written_and_the_failure_is_reported()
    {
        using var store = Open();
        store.SetInt("level", 1);
        Assert.True(store.FlushAndWait());
        Assert.Null(store.SaveProblem);

        // Start-up found nothing wrong, so the check has to happen during the save. Renaming the
        // main file onto this path would silently replace the pipe.
        File.Delete(BackupPath);
        OddFiles.MakePipe(BackupPath);
        store.SetInt("level", 2);
        Assert.False(store.FlushAndWait());

        Assert.Contains("is a named pipe, not a regular file", store.SaveProblem);
        Assert.Equal("a named pipe", NoFollowFile.OddKindAt(BackupPath));
        // The save was refused before the main file was moved, so the last good values are still
        // in place.
        Assert.Contains("\"level\": 1", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_symlink_planted_for_the_temp_file_after_start_up_is_not_written_through()
    {
        using var store = Open();
        store.SetInt("level", 1);
        Assert.True(store.FlushAndWait());

        string target = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(target, "someone else's file");
        File.CreateSymbolicLink(TempPath, target);
        store.SetInt("level", 2);
        // The link was made after opening, so the save itself must notice it; following it would
        // overwrite the target.
        Assert.False(store.FlushAndWait());

        Assert.Equal("someone else's file", File.ReadAllText(target));
        Assert.Contains(_log.Lines, l => l.Contains(TempPath) && l.Contains("symbolic link"));
    }

    [RootFact]
    public void A_file_the_player_cannot_read_is_left_alone_and_the_game_says_saving_is_off()
    {
        // The game runs as "nobody"; the file belongs to root, readable by root alone.
        string dataDir = Path.Combine(_dir, "data");
        Directory.CreateDirectory(dataDir);
        // The temporary folder starts out private to its owner. Others need to pass through it to
        // reach the data folder, which is opened to writing so that file permissions on prefs.json
        // are the one obstacle.
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(dataDir, (UnixFileMode)0b111_111_111);
        string prefs = Path.Combine(dataDir, "prefs.json");
        File.WriteAllText(prefs, """{ "version": 1, "ints": { "level": 7 }, "floats": {}, "strings": {} }""");
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        string script = Path.Combine(dataDir, "s.script");
        // The unreadable file holds 7, so expecting 0 shows the game began from defaults. Setting
        // 5 then gives it something to save, which must not reach the file.
        File.WriteAllText(script, "expect level = 0\nset level 5\n");
        byte[] before = File.ReadAllBytes(prefs);

        var psi = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet",
                     Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll"), "--headless", "--scene", "Diagnostics",
                     "--data-dir", dataDir, "--script", script })
            psi.ArgumentList.Add(a);
        // Root's home folder is normally closed to this user, so both the game and the dotnet host
        // get a folder they can write to.
        psi.Environment["HOME"] = dataDir;
        psi.Environment["DOTNET_CLI_HOME"] = dataDir;
        using var p = Process.Start(psi)!;
        // Read in the background while stderr is drained; reading one stream to its end first
        // could deadlock once the child filled the other's pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        string output = stdout.Result + stderr;

        Assert.True(p.ExitCode == 4, $"exit code {p.ExitCode}: {output}");
        Assert.Contains("Saving is off", output);
        Assert.Contains("denied", output, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // No temp, backup or set-aside copy may appear, although the folder's permissions would
        // have allowed creating or renaming files.
        Assert.Equal(["prefs.json", "quorvale.log", "s.script"], Directory.GetFiles(dataDir).Select(f => Path.GetFileName(f)).Order().ToArray());
    }
}

/// <summary>A test that needs root, to run a child as another user: skipped, saying why, otherwise.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    /// <summary>
    /// The order matters: the last check itself starts setpriv, so it runs only once that tool has
    /// been found.
    /// </summary>
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            Skip = "Needs root on Linux to run the game as 'nobody' (a user who cannot read the file).";
        else if (!ToolsFactAttribute.OnPath("setpriv"))
            Skip = "Needs setpriv (util-linux) to run the game as another user.";
        else if (!NobodyCanRead(Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll")))
            Skip = $"The user 'nobody' cannot read the test build in {AppContext.BaseDirectory} (a checkout under a private folder), so it cannot run the game.";
    }

    /// <summary>
    /// Asks as the other user, by running "test -r" under its id, because root's own access says
    /// nothing about it. Exit code 0 means readable, which also requires passage through each
    /// parent folder. A timeout or a failed start counts as no, and the test is skipped.
    /// </summary>
    private static bool NobodyCanRead(string path)
    {
        try
        {
            var psi = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "test", "-r", path }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
