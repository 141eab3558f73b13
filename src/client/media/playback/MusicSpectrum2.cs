using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>
/// Turns what the listener hears into shader globals for music-reactive visuals, every frame: a 128-bin spectrum
/// texture, a four-band texture and a low-frequency level ("_ValueLP"). Scenes place it; their materials read them.
/// </summary>
public sealed class MusicSpectrum2 : Component
{
    public const string SpectrumTextureName = "_texMusicSpecturm";
    public const string BandTextureName = "_texMusicSpecturm1";
    public const string LowLevelName = "_ValueLP";
    internal const int Bins = 128;

#pragma warning disable IDE1006 // given names, set with the scene
    /// <summary>Gain applied to the spectrum, 10 to 500.</summary>
    public float value = 100f;

    public float[]? spectrumData;
    public float[]? spectrumData0;
    public Texture2D? texture;
    public Texture2D? texture1;
    public Color color;
#pragma warning restore IDE1006

    protected override void Update()
    {
        spectrumData ??= new float[Bins];
        spectrumData0 ??= new float[Bins];
        texture ??= MusicSpectrumTextures.Spectrum(Bins);
        texture1 ??= MusicSpectrumTextures.Bands();
        AudioListener.GetSpectrumData(spectrumData, 0, FftWindow.Rectangular);
        var low = MusicSpectrumTextures.Publish(spectrumData, spectrumData0, texture, texture1, value, ref color);
        ShaderGlobals.SetFloat(LowLevelName, low);
    }

    protected override void OnDestroy()
    {
        if (texture is not null)
            Destroy(texture);
        if (texture1 is not null)
            Destroy(texture1);
    }
}
