/*
 * Computes each sample from its absolute index, so blocks with adjoining offsets continue one
 * unbroken sine.
 */
namespace Tivra.Platform.Tests.Voice;

/// <summary>Test sounds at 48 kHz.</summary>
public static class Tone
{
    public static float[] Samples(float frequency, float amplitude, int count, int offset = 0) =>
        [.. Enumerable.Range(offset, count).Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / 48000))];
}
