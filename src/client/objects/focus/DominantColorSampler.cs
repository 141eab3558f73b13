using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects;

/// <summary>
/// Finds the colour that covers most of a picture: pixels fall into boxes of similar colour, and the average of
/// the fullest box is the answer. It tells the focus view whether what the screen showed was dark or bright.
/// </summary>
public static class DominantColorSampler
{
    // Four bits a channel: colours a person reads as one shade share a box.
    private const int Shift = 4;
    private const int Boxes = 1 << (3 * (8 - Shift));

    /// <summary>
    /// The dominant colour of the picture, reading every <paramref name="quality"/>-th pixel (1 reads them all);
    /// pixels that are almost transparent are passed over. A picture without any such pixel gives black.
    /// </summary>
    public static Color Dominant(Texture2D picture, int quality = 10)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var step = Math.Max(quality, 1);
        var pixels = picture.GetRawTextureData();
        var counts = new int[Boxes];
        var sums = new long[Boxes * 3];
        for (var i = 0; i + 3 < pixels.Length; i += 4 * step)
        {
            if (pixels[i + 3] < 125)
                continue;
            var (r, g, b) = (pixels[i], pixels[i + 1], pixels[i + 2]);
            var box = (r >> Shift) << (2 * (8 - Shift)) | (g >> Shift) << (8 - Shift) | b >> Shift;
            counts[box]++;
            sums[box * 3] += r;
            sums[box * 3 + 1] += g;
            sums[box * 3 + 2] += b;
        }
        var fullest = 0;
        for (var box = 1; box < Boxes; box++)
        {
            if (counts[box] > counts[fullest])
                fullest = box;
        }
        var count = counts[fullest];
        if (count == 0)
            return new Color(0f, 0f, 0f, 1f);
        return new Color(sums[fullest * 3] / (255f * count), sums[fullest * 3 + 1] / (255f * count),
            sums[fullest * 3 + 2] / (255f * count), 1f);
    }

    /// <summary>Whether a colour reads as dark, by its perceived brightness in sRGB.</summary>
    public static bool IsDark(Color color) => 0.299f * color.R + 0.587f * color.G + 0.114f * color.B < 0.5f;
}
