using Quorvale.Engine.Core;

namespace Quorvale.Engine.Animation;

/// <summary>A clip player: plays its default clip by name. Hosts may use the clip name to pose models.</summary>
public sealed class LegacyAnimation : Component
{
    public string DefaultClip { get; set; } = "";
    public string? Playing { get; private set; }
    public float StartedAt { get; private set; }
    public int PlayCount { get; private set; }

    /// <summary>Plays a clip from its start. Returns false for an unknown (empty) clip name.</summary>
    public bool Play(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return false;
        Playing = clip;
        StartedAt = Runtime.Time.TimeSinceStart;
        PlayCount++;
        return true;
    }

    public bool Play() => Play(DefaultClip);
}
