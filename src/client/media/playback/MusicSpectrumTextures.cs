using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>What both spectrum components do alike: peak hold, the two textures and their globals.</summary>
internal static class MusicSpectrumTextures
{
    private const float Decay = 0.98f;

    public static Texture2D Spectrum(int bins) => Make(bins, FilterMode.Bilinear, "Music spectrum");

    public static Texture2D Bands() => Make(4, FilterMode.Point, "Music bands");

    /// <summary>
    /// Holds the peaks of <paramref name="spectrum"/> in <paramref name="held"/>, writes both textures (red only,
    /// saturating at 1), sets their globals and answers the low level: three times the first five held bins.
    /// </summary>
    public static float Publish(float[] spectrum, float[] held, Texture2D texture, Texture2D bands, float gain,
        ref Color color)
    {
        for (var i = 0; i < held.Length; i++)
            held[i] = spectrum[i] > held[i] ? spectrum[i] : MathF.Max(0f, held[i] * Decay);
        for (var i = 0; i < held.Length; i++)
        {
            color = new Color(held[i] * gain * MathF.Atan(0.1f * i), 0f, 0f, 0f);
            texture.SetPixel(i, 0, color);
        }
        texture.Apply(false);
        for (var band = 0; band < 4; band++)
        {
            var sum = 0f;
            for (var k = 0; k < 32; k++)
                sum += held[6 + 22 * band + k] * gain;
            color = new Color(sum / 32f, 0f, 0f, 0f);
            bands.SetPixel(band, 0, color);
        }
        bands.Apply(false);
        var low = 0f;
        for (var k = 0; k < 5; k++)
            low += held[k] * 3f;
        ShaderGlobals.SetTexture(MusicSpectrum2.SpectrumTextureName, texture);
        ShaderGlobals.SetTexture(MusicSpectrum2.BandTextureName, bands);
        return low;
    }

    private static Texture2D Make(int width, FilterMode filter, string name) =>
        new(width, 1, mipChain: false, linear: true)
        {
            Name = name,
            FilterMode = filter,
            WrapMode = TextureWrapMode.Clamp,
        };
}
