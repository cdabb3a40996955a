/*
 * Places a coin, a tagged car and an untagged dog in a stage and checks how the coin pays out and
 * spins. Start builds the three through the fixture's extra set-up callback, and the tests then
 * teleport the bodies onto the coin and run frames for the trigger to fire. Score is read from a
 * static field and the total from the host's stored values.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

public class CoinTests
{
    private static readonly Vector3 CoinAt = new(0, 0, 80);

    /// <summary>
    /// Hands the running fixture to the caller, who has to dispose it; the tests do so with a using
    /// declaration right after the call.
    /// </summary>
    private static (StageFixture f, coinRoutaion coin, SceneObject car, SceneObject dog) Start()
    {
        coinRoutaion coin = null!;
        SceneObject car = null!, dog = null!;
        var f = new StageFixture(c => c.Extra = (s, _) =>
        {
            var o = s.Create("Coin", CoinAt);
            o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
            o.AddComponent(new AudioSource { Clip = new SoundClip("coin") });
            o.AddComponent<MeshShape>();
            coin = o.AddComponent<coinRoutaion>();
            car = Body(s, "Toucher", "Car", new Vector3(50, 0, 0));
            car.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), Center = new Vector3(0.2f, 0, 0) }); // two colliders enter together
            dog = Body(s, "Dog", "Untagged", new Vector3(-50, 0, 0));
        });
        f.Start();
        return (f, coin, car, dog);
    }

    private static SceneObject Body(Scene s, string name, string tag, Vector3 at)
    {
        var o = s.Create(name, at);
        o.Tag = tag;
        o.AddComponent<RigidBody>();
        o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        return o;
    }

    [Fact]
    public void Coin_pays_once_and_only_for_a_car()
    {
        var (f, coin, car, dog) = Start();
        using var _ = f;
        // Zeroed after the stage has started, so the stored total at the end is exactly what the
        // coin paid.
        f.Host.SetInt("totalCash", 0);

        dog.Position = CoinAt;
        f.Host.RunFrames(3, GameTime.FixedStep);
        Assert.Equal(0, PanalManager.scorepoint);
        Assert.True(coin.GetComponent<MeshShape>()!.Enabled);

        dog.Position = new Vector3(-50, 0, 0);
        car.Position = CoinAt;
        f.Host.RunFrames(3, GameTime.FixedStep);
        // Leaves and comes back to cause a second entry. With two colliders on the car, paying per
        // contact or per visit would give more than 5.
        car.Position = new Vector3(50, 0, 0);
        f.Host.RunFrames(2, GameTime.FixedStep);
        car.Position = CoinAt;
        f.Host.RunFrames(2, GameTime.FixedStep);

        Assert.Equal(5, PanalManager.scorepoint);
        Assert.Equal(5, f.Host.GetInt("totalCash"));
        Assert.Equal(1, coin.GetComponent<AudioSource>()!.PlayCount);
        Assert.False(coin.GetComponent<MeshShape>()!.Enabled);
        Assert.False(coin.Owner.IsDestroyed); // stays, so its sound can finish
    }

    [Fact]
    public void Coin_spins_3_degrees_a_frame_through_a_pause()
    {
        var (f, coin, _, _) = Start();
        using var __ = f;
        var before = coin.Owner.Rotation;
        // With game time stopped, the spin must depend on frames alone.
        f.Host.Runtime.Time.Scale = 0;
        f.Host.RunFrames(10);
        // Removes the starting rotation, leaving only the turn made in the ten frames: 10 x 3 = 30
        // degrees about the vertical axis.
        var turn = Quaternion.Concatenate(Quaternion.Inverse(before), coin.Owner.Rotation);
        var expected = Rotations.AxisAngle(Vector3.UnitY, 30f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a magnitude near 1 means the two turns match.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, expected)) > 0.99999f);
    }
}
