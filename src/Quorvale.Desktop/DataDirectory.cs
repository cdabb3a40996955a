namespace Quorvale.Desktop;

/// <summary>Checks and creates the data directory named on the command line before anything is opened in it.</summary>
public static class DataDirectory
{
    /// <summary>Creates <paramref name="dir"/> if needed; null when it is ready, otherwise one line saying why not.</summary>
    public static string? Prepare(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "--data-dir is empty; give a directory.";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{dir}' is not a usable path ({e.Message}).";
        }
        if (File.Exists(full)) return $"--data-dir '{dir}' is a file, not a directory.";
        for (string? up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return $"--data-dir '{dir}' lies under '{up}', which is a file.";
            if (Directory.Exists(up)) break;
        }
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir '{dir}' cannot be created ({e.Message}).";
        }
    }
}
