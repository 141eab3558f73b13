/*
 * Answers media requests from local files; Download goes through GetBytes, so both record the
 * address and apply the size limit.
 */
using Tivra.Engine.Video;

namespace Tivra.Engine.Tests.Video;

/// <summary>Serves "https://media.test/NAME" from a folder, and counts what was asked of it.</summary>
public sealed class FolderFetcher(string folder) : IMediaFetcher
{
    public List<Uri> Asked { get; } = [];

    public async Task Download(Uri address, string file, long maxBytes, CancellationToken token) =>
        await File.WriteAllBytesAsync(file, await GetBytes(address, maxBytes, token), token);

    public Task<byte[]> GetBytes(Uri address, long maxBytes, CancellationToken token)
    {
        // Recorded before the read, so a missing or oversized file still counts as asked.
        lock (Asked)
            Asked.Add(address);
        // The query is ignored: clip.mp4?sig=1 and clip.mp4?sig=2 read the same file.
        var bytes = File.ReadAllBytes(Path.Combine(folder, address.AbsolutePath.TrimStart('/')));
        if (bytes.Length > maxBytes)
            throw new IOException("Too large.");
        return Task.FromResult(bytes);
    }
}
