/*
 * Checks the sign and axis conventions of the Rotations helpers and the way from Euler angles to a
 * quaternion and back.
 */
using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Tests.Engine;

public class RotationsTests
{
    [Fact]
    public void Clockwise_turn_about_z_of_116_4_degrees_gives_quaternion_z_of_minus_0_85()
    {
        // The quaternion's z is the sine of half the angle: sin(-58.2°) is about -0.85, and a
        // negative angle is the clockwise turn.
        var q = Rotations.AxisAngle(Vector3.UnitZ, -116.4f);
        Assert.Equal(-85, (int)MathF.Round(q.Z * 100));
    }

    [Fact]
    public void Pitch_90_looks_straight_down_and_yaw_90_looks_right()
    {
        var down = Rotations.Rotate(Rotations.FromEuler(90, 0, 0), Vector3.UnitZ);
        Assert.True(Vector3.Distance(down, -Vector3.UnitY) < 1e-5f);
        var right = Rotations.Rotate(Rotations.FromEuler(0, 90, 0), Vector3.UnitZ);
        Assert.True(Vector3.Distance(right, Vector3.UnitX) < 1e-5f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 185, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(80, 0, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        var q1 = Rotations.FromEuler(x, y, z);
        var q2 = Rotations.FromEuler(back);
        // Compares rotations, not angles, since different angles can describe one rotation. The
        // absolute value is needed because q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }
}
