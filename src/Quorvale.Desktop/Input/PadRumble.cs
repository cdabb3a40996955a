using Quorvale.Engine.Services;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>Rumbles the first gamepad's two motors (a pad without motors, or none, just ignores it).</summary>
internal sealed class PadRumble : IRumble
{
    public bool Available => Raylib.IsGamepadAvailable(0);

    public void Play(float strong, float light, float seconds)
    {
        if (Available) Raylib.SetGamepadVibration(0, Math.Clamp(strong, 0f, 1f), Math.Clamp(light, 0f, 1f), seconds);
    }
}
