using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>Starts its object's sound from the top each time the object is shown (hiding it silences the sound).</summary>
public sealed class PlayWhenShown : Behaviour
{
    protected override void OnEnabled() => GetComponent<AudioSource>()?.Play();
}
