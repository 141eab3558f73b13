using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// The sky is drawn only where no floor covers the view: every pixel left out lies wholly on the floor, the sky
/// loses nothing it showed, and a floor that cannot hide it (see-through, or seen from below) leaves it whole.
/// </summary>
public sealed class SkyAreaTests : WindowedSceneTest
{
    private const int Width = 320;
    private const int Height = 180;
    // A floor of 60 m a side round the origin, as a place's ground.
    private static readonly Bounds s_Floor = new(Vector3.Zero, new Vector3(60f, 0f, 60f));

    public static TheoryData<string, Vector3, Vector3, float, float, float> Views => new()
    {
        // Eye, where it looks, its roll in degrees, and the share of the view the sky may take, at least and most.
        { "level, over the floor", new Vector3(0f, 2f, -10f), new Vector3(0f, 1f, 10f), 0f, 0.45f, 0.55f },
        { "rolled", new Vector3(0f, 2f, -10f), new Vector3(0f, 1f, 10f), 10f, 0.55f, 0.9f },
        { "down onto it", new Vector3(0f, 10f, 0f), new Vector3(0.1f, 0f, 0.1f), 0f, 0f, 0f },
        { "over it, to its far corners", new Vector3(0f, 8f, -20f), Vector3.Zero, 0f, 0.1f, 0.9f },
        // The floor wholly in the view, the sky past its far edge and in front of its near one: a rectangle round
        // both is the whole view.
        { "high, over all of it", new Vector3(0f, 30f, -60f), Vector3.Zero, 0f, 1f, 1f },
        { "away from it", new Vector3(0f, 2f, -40f), new Vector3(0f, 2f, -80f), 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sky_is_left_out_only_where_the_floor_covers_the_view(string view, Vector3 eye, Vector3 target,
        float roll, float least, float most)
    {
        var forward = Vector3.Normalize(target - eye);
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(forward, roll * Maths.Deg2Rad));
        var viewProjection = Matrix4x4.CreateLookAtLeftHanded(eye, target, up) *
            Camera.CreatePerspective(60f, Width / (float)Height, 0.1f, 500f);
        var (x0, y0, x1, y1) = SkyArea.Visible([s_Floor], viewProjection, Width, Height);

        var share = (x1 - x0) * (y1 - y0) / (float)(Width * Height);
        Assert.InRange(share, least, most);
        Matrix4x4.Invert(viewProjection, out var inverse);
        for (var y = 0; y < Height; y += 3)
        {
            for (var x = 0; x < Width; x += 3)
            {
                if (x >= x0 && x < x1 && y >= y0 && y < y1)
                    continue;
                // A pixel left out: all of it lies on the floor, nearer than the far plane.
                foreach (var (cx, cy) in new[] { (x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1) })
                    Assert.True(OnFloor(inverse, cx, cy), $"{view}: pixel {x}, {y} shows past the floor");
            }
        }
    }

    // Where the ray through a point of the view (pixels from the bottom left) meets the floor's plane, within the
    // near and far planes and within the floor.
    private static bool OnFloor(in Matrix4x4 inverse, float x, float y)
    {
        var ndc = new Vector2(x / Width * 2f - 1f, y / Height * 2f - 1f);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var (a, b) = (new Vector3(near.X, near.Y, near.Z) / near.W, new Vector3(far.X, far.Y, far.Z) / far.W);
        var t = a.Y / (a.Y - b.Y);
        var hit = Vector3.Lerp(a, b, t);
        return t is >= 0f and <= 1f && MathF.Abs(hit.X) <= 30f && MathF.Abs(hit.Z) <= 30f;
    }

    // A ground and a box under the sky, drawn with the sky over the whole view and over what the floor leaves: the
    // same picture. A see-through floor, or one seen from below, leaves the sky over the whole view.
    [DisplayFact]
    public void A_floor_hides_the_sky_under_it_only_while_opaque_and_seen_from_above()
    {
        Window = NativeWindow.Create("sky area", Width, Height);
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, -30f, 0f) }.AddComponent<Light>();
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(60f, 60f, 6);
        var floor = ground.AddComponent<MeshRenderer>();
        floor.SharedMaterial = new Material(Shader.Standard) { Color = Color.FromHex("#8FA876") };
        floor.IsFloor = true;
        var box = new Node("Box") { LocalPosition = new Vector3(1f, 0.5f, 2f) };
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        var eye = new Node("Camera") { LocalPosition = new Vector3(0f, 2f, -8f) };
        eye.LookAt(new Vector3(0f, 1.5f, 4f));
        eye.AddComponent<Camera>().ClearFlags = CameraClearFlags.Skybox;

        var (shown, whole) = Pictures(floor);
        Assert.Equal(whole.Picture, shown.Picture);
        Assert.InRange(shown.SkyPixels, 1, Width * Height * 6 / 10);

        eye.LocalPosition = new Vector3(0f, 12f, 0f);
        eye.LookAt(new Vector3(0.1f, 0f, 0.2f));
        (shown, whole) = Pictures(floor);
        Assert.Equal(whole.Picture, shown.Picture);
        Assert.Equal(0, shown.SkyPixels);

        // From below, or through a floor drawn see-through, the sky shows all over.
        eye.LocalPosition = new Vector3(0f, -2f, -8f);
        eye.LookAt(new Vector3(0f, 1.5f, 4f));
        Assert.Equal(Width * Height, Pictures(floor).Shown.SkyPixels);
        eye.LocalPosition = new Vector3(0f, 2f, -8f);
        floor.SharedMaterial = new Material(Shader.Standard)
        {
            Color = Color.FromHex("#8FA87680"),
            Blend = BlendMode.Alpha,
        };
        Assert.Equal(Width * Height, Pictures(floor).Shown.SkyPixels);
    }

    private ((Color32[] Picture, long SkyPixels) Shown, (Color32[] Picture, long SkyPixels) Whole) Pictures(
        Renderer floor)
    {
        var shown = Picture();
        // With no floor to leave it out under, the sky is drawn over the camera's whole view.
        floor.IsFloor = false;
        var whole = Picture();
        floor.IsFloor = true;
        return (shown, whole);
    }

    private (Color32[] Picture, long SkyPixels) Picture()
    {
        Window!.Device.RequestFrame();
        var picture = DrawPicture();
        return (picture, Window.Device.Statistics.SkyPixels);
    }
}
