/*
 * Plays tones through the mix and checks the bins AudioListener.GetSpectrumData works out from the
 * latest output, including silence, a muted mix and a refused array size.
 */
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

/// <summary>The spectrum of what the listener hears, read from the mix the output gets.</summary>
public sealed class ListenerSpectrumTests : AudioFixture
{
    // With 128 bins the transform takes 256 frames: a bin is 48000 / 256 = 187.5 Hz wide.
    [Theory]
    [InlineData(1500f, 8)]
    [InlineData(375f, 2)]
    [InlineData(9000f, 48)]
    public void A_tone_peaks_in_its_own_bin_at_its_amplitude(float frequency, int bin)
    {
        Source(Tone(frequency, 1f, amplitude: 0.5f)).Play();
        AudioSystem.Mix(0.2);

        var bins = new float[128];
        AudioListener.GetSpectrumData(bins, 0, FftWindow.Rectangular);

        Assert.Equal(bin, Array.IndexOf(bins, bins.Max()));
        // Bins hold the peak amplitude, 0.5, not the RMS level of 0.354 that the tap would give.
        Assert.Equal(0.5f, bins[bin], 2);
        Assert.All(bins.Where((_, i) => Math.Abs(i - bin) > 1), value => Assert.True(value < 0.05f, $"{value}"));
    }

    [Fact]
    public void Silence_and_a_muted_mix_read_zeros_and_a_bad_bin_count_is_refused()
    {
        var bins = new float[64];
        AudioListener.GetSpectrumData(bins, 0, FftWindow.Hanning);
        Assert.All(bins, value => Assert.Equal(0f, value));

        Source(Tone(1500f, 1f)).Play();
        AudioSystem.Mixer.MuteAll(true);
        AudioSystem.Mix(0.2);
        AudioListener.GetSpectrumData(bins, 1, FftWindow.Rectangular);
        Assert.All(bins, value => Assert.Equal(0f, value, 4));

        // 100 is not a power of two, unlike the 64 and 128 bins used above.
        Assert.Throws<ArgumentException>(() => AudioListener.GetSpectrumData(new float[100], 0, FftWindow.Rectangular));
    }
}
