using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>A sound zone: every time a "Car" collider enters, plays <see cref="SoundPlay"/> once on top of what plays.</summary>
public sealed class PlaySound : Behaviour
{
    internal AudioSource? source;
    public SoundClip? SoundPlay;
    /// <summary>Volume scale of the one-shot play.</summary>
    public float Volume;
    public bool alreadyplayed;

    protected override void OnFirstRun()
    {
        source = GetComponent<AudioSource>();
        if (source == null) Log($"PlaySound on '{Owner.Name}' has no audio source; the zone stays silent.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Car") return;
        source?.PlayOneShot(SoundPlay, Volume);
        alreadyplayed = true;
    }
}
