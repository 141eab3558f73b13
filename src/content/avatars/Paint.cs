using System.Runtime.InteropServices;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>Small helpers for painting generated textures texel by texel.</summary>
internal static class Paint
{
    /// <summary>A texture whose texel at (u, v), 0 to 1 from the bottom left, is <paramref name="shade"/>.</summary>
    /// <remarks>
    /// The texels go straight into the texture's own bytes. An array of float colours in between was four times the
    /// texture in passing garbage, on the large-object heap from 128 texels a side: the parts made ahead as the
    /// program starts left some 35 MB of it, and each few megabytes brought on a full collection.
    /// </remarks>
    public static Texture2D Texture(string name, int size, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var pixels = MemoryMarshal.Cast<byte, Color32>(texture.GetRawTextureData());
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = shade((x + 0.5f) / size, (y + 0.5f) / size);
                var texel = new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
                pixels[y * size + x] = texel;
            }
        }
        texture.Apply();
        return texture;
    }

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Gauss(float dx, float dy, float rx, float ry) =>
        MathF.Exp(-(dx * dx) / (rx * rx) - (dy * dy) / (ry * ry));

    /// <summary>A repeatable value noise in 0 to 1, for cloth weave and hair strands.</summary>
    public static float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
