/*
 * Checks which of two goals the arrow points at, and that the choice outlives a scene reload. The
 * level number is stored before Start, because the goals are looked up while the stage is set up.
 * The static collide flag then selects target when true and target_1 when false, and the arrow
 * turns on the next frame.
 */
using System.Numerics;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

public class ArrowDirectionTests
{
    /// <summary>
    /// Angle between the arrow's forward direction and the line from the arrow to the point; near
    /// zero means it is aimed there.
    /// </summary>
    private static float AngleTo(StageFixture f, Vector3 point) =>
        Quorvale.Engine.Core.Rotations.AngleBetween(f.Arrow.Owner.Forward, point - f.Arrow.Owner.Position);

    [Fact]
    public void Set_up_aims_the_arrow_at_the_chosen_levels_points_and_the_flag_picks_one()
    {
        using var f = new StageFixture();
        f.Host.SetInt("level", 5);
        f.Start();
        Assert.Equal("Start5", f.Arrow.target?.Name);
        Assert.Equal("End5", f.Arrow.target_1?.Name);
        Assert.True(AngleTo(f, f.Arrow.target!.Position) < 0.1f);

        ArrowDirection.collide = false;
        f.Host.Frame();
        Assert.True(AngleTo(f, f.Arrow.target_1!.Position) < 0.1f);
    }

    [Fact]
    public void A_destroyed_goal_leaves_the_arrow_as_it_was()
    {
        using var f = new StageFixture();
        f.Host.SetInt("level", 2);
        f.Start();
        var before = f.Arrow.Owner.Rotation;
        f.Scene.Destroy(f.Arrow.target!);
        // Destruction takes effect at the end of a frame, so several frames are needed for the
        // arrow to run with its goal gone.
        f.Host.RunFrames(3);
        Assert.Equal(before, f.Arrow.Owner.Rotation);
    }

    [Fact]
    public void The_flag_survives_a_scene_reload()
    {
        using var f = new StageFixture();
        f.Host.SetInt("level", 2);
        f.Start();
        ArrowDirection.collide = false;
        f.Host.Runtime.Scenes.Load(f.Scene.BuildIndex);
        f.Host.Frame();
        f.Host.Frame(); // first frame of the new visit
        Assert.False(ArrowDirection.collide);
        Assert.True(AngleTo(f, f.Arrow.target_1!.Position) < 0.1f);
    }
}
