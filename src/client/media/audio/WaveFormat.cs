namespace Tivra.Client.Media.Audio;

/// <summary>The shape of 16-bit PCM sound: channels, samples per second per channel.</summary>
public sealed record WaveFormat(int Channels, int SampleRate)
{
    public const int BitsPerSample = 16;

    public int BlockAlign => Channels * 2;

    public int AverageBytesPerSecond => SampleRate * BlockAlign;
}
