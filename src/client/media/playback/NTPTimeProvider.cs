namespace Tivra.Client.Media.Playback;

/// <summary>The shared clock of synchronised playback, read from the network-synchronised time.</summary>
public sealed class NTPTimeProvider : ITimeProvider
{
    public NTPTimeProvider() => UnbiasedTime.Instance?.Initialize();

    public ulong CurrentTime => UnbiasedTime.Instance?.time ?? 0;
}
