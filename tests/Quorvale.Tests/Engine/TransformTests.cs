/*
 * Checks scene object transforms by setting local or world values and reading them back in the
 * other space. Chain builds a grandparent, parent and child from the Parents rows, and Trs
 * rebuilds the expected matrices from local values alone, so the engine's world results are held
 * against separate arithmetic. The later tests use small set-ups whose answers can be worked out
 * by hand, often under a rotated or scaled parent so that mixing up local and world space shows.
 * Results are compared through Near, NearAngles and SameRotation, which allow for float error.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Rendering;

namespace Quorvale.Tests.Engine;

/// <summary>World and local transforms through parents that are moved, rotated and scaled.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Goes through DeltaAngle because plain subtraction would put 359.999 and 0 a full turn apart.
    /// The tolerance is in degrees.
    /// </summary>
    private static void NearAngles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(MathF.Abs(Rotations.DeltaAngle(expected.X, actual.X)) < tolerance &&
                    MathF.Abs(Rotations.DeltaAngle(expected.Y, actual.Y)) < tolerance &&
                    MathF.Abs(Rotations.DeltaAngle(expected.Z, actual.Z)) < tolerance, $"expected angles {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. The
    /// limit of 0.99999 lets through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>Parent (and grandparent) set-ups: euler angles and scale of each level.</summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Parents => new()
    {
        { new(0, 90, 0), new(2, 2, 2), Vector3.Zero, Vector3.One },
        { new(30, 45, 10), new(1, 3, 0.5f), Vector3.Zero, Vector3.One },
        { new(0, 0, 0), new(2, 1, 4), new(0, 60, 20), new(1.5f, 0.5f, 1) },
        { new(15, 200, 300), new(0.25f, 1, 2), new(80, 10, 0), new(3, 3, 3) },
    };

    /// <summary>
    /// Gives the three levels different offsets and turns the child as well, so a wrong
    /// multiplication order or a skipped level changes the result. The child keeps its default
    /// scale.
    /// </summary>
    private (SceneObject Grand, SceneObject Parent, SceneObject Child) Chain(Vector3 parentEuler, Vector3 parentScale, Vector3 grandEuler, Vector3 grandScale)
    {
        var grand = Scene.Create("Grand", new Vector3(-3, 1, 7));
        grand.LocalEulerAngles = grandEuler;
        grand.LocalScale = grandScale;
        var parent = Scene.Create("Parent", new Vector3(4, -2, 1), grand);
        parent.LocalEulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = Scene.Create("Child", new Vector3(1, 2, 3), parent);
        child.LocalEulerAngles = new Vector3(20, 35, 50);
        return (grand, parent, child);
    }

    /// <summary>
    /// System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale, then
    /// rotate, then translate. Swapping the factors would scale or turn the offset too.
    /// </summary>
    private static Matrix4x4 Trs(SceneObject o) =>
        Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_position_is_the_chain_of_scale_rotate_translate_matrices(Vector3 pe, Vector3 ps, Vector3 ge, Vector3 gs)
    {
        var (grand, parent, child) = Chain(pe, ps, ge, gs);
        // For the same reason the child comes first and the grandparent last. The zero vector is
        // the child's own origin, so the product yields its world position.
        var expected = Vector3.Transform(Vector3.Zero, Trs(child) * Trs(parent) * Trs(grand));
        Near(expected, child.Position);
        var point = new Vector3(0.5f, -1, 2);
        Near(Vector3.Transform(point, Trs(child) * Trs(parent) * Trs(grand)), child.TransformPoint(point));
        Near(Vector3.Transform(point, child.LocalToWorldMatrix), child.TransformPoint(point));
        Near(Vector3.Transform(point, child.AddComponent(new MeshShape()).WorldMatrix()), child.TransformPoint(point));
        // Rotations are chained without the scales, since uneven scaling under a turned child
        // shears and has no place in a quaternion.
        SameRotation(Rotations.Then(Rotations.Then(child.LocalRotation, parent.LocalRotation), grand.LocalRotation), child.Rotation);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_values_written_read_back_the_same(Vector3 pe, Vector3 ps, Vector3 ge, Vector3 gs)
    {
        var (_, parent, child) = Chain(pe, ps, ge, gs);

        var world = new Vector3(12.5f, -3, 40);
        // Writing a world position has to undo the parents' offset, rotation and scale, which
        // works only while no scale component is zero; the Parents rows keep to that.
        child.Position = world;
        Near(world, child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(world));
        Near(world, parent.TransformPoint(parent.InverseTransformPoint(world)));

        var rotation = Rotations.FromEuler(33, 250, 12);
        child.Rotation = rotation;
        SameRotation(rotation, child.Rotation);

        child.EulerAngles = new Vector3(10, 20, 30);
        // Pitches of 10 here and 350 (the same as -10) below stay clear of ±90, where yaw and roll
        // merge and many triples describe one rotation.
        NearAngles(new Vector3(10, 20, 30), child.EulerAngles);
        SameRotation(Rotations.FromEuler(10, 20, 30), child.Rotation);

        child.LocalEulerAngles = new Vector3(350, 185, 5);
        SameRotation(Rotations.FromEuler(350, 185, 5), child.LocalRotation);
        NearAngles(new Vector3(350, 185, 5), child.LocalEulerAngles);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_with_keep_world_keeps_position_rotation_and_scale(Vector3 pe, Vector3 ps, Vector3 ge, Vector3 gs)
    {
        var (grand, parent, _) = Chain(pe, ps, ge, gs);
        var loose = Scene.Create("Loose", new Vector3(5, 6, 7));
        loose.EulerAngles = new Vector3(0, 45, 0);
        var pos = loose.Position; var rot = loose.Rotation;

        // Scale is not checked at this point: under a turned, unevenly scaled parent a plain scale
        // vector may be unable to express the old shape. It is checked once the object is back at
        // the root.
        loose.SetParent(parent, keepWorld: true);
        Near(pos, loose.Position);
        SameRotation(rot, loose.Rotation);

        loose.SetParent(null, keepWorld: true);
        Near(pos, loose.Position);
        SameRotation(rot, loose.Rotation);
        Near(Vector3.One, loose.LossyScale);

        // Without keepWorld the local values stay.
        loose.SetParent(grand);
        // Back at the root, local and world position were equal, so the same numbers now count
        // from the grandparent and the object has moved in the world.
        Near(new Vector3(5, 6, 7), loose.LocalPosition);
    }

    [Fact]
    public void Forward_right_and_up_follow_the_rotation()
    {
        var o = Scene.Create("O");
        // A yaw of 90 carries +z to +x and +x to −z, which fixes both the turning direction and z
        // as the forward axis.
        o.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Forward);
        Near(-Vector3.UnitZ, o.Right);
        Near(Vector3.UnitY, o.Up);
        o.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, o.Forward); // pitch 90 looks straight down
        Near(Vector3.UnitZ, o.Up);
    }

    [Fact]
    public void Rotate_turns_about_local_or_world_axes()
    {
        var parent = Scene.Create("Parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var local = Scene.Create("Local", parent);
        var world = Scene.Create("World", parent);

        local.Rotate(Vector3.UnitX, 90); // about its own x axis, which points along world −z
        Near(-Vector3.UnitY, local.Forward);

        world.Rotate(Vector3.UnitX, 90, Space.World); // about world x: its forward (world +x) stays put
        Near(Vector3.UnitX, world.Forward);
        Near(Vector3.UnitZ, world.Up);

        var euler = Scene.Create("Euler");
        // The two turns add up to 45, so this overload turns further from the current rotation and
        // does not replace it.
        euler.Rotate(0, 30, 0);
        euler.Rotate(0, 15, 0);
        NearAngles(new Vector3(0, 45, 0), euler.EulerAngles);
    }

    [Theory]
    [InlineData(90, 2, 0, -3)]
    [InlineData(-90, 2, 0, 3)]
    [InlineData(180, -1, 0, 0)]
    public void RotateAround_turns_the_object_about_a_vertical_line_through_a_point(float degrees, float x, float y, float z)
    {
        var parent = Scene.Create("Parent", new Vector3(1, 0, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        var o = Scene.Create("O", parent);
        o.Position = new Vector3(5, 0, 0);

        // The object starts 3 to the right of the pivot at x 2. A turn of 90 takes that offset (3,
        // 0, 0) to (0, 0, -3), giving (2, 0, -3). The parent's shift and double scale make its
        // local x 2, so working in local space would miss.
        o.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, degrees);

        Near(new Vector3(x, y, z), o.Position);
        // The object's own facing turns by the same angle; it does not merely orbit.
        Near(Rotations.Rotate(Rotations.AxisAngle(Vector3.UnitY, degrees), Vector3.UnitZ), o.Forward);
    }

    [Theory]
    [InlineData(10, 0, 10, 0, 45)]
    [InlineData(0, 0, -5, 0, 180)]
    [InlineData(-3, 3, 0, 315, 270)] // looking up 45°: pitch −45
    public void LookAt_points_forward_at_the_target_with_world_up(float tx, float ty, float tz, float pitch, float yaw)
    {
        var parent = Scene.Create("Parent", new Vector3(0, 0, 0));
        parent.EulerAngles = new Vector3(10, 70, 5);
        parent.LocalScale = new Vector3(1, 2, 1);
        var eye = Scene.Create("Eye", parent);
        eye.Position = new Vector3(0, 3, 0);
        // The eye sits at height 3, so adding 3 makes the row's numbers the offset from the eye.
        // The row (-3, 3, 0) therefore looks left and up at 45 degrees.
        var target = new Vector3(tx, ty + 3, tz);

        eye.LookAt(target);

        Near(Vector3.Normalize(target - eye.Position), eye.Forward);
        Assert.True(MathF.Abs(eye.Right.Y) < 1e-4f, "no roll: the right axis stays level");
        Assert.True(eye.Up.Y > 0);
        NearAngles(new Vector3(pitch, yaw, 0), eye.EulerAngles);
    }

    [Fact]
    public void LookAt_straight_down_and_at_its_own_position()
    {
        var eye = Scene.Create("Eye", new Vector3(0, 10, 0));
        // The view direction is parallel to world up here, so no level right axis follows from the
        // two; only the forward axis is checked.
        eye.LookAt(Vector3.Zero);
        Near(-Vector3.UnitY, eye.Forward);
        var before = eye.Rotation;
        eye.LookAt(eye.Position); // no direction: the rotation stays
        Assert.Equal(before, eye.Rotation);
    }

    [Fact]
    public void A_clockwise_turn_of_116_4_degrees_about_z_reads_back_as_100_z_of_minus_85()
    {
        var o = Scene.Create("Needle");
        o.EulerAngles = new Vector3(0, 0, -116.4f);
        // The z part is sin(-116.4° / 2), about -0.85. Its sign matters here, which SameRotation
        // would not notice.
        Assert.Equal(-85, (int)MathF.Round(o.Rotation.Z * 100));
        NearAngles(new Vector3(0, 0, 360 - 116.4f), o.EulerAngles);
    }
}
