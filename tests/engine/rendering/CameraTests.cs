/*
 * Checks the geometry behind viewing and picking: screen and world conversion, frustum culling,
 * rays against drawn meshes, level of detail choice and the area drawn under an orientation lock.
 * The loop is created before each test and disposed after it, but no test steps it, so results
 * must follow from the nodes as they are set up. Tests that depend on the screen's size set it
 * first, since pixel coordinates and the view's shape come from it.
 */
using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static Camera MakeCamera(bool orthographic)
    {
        Screen.Set(640, 360);
        var node = new Node("Camera")
        {
            LocalPosition = new Vector3(1f, 2f, -5f),
            LocalEulerAngles = new Vector3(10f, 20f, 0f)
        };
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_go_to_the_world_and_back(bool orthographic)
    {
        var camera = MakeCamera(orthographic);
        foreach (var screen in new[] { new Vector3(320f, 180f, 4f), new Vector3(10f, 350f, 12f),
            new Vector3(600f, 5f, 1f) })
        {
            // The third screen component is the depth ahead of the camera, not a 0 to 1 buffer
            // value, so the points here lie 4, 12 and 1 units deep.
            var world = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(screen, back) < 1e-2f, $"{screen} came back as {back}");
            // The pick ray through the point passes through the world point.
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting onto the ray gives the distance to its closest point only if the
            // direction has unit length, so this also fails for an unnormalised ray.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        }
    }

    [Fact]
    public void Left_handed_view_puts_right_up_and_forward_where_the_screen_expects()
    {
        Screen.Set(640, 360);
        var camera = new Node("Camera").AddComponent<Camera>();
        // An untouched camera sits at the origin looking along +Z, so this point lands in the
        // middle of the 640 x 360 screen.
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(new Vector3(320f, 180f, 10f), ahead);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 320f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 180f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -10f)).Z < 0f);
    }

    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_behind_or_beside()
    {
        Screen.Set(640, 360);
        var camera = new Node("Camera").AddComponent<Camera>();
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
        // This box surrounds the camera and straddles the near plane; culling must keep it
        // although its centre is not in view.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 0f), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(40f, 0f, 10f), Vector3.One)));
        // Straight ahead, but past the default far plane.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 900f), Vector3.One)));
    }

    [Fact]
    public void A_renderer_ray_picks_the_nearest_mesh_and_misses_empty_space()
    {
        var near = new Node("Near") { LocalPosition = new Vector3(0f, 0f, 3f) };
        near.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        near.AddComponent<MeshRenderer>();
        var far = new Node("Far") { LocalPosition = new Vector3(0f, 0f, 8f), LocalScale = new Vector3(3f) };
        far.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere();
        far.AddComponent<MeshRenderer>();

        // The ray also runs through the sphere behind. The box's front face is at z = 3 - 0.5 =
        // 2.5, which is the distance expected below and why a limit of 2 finds nothing.
        Assert.True(Renderer.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("Near", hit.Renderer.Node.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.True(Renderer.Raycast(new Ray(new Vector3(1.2f, 0f, 0f), Vector3.UnitZ), out hit));
        Assert.Equal("Far", hit.Renderer.Node.Name);
        Assert.False(Renderer.Raycast(new Ray(new Vector3(5f, 0f, 0f), Vector3.UnitZ), out _));
        Assert.False(Renderer.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 2f));
    }

    /// <summary>
    /// Each threshold is the lowest height its level still serves, itself included: 0.5 gives level
    /// 0, 0.3 falls to level 1, and 0.001, below the last threshold, gives -1 for no level.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.001f, -1)]
    public void Levels_of_detail_follow_screen_height(float height, int level) =>
        Assert.Equal(level, LodGroup.SelectLevel(height, [0.5f, 0.2f, 0.01f]));

    /// <summary>
    /// Portrait in a 1280 x 720 window keeps the full height and takes 720 * 720 / 1280 = 405 of
    /// the width; the left margin, (1280 - 405) / 2 = 437.5, is cut to 437. A window that already
    /// has the locked shape, or has no lock, is used whole.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Portrait, 437, 0, 405, 720)]
    [InlineData(720, 1280, ScreenOrientation.LandscapeLeft, 0, 437, 720, 405)]
    [InlineData(1280, 720, ScreenOrientation.LandscapeRight, 0, 0, 1280, 720)]
    [InlineData(1000, 700, ScreenOrientation.AutoRotation, 0, 0, 1000, 700)]
    public void An_orientation_lock_draws_in_the_largest_centred_area_of_its_shape(
        int width, int height, ScreenOrientation orientation, int x, int y, int w, int h) =>
        Assert.Equal(new Rect(x, y, w, h), NativeWindow.ComputeDrawArea(width, height, orientation));
}
