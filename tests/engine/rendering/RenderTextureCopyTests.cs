using Silk.NET.OpenGL;
using SkiaSharp;
using Tivra.Engine.Rendering;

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
}
