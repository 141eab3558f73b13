using SkiaSharp;

namespace Tivra.Client.Media;

/// <summary>Decodes one opened video into frames; the player drives it from the main thread.</summary>
public interface IVideoDecoder : IDisposable
{
    MediaPlayerInfo Info { get; }

    bool Muted { get; set; }

    /// <summary>
    /// Moves playback on by <paramref name="seconds"/>; the frame to show now, or null when none is new.
    /// </summary>
    SKImage? Advance(double seconds);

    /// <summary>True once the last frame has been handed out.</summary>
    bool IsAtEnd { get; }

    /// <summary>Back to the first frame.</summary>
    void Rewind();
}

/// <summary>Opens video files for players; registered in the application's services where decoding exists.</summary>
public interface IVideoDecoderFactory
{
    /// <summary>Opens the file or address; throws when it cannot be read.</summary>
    Task<IVideoDecoder> Open(string url, CancellationToken cancellationToken);
}
