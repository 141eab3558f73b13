using System.Numerics;
using Silk.NET.OpenGL;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>A texture's anisotropic level reaches the driver, capped by what the driver offers.</summary>
public sealed class AnisotropicFilterTests : WindowedSceneTest
{
    // An odd size no other texture of the scene has, so the driver's texture is found by its size.
    private const int Width = 37;
    private const int Height = 21;

    private static float DrawnAnisotropy(GL gl)
    {
        for (uint name = 1; name < 4096; name++)
        {
            if (!gl.IsTexture(name))
                continue;
            gl.BindTexture(TextureTarget.Texture2D, name);
            gl.GetTexLevelParameter(TextureTarget.Texture2D, 0, GetTextureParameter.TextureWidth, out int width);
            gl.GetTexLevelParameter(TextureTarget.Texture2D, 0, GetTextureParameter.TextureHeight, out int height);
            if (width != Width || height != Height)
                continue;
            gl.GetTexParameter(TextureTarget.Texture2D, (GetTextureParameter)0x84FE, out float level);
            return level;
        }
        throw new InvalidOperationException("the texture was never drawn");
    }

    [DisplayTheory]
    [InlineData(1, 1f)]
    [InlineData(8, 8f)]
    [InlineData(1000, -1f)]
    public void A_texture_is_sampled_at_its_anisotropic_level_up_to_the_drivers_limit(int asked, float expected)
    {
        Window = NativeWindow.Create("anisotropy", 64, 64);
        var texture = new Texture2D(Width, Height, mipChain: true) { AnisoLevel = asked };
        texture.Apply();
        var quad = new Node("Quad");
        quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        quad.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Tivra.Engine.Rendering.Shader.Unlit) { MainTexture = texture, Cull = CullMode.Off };
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 1.2f) };
        camera.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        DrawPicture();

        var device = GraphicsDevice.Current!;
        // A driver without the filter keeps every texture at its one sample.
        var limit = device.MaxAnisotropy;
        var want = limit <= 1f ? 1f : Math.Min(expected < 0 ? limit : expected, limit);
        Assert.Equal(want, DrawnAnisotropy(device.Gl));
    }
}
