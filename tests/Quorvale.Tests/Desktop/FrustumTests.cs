using System.Numerics;
using Quorvale.Desktop.Rendering;

namespace Quorvale.Tests.Desktop;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, 10f, 0.5f, false)]    // behind the camera
    [InlineData(30f, 0f, -10f, 0.5f, false)]  // far off to the right of a 60° view (16:9)
    [InlineData(11f, 0f, -10f, 2f, true)]     // just outside the edge, but large enough to reach in
    [InlineData(0f, 8f, -10f, 0.5f, false)]   // above the picture
    public void A_perspective_view_sees_what_is_in_front_within_its_angle(float x, float y, float z, float r, bool seen)
    {
        var f = Frustum.For(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, false, 60, 0, 16 / 9f, 0.3f, 800);
        Assert.Equal(seen, f.Sees(new Vector3(x, y, z), r));
    }

    [Theory]
    [InlineData(7f, -6f, true)]
    [InlineData(9f, 0f, false)]
    [InlineData(0f, -12f, false)]
    public void An_overhead_map_sees_only_its_square(float x, float z, bool seen)
    {
        // Looking down from 20 m up with a 16 m square view: up on the picture is −Z in renderer space.
        var f = Frustum.For(new Vector3(0, 20, 0), Vector3.Zero, -Vector3.UnitZ, true, 0, 16, 1, 0.3f, 800);
        Assert.Equal(seen, f.Sees(new Vector3(x, 0, z), 0.5f));
    }
}
