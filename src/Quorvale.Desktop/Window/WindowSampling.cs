using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Whether the window asks for a multisampled framebuffer: anti-aliasing is wanted (the graphics preset's, unless the
/// command line turns it off) and the last window's driver did not draw on the CPU, which would pay for every sample
/// in every frame. The window opens while the preferences load, so the program first decides on a quick read of the
/// saved file (<see cref="Peek"/>) and checks that against the loaded store (<see cref="Asks"/>).
/// </summary>
internal static class WindowSampling
{
    /// <summary>The stored anti-aliasing setting, unless the command line turns it off.</summary>
    public static bool Wanted(bool noAntialias, PreferencesStore prefs) => !noAntialias && GraphicsSettings.Read(prefs, null).Options.Multisampling;

    public static bool RememberedSoftware(PreferencesStore prefs) => Keys.SoftwareRenderer.Read(prefs) == 1;

    public static bool Asks(bool antialias, PreferencesStore prefs) => Asks(antialias, Keys.SoftwareRenderer.Read(prefs));

    /// <summary>The same choice from the saved file as it stands, before the store has loaded it.</summary>
    public static bool Peek(string prefsPath, bool noAntialias)
    {
        Span<int> values = [Keys.Multisampling.Default, Keys.SoftwareRenderer.Default, Keys.GraphicsPreset.Default];
        PreferencesStore.PeekInts(prefsPath, [Keys.Multisampling.Name, Keys.SoftwareRenderer.Name, Keys.GraphicsPreset.Name], values);
        return Asks(!noAntialias && GraphicsSettings.MultisamplingFor(values[2], values[0]), values[1]);
    }

    private static bool Asks(bool antialias, int softwareRenderer) => antialias && softwareRenderer != 1;
}
