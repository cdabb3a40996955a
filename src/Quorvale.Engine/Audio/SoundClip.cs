namespace Quorvale.Engine.Audio;

/// <summary>A named sound. Hosts that play sound map the name to samples of their own.</summary>
public sealed record SoundClip(string Name, float LengthSeconds = 0.5f, bool Loops = false);
