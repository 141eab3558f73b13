using Tivra.Client.Media.Playback;

namespace Tivra.Client.Tests.Media.Playback;

/// <summary>A shared clock that moves only when told.</summary>
internal sealed class ManualTime(ulong now = 3_900_000_000_000) : ITimeProvider
{
    public ulong CurrentTime { get; set; } = now;
}
