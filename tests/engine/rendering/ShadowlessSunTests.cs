using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A lit cube under a sun that casts no shadows, in a view cleared to a colour: no shadow pass and no sky stand
/// between one frame's last draw and the next frame's first, so the cube's draw relies on the program the last
/// frame left in use. A see-through quad whose program is first built in the frame that shows it must leave the
/// cube's face as lit as it was alone.
/// </summary>
public sealed class ShadowlessSunTests : WindowedSceneTest
{
    private const int Size = 200;

    private Texture2D Draw()
    {
        Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        Window!.Present();
        return picture;
    }

    // The glass's shader, and a keyword that gives it a program of its own.
    [DisplayTheory]
    [InlineData(Shader.Unlit, null)]
    [InlineData(Shader.Standard, "ALPHA_TEST")]
    public void A_see_through_quad_leaves_a_lit_cube_lit_under_a_shadowless_sun(string shader, string? keyword)
    {
        Window = NativeWindow.Create("shadowless sun", Size, Size);
        // The sun shines from behind the camera onto the cube's face.
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(20f, 10f, 0f) }.AddComponent<Light>();
        sun.Shadows = LightShadows.None;
        var cube = new Node("Cube");
        cube.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        cube.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = Color.FromHex("#D8D2C4") };
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 0f, -3f) };
        eye.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        Draw();
        var alone = Draw().GetPixel(Size / 2, Size / 2);
        Assert.True(alone.R + alone.G + alone.B > 1.8f, $"the cube's face alone is {alone}");

        // Beside the cube, not over it.
        var quad = new Node("Glass") { LocalPosition = new Vector3(1.1f, 0f, -0.6f) };
        quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var glass = new Material(Shader.Find(shader)!)
        {
            Color = new Color(0.6f, 0.8f, 1f, 0.4f),
            Blend = BlendMode.Alpha,
            Cull = CullMode.Off,
        };
        if (keyword is not null)
        {
            glass.EnableKeyword(keyword);
            glass.SetFloat("_Cutoff", 0.1f);
        }
        quad.AddComponent<MeshRenderer>().SharedMaterial = glass;
        for (var frame = 0; frame < 2; frame++)
        {
            var picture = Draw();
            if (frame == 0)
                File.WriteAllBytes(LitSceneTests.ArtifactPath($"shadowless-sun-{shader.ToLowerInvariant()}.png"),
                    picture.EncodeToPng());
            var face = picture.GetPixel(Size / 2, Size / 2);
            Assert.True(MathF.Abs(face.Luminance() - alone.Luminance()) < 0.02f,
                $"frame {frame}: the cube's face is {face}, alone {alone}");
            // The glass is drawn too, bluish over the grey clear colour.
            var through = picture.GetPixel(Size * 7 / 8, Size / 2);
            Assert.True(through.B > through.R + 0.05f, $"through the glass: {through}");
        }
    }
}
