using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>A flat stand-in for a part's picture where none can be drawn: its main colour in a rounded tile.</summary>
public static class AvatarIcons
{
    public static Texture2D Build(string key)
    {
        var material = AvatarParts.MaterialsOf(key)[0];
        var colour = Average((Texture2D)material.MainTexture!);
        var slot = AvatarParts.SlotOf(key);
        return Paint.Texture(key + "_icon", 64, (u, v) =>
        {
            var dx = MathF.Max(MathF.Abs(u - 0.5f) - 0.3f, 0f);
            var dy = MathF.Max(MathF.Abs(v - 0.5f) - 0.3f, 0f);
            var inside = Paint.Smooth(0.13f, 0.11f, MathF.Sqrt(dx * dx + dy * dy));
            // A light mark tells the slots apart at a glance.
            var mark = Paint.Gauss(u - 0.5f, v - 0.5f - 0.04f * (int)slot, 0.08f, 0.08f) * 0.25f;
            return Paint.Mix(Color.FromHex("#F4F2F8"), Paint.Mix(colour, Color.White, mark), inside);
        });
    }

    private static Color Average(Texture2D texture)
    {
        var pixels = texture.GetPixels();
        float r = 0f, g = 0f, b = 0f;
        // The cloth band is the lower half of a garment's texture; faces and hair are mostly their colour.
        var rows = texture.Height / 2;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = pixels[y * texture.Width + x];
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }
        var n = rows * texture.Width;
        return new Color(r / n, g / n, b / n);
    }
}
