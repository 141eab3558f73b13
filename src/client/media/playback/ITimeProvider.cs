namespace Tivra.Client.Media.Playback;

/// <summary>The clock that every user of a room reads alike: milliseconds since 1900-01-01 UTC.</summary>
public interface ITimeProvider
{
    ulong CurrentTime { get; }
}
