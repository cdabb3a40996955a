using System.Reflection;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Shared;

/// <summary>
/// The privacy policy. Its text ships inside the game (privacy-policy.txt beside this file) and is shown in the
/// scene's own dialog, so reading it needs no network and no outside address.
/// </summary>
public static class PrivacyPolicy
{
    /// <summary>The name of the object that carries a scene's <see cref="PrivacyPolicyDialog"/>.</summary>
    public const string DialogName = "PrivacyPolicy";

    private static readonly Lazy<string> Shipped = new(Read);

    /// <summary>The policy's text, lines as the file breaks them.</summary>
    public static string Text => Shipped.Value;

    /// <summary>Opens the policy in the scene's dialog; a scene without one says so in the log.</summary>
    public static void Show(GameRuntime runtime, string who)
    {
        var dialog = runtime.Scene.FindAnyByName(DialogName)?.GetComponent<PrivacyPolicyDialog>();
        if (dialog != null) dialog.Open();
        else runtime.Log.Write($"{who}: this scene has no privacy policy dialog to show.");
    }

    private static string Read()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("privacy-policy.txt")
            ?? throw new InvalidOperationException("The privacy policy is missing from the game's assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n").TrimEnd('\n');
    }
}
