using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// The board shaders as drawn: a picture fitted by its tiling and offset leaves black bars on an opaque board and
/// nothing on a transparent one; the sweep shows the first picture at bar 0, the second at 1, and both halves
/// between.
/// </summary>
public sealed class BoardShaderTests : WindowedSceneTest
{
    private const int Size = 240;

    private static Texture2D Solid(Color color)
    {
        var texture = new Texture2D(4, 4, mipChain: false) { FilterMode = FilterMode.Point };
        texture.SetPixels(Enumerable.Repeat(color, 16).ToArray());
        texture.Apply();
        return texture;
    }

    private (Camera Camera, Node Quad) Scene(Material material)
    {
        Window = NativeWindow.Create("board", Size, Size);
        var quad = new Node("board") { LocalScale = new Vector3(2f, 2f, 1f) };
        quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 3f) };
        camera.LookAt(Vector3.Zero);
        // A blue background, so a bar that lets it through and a black one tell apart.
        var eye = camera.AddComponent<Camera>();
        eye.ClearFlags = CameraClearFlags.SolidColor;
        eye.BackgroundColor = Color.Blue;
        return (eye, quad);
    }

    private Texture2D Frame()
    {
        Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        Window!.Present();
        return picture;
    }

    // A point of the quad in its own units (-0.5..0.5), as the camera sees it; the camera faces the quad's front,
    // so the quad's left (+u towards -x) shows on the screen's right.
    private static Color At(Texture2D picture, Camera camera, Node quad, float u, float v)
    {
        var screen = camera.WorldToScreenPoint(quad.TransformPoint(new Vector3(-u, v, 0f)));
        return picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
            Math.Clamp((int)screen.Y, 0, picture.Height - 1));
    }

    private static bool IsRed(Color c) => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f;

    private static bool IsGreen(Color c) => c.G > 0.6f && c.R < 0.3f && c.B < 0.3f;

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fitted_picture_leaves_black_bars_on_an_opaque_board_and_none_on_a_transparent_one(bool transparent)
    {
        var material = new Material(Shader.Board) { MainTexture = Solid(Color.Red) };
        if (transparent)
        {
            material.Blend = BlendMode.Alpha;
            material.EnableKeyword(Shader.BoardTransparentKeyword);
        }
        // Half as wide as the board: u runs from -0.5 to 1.5 across it.
        material.SetVector("_MainTex_ST", new Vector4(2f, 1f, -0.5f, 0f));
        var (camera, quad) = Scene(material);
        var picture = Frame();
        Assert.True(IsRed(At(picture, camera, quad, 0f, 0f)));
        var bar = At(picture, camera, quad, -0.45f, 0f);
        Assert.Equal(transparent ? 'B' : 'K', bar.B > 0.6f && bar.R < 0.3f ? 'B' :
            bar.R < 0.05f && bar.G < 0.05f && bar.B < 0.05f ? 'K' : '?');
    }

    [DisplayTheory]
    [InlineData(0f, "RR")]
    [InlineData(0.5f, "GR")]
    [InlineData(1f, "GG")]
    public void The_sweep_moves_from_the_first_picture_to_the_second_from_the_left(float bar, string halves)
    {
        var material = new Material(Shader.BoardFlip);
        material.SetTexture("_MainTex1", Solid(Color.Red));
        material.SetTexture("_MainTex2", Solid(Color.Green));
        material.SetFloat("_Bar", bar);
        var (camera, quad) = Scene(material);
        var picture = Frame();
        var seen = new string([.. new[] { -0.3f, 0.3f }.Select(u => At(picture, camera, quad, u, 0f))
            .Select(c => IsRed(c) ? 'R' : IsGreen(c) ? 'G' : '?')]);
        Assert.Equal(halves, seen);
    }
}
