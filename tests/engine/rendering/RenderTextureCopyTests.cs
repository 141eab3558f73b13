using System.Numerics;
using Silk.NET.OpenGL;
using SkiaSharp;
using Tivra.Engine.Rendering;
using Shader = Tivra.Engine.Rendering.Shader;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A render texture sampled as a copy keeps only what its last copy's size needs: a copy taken at another size
/// holds no levels of an earlier one, and what it replaced is deleted.
/// </summary>
public sealed class RenderTextureCopyTests : WindowedSceneTest
{
    // Every live 2D texture's first two levels, asked of the driver name by name.
    private static List<(int Width, int Height, int NextWidth, int NextHeight)> Textures(GL gl)
    {
        var textures = new List<(int, int, int, int)>();
        for (uint name = 1; name < 4096; name++)
        {
            if (!gl.IsTexture(name))
                continue;
            gl.GetTextureLevelParameter(name, 0, GetTextureParameter.TextureWidth, out int width);
            gl.GetTextureLevelParameter(name, 0, GetTextureParameter.TextureHeight, out int height);
            gl.GetTextureLevelParameter(name, 1, GetTextureParameter.TextureWidth, out int nextWidth);
            gl.GetTextureLevelParameter(name, 1, GetTextureParameter.TextureHeight, out int nextHeight);
            textures.Add((width, height, nextWidth, nextHeight));
        }
        return textures;
    }

    [DisplayFact]
    public void A_copy_of_another_size_holds_no_levels_of_the_one_before()
    {
        Window = NativeWindow.Create("copies", 64, 64);
        Loop.Step(0.016f);
        var gl = GraphicsDevice.Current!.Gl;
        var before = Textures(gl).Count;
        var texture = new RenderTexture(480, 480, depth: false, mipmaps: true) { SampledAsCopy = true };
        using (var surface = texture.CreateSkiaSurface())
            surface.Canvas.Clear(SKColors.Orange);
        texture.TakeCopy();
        // Shrunk to fewer levels than the copy keeps (a canvas that drew next to nothing), then to one pixel.
        foreach (var (width, height) in new[] { (12, 6), (1, 1) })
        {
            using (var surface = texture.CreateSkiaSurface())
                surface.Canvas.Clear(SKColors.Teal);
            texture.TakeCopy(0, 0, width, height);
        }
        texture.ReleaseDrawnStorage();
        Loop.Step(0.016f);

        // The copy alone is left beside what the window had, and its levels follow from its first.
        var textures = Textures(gl);
        Assert.Equal(before + 1, textures.Count);
        Assert.All(textures, t => Assert.True(
            t.NextWidth == 0 || (t.NextWidth == Math.Max(1, t.Width / 2) && t.NextHeight == Math.Max(1, t.Height / 2)),
            $"a {t.Width}x{t.Height} texture holds a {t.NextWidth}x{t.NextHeight} level"));
        Assert.Contains((1, 1, 0, 0), textures);
        EngineObject.DestroyImmediate(texture);
    }

    // The copy's smaller levels are made as it is taken, while the frame's drawing is done, not when a camera first
    // samples it in the next frame's draws; they show what it holds until the next copy, whatever is drawn meanwhile.
    [DisplayFact]
    public void A_copy_holds_its_smaller_levels_once_taken_and_keeps_them_until_the_next_copy()
    {
        Window = NativeWindow.Create("copies", 64, 64);
        Loop.Step(0.016f);
        var gl = GraphicsDevice.Current!.Gl;
        var texture = new RenderTexture(96, 40, depth: false, mipmaps: true) { SampledAsCopy = true };
        void Draw(SKColor color)
        {
            using var surface = texture.CreateSkiaSurface();
            surface.Canvas.Clear(color);
            texture.MarkDrawn();
        }
        // The copy (of the left 80 columns) is the texture of its size; the middle of its second level, 40 by 20.
        unsafe Color32 SecondLevel()
        {
            for (uint name = 1; name < 4096; name++)
            {
                if (!gl.IsTexture(name))
                    continue;
                gl.GetTextureLevelParameter(name, 0, GetTextureParameter.TextureWidth, out int width);
                gl.GetTextureLevelParameter(name, 0, GetTextureParameter.TextureHeight, out int height);
                if ((width, height) != (80, 40))
                    continue;
                var pixels = new byte[40 * 20 * 4];
                fixed (byte* p = pixels)
                    gl.GetTextureImage(name, 1, PixelFormat.Rgba, PixelType.UnsignedByte, (uint)pixels.Length, p);
                var at = (10 * 40 + 20) * 4;
                return new Color32(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]);
            }
            throw new InvalidOperationException("no copy");
        }

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -2) };
        camera.AddComponent<Camera>();
        var picture = new Node("Picture");
        picture.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        picture.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { MainTexture = texture };

        Draw(SKColors.Orange);
        texture.TakeCopy(0, 0, 80, 40);
        Assert.Equal(new Color32(255, 165, 0, 255), SecondLevel());
        // Drawn into and sampled by a camera, but not copied: the copy and its levels stay.
        Draw(SKColors.Teal);
        Loop.Step(0.016f);
        Assert.Equal(new Color32(255, 165, 0, 255), SecondLevel());
        texture.TakeCopy(0, 0, 80, 40);
        Assert.Equal(new Color32(0, 128, 128, 255), SecondLevel());
        foreach (var node in new[] { camera, picture })
            EngineObject.Destroy(node);
        Loop.Step(0.016f);
        EngineObject.DestroyImmediate(texture);
    }
}
