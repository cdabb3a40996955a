#pragma warning disable CS8981 // the class keeps its lower-case name
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>Sets a music source's volume from "musicvolume" at start (a key nothing writes, so it reads 0).</summary>
public sealed class audiomanager : Behaviour
{
    public AudioSource? music;

    protected override void OnFirstRun()
    {
        if (music != null) music.Volume = Keys.MusicVolume.Read(Prefs);
    }
}
