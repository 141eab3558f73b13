using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>
/// The 256-bin twin of <see cref="MusicSpectrum2"/>: it listens, or, with <see cref="SourceMusic"/> off, animates
/// the same globals from a texture scrolled once a second of real time, its low level a pulsing sine.
/// </summary>
public sealed class MusicSpectrumLoad : Component
{
    internal const int Bins = 256;

#pragma warning disable IDE1006 // given names, set with the scene
    public float value = 100f;
    public float[]? spectrumData;
    public float[]? spectrumData0;
    public Texture2D? texture;
    public Texture2D? texture1;

    /// <summary>The animation source, sampled row by row over each second.</summary>
    public Texture2D? texture0;

    public Color color;
    public Color recColor;
#pragma warning restore IDE1006

    /// <summary>True to listen to the mix; false to play <see cref="texture0"/>.</summary>
    public bool SourceMusic { get; set; }

    protected override void Update()
    {
        spectrumData ??= new float[Bins];
        spectrumData0 ??= new float[Bins];
        texture ??= MusicSpectrumTextures.Spectrum(Bins);
        texture1 ??= MusicSpectrumTextures.Bands();
        var now = Time.RealtimeSinceStartup;
        if (SourceMusic)
            AudioListener.GetSpectrumData(spectrumData, 0, FftWindow.Rectangular);
        else
        {
            var t = (float)(now - Math.Floor(now));
            for (var i = 0; i < Bins; i++)
            {
                var sample = texture0 is { } source ? source.GetPixelBilinear(i / (float)Bins, t) : Color.Black;
                recColor = sample * 0.2f;
                spectrumData[i] = sample.R * 0.2f + Random.Shared.NextSingle() * 0.002f;
            }
        }
        MusicSpectrumTextures.Publish(spectrumData, spectrumData0, texture, texture1, value, ref color);
        ShaderGlobals.SetFloat(MusicSpectrum2.LowLevelName, MathF.Pow(MathF.Sin((float)now), 4));
    }

    protected override void OnDestroy()
    {
        if (texture is not null)
            Destroy(texture);
        if (texture1 is not null)
            Destroy(texture1);
    }
}
