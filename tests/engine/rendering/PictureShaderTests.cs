using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class PictureShaderTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 320;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    // Four quadrants as a stored picture holds them: red bottom left, green bottom right, blue top left, white top
    // right (row 0 is the bottom).
    private static Texture2D Quadrants()
    {
        var texture = new Texture2D(8, 8, mipChain: false) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var color = (x < 4, y < 4) switch
                {
                    (true, true) => Color.Red,
                    (false, true) => Color.Green,
                    (true, false) => Color.Blue,
                    _ => Color.White,
                };
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    private static char Name(Color c) => (c.R > 0.6f, c.G > 0.6f, c.B > 0.6f) switch
    {
        (true, false, false) => 'R',
        (false, true, false) => 'G',
        (false, false, true) => 'B',
        (true, true, true) => 'W',
        (false, false, false) => 'K',
        _ => '?',
    };

    // The picture's corners as the camera sees them: bottom left, bottom right, top left, top right.
    private string Corners(Camera camera, Node quad)
    {
        var picture = DrawFrame("picture-" + quad.Name + ".png");
        var seen = new char[4];
        Vector2[] corners = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(-0.3f, 0.3f), new(0.3f, 0.3f)];
        for (var i = 0; i < 4; i++)
        {
            // The camera looks at the picture's front (+z): its right hand is the picture's -x.
            var world = quad.TransformPoint(new Vector3(-corners[i].X, corners[i].Y, 0f));
            seen[i] = Name(At(picture, camera.WorldToScreenPoint(world)));
        }
        return new string(seen);
    }

    private (Camera Camera, Node Quad, Material Material) PictureScene(string name)
    {
        m_Window = NativeWindow.Create("picture", Width, Height);
        RenderSettings.Skybox = new Material(Shader.SkyGradient);
        var quad = new Node(name) { LocalScale = new Vector3(2f, 2f, 1f) };
        quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var material = new Material(Shader.Picture) { MainTexture = Quadrants() };
        material.SetFloat("_Cutoff", 0.35f);
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 3f) };
        camera.LookAt(Vector3.Zero);
        return (camera.AddComponent<Camera>(), quad, material);
    }

    private Texture2D DrawFrame(string file)
    {
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        File.WriteAllBytes(ArtifactPath(file), picture.EncodeToPng());
        return picture;
    }

    private static string ArtifactPath(string file)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, file);
    }

    private static Color At(Texture2D picture, Vector3 screen) =>
        picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
            Math.Clamp((int)screen.Y, 0, picture.Height - 1));

    // Rotation codes as the picture viewer writes them: 0, -90, -180, -270 for pictures stored unturned, or
    // needing a quarter turn clockwise, a half turn, or a quarter turn anticlockwise to stand upright.
    [DisplayTheory]
    [InlineData(0f, "RGBW")]
    [InlineData(-90f, "GWRB")]
    [InlineData(-180f, "WBGR")]
    [InlineData(-270f, "BRWG")]
    public void A_picture_reads_upright_and_unmirrored_from_its_front_turned_by_its_rotation(float rotation,
        string corners)
    {
        var (camera, quad, material) = PictureScene("rotation" + (int)-rotation);
        material.SetFloat("_Rotation", rotation);
        Assert.Equal(corners, Corners(camera, quad));
    }

    [DisplayFact]
    public void Letterboxing_leaves_the_bars_outside_the_picture_empty_and_display_mode_culls_a_side()
    {
        var (camera, quad, material) = PictureScene("letterbox");
        // A picture twice as wide as high in a square: tiling stretches v to 2, centred.
        material.MainTextureScale = new Vector2(1f, 2f);
        material.MainTextureOffset = new Vector2(0f, -0.5f);
        var picture = DrawFrame("picture-letterbox.png");
        var sky = At(picture, new Vector3(5f, Height / 2f, 0f));
        var bar = At(picture, camera.WorldToScreenPoint(quad.TransformPoint(new Vector3(0.3f, 0.4f, 0f))));
        var inside = At(picture, camera.WorldToScreenPoint(quad.TransformPoint(new Vector3(0.3f, 0.15f, 0f))));
        Assert.Equal(sky, bar);
        Assert.Equal('B', Name(inside));

        // Front only: seen from behind, the picture is gone; both sides: it is there.
        material.MainTextureScale = Vector2.One;
        material.MainTextureOffset = Vector2.Zero;
        material.SetInt(Material.DisplayModeProperty, 2);
        Assert.Equal(CullMode.Back, material.Cull);
        camera.Node.LocalPosition = new Vector3(0f, 0f, -3f);
        camera.Node.LookAt(Vector3.Zero);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(sky, At(DrawFrame("picture-back-culled.png"), centre));
        material.SetInt(Material.DisplayModeProperty, 0);
        Assert.NotEqual(sky, At(DrawFrame("picture-back-shown.png"), centre));
    }

    [DisplayFact]
    public void The_panorama_sky_shows_its_centre_ahead_reads_left_to_right_and_blends_to_the_second()
    {
        m_Window = NativeWindow.Create("panorama", Width, Height);
        // Left half red, right half green, with a blue top band; the second panorama all white.
        var first = new Texture2D(64, 32, mipChain: false) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 64; x++)
                first.SetPixel(x, y, y >= 28 ? Color.Blue : x < 32 ? Color.Red : Color.Green);
        }
        first.Apply();
        var second = new Texture2D(4, 4, mipChain: false);
        second.SetPixels(Enumerable.Repeat(Color.White, 16).ToArray());
        second.Apply();
        var sky = new Material(Shader.SkyPanorama);
        sky.SetTexture("_Tex", first);
        sky.SetTexture("_Tex2", second);
        sky.SetFloat("_Value", 0f);
        RenderSettings.Skybox = sky;
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;

        // Straight ahead is the middle seam: red on the left hand, green on the right.
        var ahead = DrawFrame("panorama-ahead.png");
        Assert.Equal('R', Name(At(ahead, new Vector3(Width * 0.3f, Height / 2f, 0f))));
        Assert.Equal('G', Name(At(ahead, new Vector3(Width * 0.7f, Height / 2f, 0f))));
        camera.Node.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        Assert.Equal('B', Name(At(DrawFrame("panorama-up.png"), new Vector3(Width / 2f, Height / 2f, 0f))));

        sky.SetFloat("_Value", 1f);
        Assert.Equal('W', Name(At(DrawFrame("panorama-second.png"), new Vector3(Width / 2f, Height / 2f, 0f))));
    }
}
