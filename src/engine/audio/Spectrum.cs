using System.Numerics;

namespace Tivra.Engine.Audio;

/// <summary>The magnitude spectrum of a block of samples, by an in-place radix-2 transform.</summary>
internal static class Spectrum
{
    /// <summary>
    /// Fills <paramref name="bins"/> (a power of two) from twice as many samples: bin k is the amplitude of the
    /// frequency k × rate / (2 × bins), so a full-scale sine reads about 1 in its bin with a rectangular window.
    /// </summary>
    public static void Magnitudes(ReadOnlySpan<float> samples, Span<float> bins, FftWindow window)
    {
        var size = bins.Length * 2;
        if (samples.Length != size || !BitOperations.IsPow2(size))
            throw new ArgumentException("The samples must be twice the bins, a power of two.");
        var data = new Complex[size];
        for (var i = 0; i < size; i++)
        {
            var weight = window == FftWindow.Hanning ? 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1)) : 1.0;
            data[i] = new Complex(samples[i] * weight, 0);
        }
        Transform(data);
        for (var k = 0; k < bins.Length; k++)
            bins[k] = (float)(data[k].Magnitude * 2 / size);
    }

    private static void Transform(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (data[i], data[j]) = (data[j], data[i]);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
