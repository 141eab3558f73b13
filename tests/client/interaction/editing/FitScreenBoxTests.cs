using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Interaction.Editing;

/// <summary>
/// The box that keeps what moves inside a top-down view on screen: floor and ceiling span the view at the floor,
/// the four edge walls stand at its edges half the floor's thickness up, whatever the window's shape.
/// </summary>
public sealed class FitScreenBoxTests : IDisposable
{
    private const float Height = 10f;
    private const float Thickness = 1f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly (int Width, int Height) m_Screen = (Screen.Width, Screen.Height);

    public void Dispose()
    {
        Screen.Set(m_Screen.Width, m_Screen.Height);
        m_Loop.Dispose();
    }

    private static Node Part(string name, Vector3 at, Vector3 scale) =>
        new(name) { Position = at, LocalScale = scale };

    // The view's half extents at a distance below the camera: vertical field of view 60, the window's aspect.
    private static Vector2 Half(float distance, float aspect)
    {
        var tan = MathF.Tan(30f * MathF.PI / 180f);
        return new Vector2(distance * tan * aspect, distance * tan);
    }

    [Theory]
    [InlineData(1600, 900, 16f / 9f)]
    [InlineData(900, 1600, 9f / 16f)]
    [InlineData(1000, 1000, 1f)]
    // A window of no size counts as square rather than spanning nothing.
    [InlineData(0, 0, 1f)]
    public void The_box_spans_the_view_for_wide_tall_square_and_empty_windows(int width, int height, float aspect)
    {
        Screen.Set(width, height);
        var eye = new Node("Camera") { Position = new Vector3(0f, Height, 0f), LocalEulerAngles = new(90f, 0f, 0f) };
        var box = new Node("Box").AddComponent<FitScreenBox>();
        box.cam = eye.AddComponent<Camera>();
        box.ground = Part("Ground", Vector3.Zero, new Vector3(1f, Thickness, 1f));
        box.ceiling = Part("Ceiling", new Vector3(0f, 3f, 0f), new Vector3(1f, 0.2f, 1f));
        box.topEdgeWall = Part("Top", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 0.1f));
        box.buttomEdgeWall = Part("Bottom", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 0.1f));
        box.leftEdgeWall = Part("Left", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 0.1f));
        box.rightEdgeWall = Part("Right", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 0.1f));
        m_Loop.Step(0.016f);

        var floor = Half(Height, aspect);
        var edge = Half(Height - Thickness * 0.5f, aspect);
        AssertNear(new Vector3(2f * floor.X, Thickness, 2f * floor.Y), box.ground.LocalScale);
        AssertNear(new Vector3(2f * floor.X, 0.2f, 2f * floor.Y), box.ceiling.LocalScale);
        AssertNear(new Vector3(0f, 0.5f, edge.Y), box.topEdgeWall.Position);
        AssertNear(new Vector3(0f, 0.5f, -edge.Y), box.buttomEdgeWall.Position);
        AssertNear(new Vector3(-edge.X, 0.5f, 0f), box.leftEdgeWall.Position);
        AssertNear(new Vector3(edge.X, 0.5f, 0f), box.rightEdgeWall.Position);
        Assert.Equal(2f * edge.X, box.topEdgeWall.LocalScale.X, 3);
        Assert.Equal(2f * edge.X, box.buttomEdgeWall.LocalScale.X, 3);
        Assert.Equal(2f * edge.Y, box.leftEdgeWall.LocalScale.X, 3);
        Assert.Equal(2f * edge.Y, box.rightEdgeWall.LocalScale.X, 3);
        // Walls keep their thickness and height.
        Assert.Equal(new Vector2(1f, 0.1f), new Vector2(box.leftEdgeWall.LocalScale.Y, box.leftEdgeWall.LocalScale.Z));
        Assert.Equal(-Height, box.dist);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
