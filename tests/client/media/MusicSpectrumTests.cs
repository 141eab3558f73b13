/*
 * Checks the spectrum at two levels: MusicSpectrumTextures.Publish is called directly with
 * hand-made bins, then MusicSpectrum2 runs for one engine frame over a tone that was mixed just
 * before. Audio system, mixer and shader globals belong to the whole process, so both the
 * constructor and Dispose reset them to keep tests from seeing each other's values.
 */
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Media;

/// <summary>The music spectrum's peak hold, textures and globals, from numbers and from a tone in the mix.</summary>
public sealed class MusicSpectrumTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public MusicSpectrumTests()
    {
        AudioSystem.Stop();
        // In manual mode sound is rendered by calls to Mix, so a test decides exactly how much is
        // heard.
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        ShaderGlobals.Clear();
    }

    public void Dispose()
    {
        AudioSystem.Stop();
        AudioSystem.Mixer.Reset();
        ShaderGlobals.Clear();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_peak_decays_by_two_percent_a_frame_and_weighs_by_the_arc_tangent_of_its_bin()
    {
        var spectrum = new float[128];
        // The caller owns the held peaks: Publish reads and updates this array, so the same one
        // must be passed each frame for the decay to carry on.
        var held = new float[128];
        var texture = MusicSpectrumTextures.Spectrum(128);
        var bands = MusicSpectrumTextures.Bands();
        var color = Color.Black;
        spectrum[20] = 1f;
        spectrum[10] = 0.01f;
        MusicSpectrumTextures.Publish(spectrum, held, texture, bands, 100f, ref color);
        // 0.01 × 100 × atan(1) is 0.785, stored in an 8-bit channel.
        Assert.InRange(texture.GetPixel(10, 0).R, 0.78f, 0.79f);
        Assert.Equal(0f, texture.GetPixel(0, 0).R);

        // With silent input only the held peak remains: 1 × 0.98 = 0.98 after one frame, × 0.98
        // again = 0.9604 after two.
        Array.Clear(spectrum);
        var seen = new List<float>();
        for (var frame = 0; frame < 2; frame++)
        {
            MusicSpectrumTextures.Publish(spectrum, held, texture, bands, 100f, ref color);
            seen.Add(held[20]);
        }
        Assert.Equal([0.98f, 0.9604f], seen.Select(v => MathF.Round(v, 4)));
        Assert.Same(texture, ShaderGlobals.GetTexture(MusicSpectrum2.SpectrumTextureName));
        Assert.Same(bands, ShaderGlobals.GetTexture(MusicSpectrum2.BandTextureName));
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(37, 0)]
    [InlineData(50, 2)]
    [InlineData(103, 3)]
    public void A_band_sums_its_32_bins(int bin, int band)
    {
        var spectrum = new float[128];
        // Bands do not start at multiples of 32: bins 6 and 37 both fall in band 0, and a run of
        // 32 bins holding both is exactly 6 to 37.
        spectrum[bin] = 0.32f;
        var bands = MusicSpectrumTextures.Bands();
        var color = Color.Black;
        MusicSpectrumTextures.Publish(spectrum, new float[128], MusicSpectrumTextures.Spectrum(128), bands, 1f,
            ref color);
        // 0.32 × 1 / 32 = 0.01, a few steps of an 8-bit channel.
        Assert.Equal(0.01f, bands.GetPixel(band, 0).R, 2);
    }

    [Theory]
    [InlineData(200f, true)]
    [InlineData(6000f, false)]
    public void A_low_tone_in_the_mix_raises_the_low_level_and_a_high_one_does_not(float frequency, bool raises)
    {
        // One second of samples holds a whole number of cycles at 200 and at 6000 Hz, so the
        // looped clip has no jump at its seam.
        var frames = AudioSystem.SampleRate;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * frequency * i / AudioSystem.SampleRate);
        var source = new Node("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("tone", samples, 1, AudioSystem.SampleRate);
        source.Loop = true;
        source.Play();
        var spectrum = new Node("Spectrum").AddComponent<MusicSpectrum2>();
        // The mix has to come before the frame, or the component would have no tone to analyse.
        AudioSystem.Mix(0.2);
        m_Loop.Step(0.02f);

        var low = ShaderGlobals.GetFloat(MusicSpectrum2.LowLevelName);
        Assert.Equal(raises, low > 0.5f);
        Assert.NotNull(spectrum.texture);
    }
}
