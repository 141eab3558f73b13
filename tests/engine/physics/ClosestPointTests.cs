/*
 * Checks BoxCollider.ClosestPoint on a box that is both scaled and turned, so a result that
 * ignores either transform comes out at the wrong extents.
 */
using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Tests.Physics;

public sealed class ClosestPointTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The world half extents are 1.5, 0.5 and 1. The point (3, 3, 3) is outside on each axis and
    /// clamps to the corner; (0.5, 0.2, -0.1) is inside and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1.5f, 0f, 0f)]
    [InlineData(0.5f, 0.2f, -0.1f, 0.5f, 0.2f, -0.1f)]
    [InlineData(3f, 3f, 3f, 1.5f, 0.5f, 1f)]
    [InlineData(0f, -4f, 0f, 0f, -0.5f, 0f)]
    public void The_nearest_point_of_a_turned_scaled_box_is_on_its_surface_or_the_point_itself_inside(
        float x, float y, float z, float ex, float ey, float ez)
    {
        // A 1 x 1 x 3 box doubled in x and turned a quarter about y: 3 m along world x, 2 m along world z.
        var node = new Node("Box")
        {
            Position = new Vector3(0f, 0f, 0f),
            LocalScale = new Vector3(2f, 1f, 1f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        };
        node.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 3f);
        var box = node.GetComponent<BoxCollider>()!;
        var closest = box.ClosestPoint(new Vector3(x, y, z));
        Assert.Equal(ex, closest.X, 4);
        Assert.Equal(ey, closest.Y, 4);
        Assert.Equal(ez, closest.Z, 4);
    }
}
