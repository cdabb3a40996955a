/*
 * Looks up the sound, mesh and score manager on the first run, so that the first car contact can
 * use them without searching.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Gameplay;

/// <summary>A coin: spins 3° a frame (unscaled, so it spins through a pause) and pays once when a "Car" touches it.</summary>
public sealed class coinRoutaion : Behaviour
{
    internal AudioSource? hit_sound;
    internal MeshShape? Coin;
    internal PanalManager? PanalManager;
    /// <summary>
    /// Set at the first car contact and not cleared here, so a car with several colliders still
    /// pays once.
    /// </summary>
    internal bool collision;

    protected override void OnFirstRun()
    {
        hit_sound = GetComponent<AudioSource>();
        Coin = GetComponent<MeshShape>();
        PanalManager = Owner.Scene.FindByName("GamePanelManager")?.GetComponent<PanalManager>();
        if (PanalManager == null) Log($"Coin '{Owner.Name}' found no PanalManager on \"GamePanelManager\"; it will not pay.");
    }

    /// <summary>
    /// The step ignores frame time, so speed follows frame rate: 60 frames a second give 180° a
    /// second.
    /// </summary>
    protected override void OnFrame() => Owner.Rotate(Vector3.UnitY, 3f, Space.Local);

    protected override void OnTriggerEnter(Collider other)
    {
        if (collision || other.Owner.Tag != "Car") return;
        collision = true;
        hit_sound?.Play();
        PanalManager?.scorAdd();
        // Hides only the mesh; the object stays active with its audio source.
        if (Coin != null) Coin.Enabled = false;
    }
}
