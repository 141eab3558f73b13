namespace Tivra.Engine.Video;

/// <summary>
/// Fetches what a media player opens from the network. The decoder never sees an address: the fetcher fills a
/// file, or hands over bytes, and the decoder reads only those.
/// </summary>
public interface IMediaFetcher
{
    /// <summary>
    /// Writes the body at <paramref name="address"/> into <paramref name="file"/>; throws past the cap.
    /// </summary>
    Task Download(Uri address, string file, long maxBytes, CancellationToken token);

    /// <summary>The body at <paramref name="address"/>; throws past the cap.</summary>
    Task<byte[]> GetBytes(Uri address, long maxBytes, CancellationToken token);
}
