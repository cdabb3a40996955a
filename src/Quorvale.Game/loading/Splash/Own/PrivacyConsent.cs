using Quorvale.Engine.Core;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Loading;

/// <summary>The consent steps both splash screens share, on the key "privacy".</summary>
internal static class PrivacyConsent
{
    /// <summary>Creates "privacy" with 0 when absent, and hides the panel when consent was given before.</summary>
    public static void Start(PreferencesStore prefs, SceneObject? panel)
    {
        Keys.Privacy.Seed(prefs);
        if (Given(prefs)) panel?.SetActive(false);
    }

    public static bool Given(PreferencesStore prefs) => Keys.Privacy.Read(prefs) == 1;

    /// <summary>Stores the consent durably and hides the panel.</summary>
    public static void Accept(PreferencesStore prefs, SceneObject? panel)
    {
        Keys.Privacy.Write(prefs, 1, flush: true);
        panel?.SetActive(false);
    }
}
