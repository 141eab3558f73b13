namespace Tivra.Engine.Video;

/// <summary>
/// Follows a segment playlist through the fetcher and writes each new segment, in order, into the decoders'
/// standard inputs: the decoders never fetch anything. A live playlist is read again every half target duration.
/// </summary>
internal sealed class HlsPump : IDisposable
{
    private const long MaxSegmentBytes = 64L * 1024 * 1024;
    private const long MaxManifestBytes = 1024 * 1024;
    private const int EdgeSegments = 3;

    private readonly IMediaFetcher m_Fetcher;
    private readonly Uri m_Address;
    private readonly List<Stream> m_Sinks;
    private readonly CancellationTokenSource m_Stop = new();

    public HlsPump(IMediaFetcher fetcher, Uri address, IEnumerable<Stream> sinks)
    {
        m_Fetcher = fetcher;
        m_Address = address;
        m_Sinks = [.. sinks];
        _ = Task.Run(Run);
    }

    /// <summary>Set when the playlist could not be read again; the decoders then run dry.</summary>
    public string? Failure { get; private set; }

    public void Dispose()
    {
        m_Stop.Cancel();
        CloseSinks();
    }

    private async Task Run()
    {
        var token = m_Stop.Token;
        long next = -1;
        try
        {
            while (!token.IsCancellationRequested)
            {
                var body = await m_Fetcher.GetBytes(m_Address, MaxManifestBytes, token);
                var manifest = HlsManifest.Parse(System.Text.Encoding.UTF8.GetString(body), m_Address);
                // A live stream starts near its edge, a few segments back so the decoder has pictures to show.
                if (next < 0)
                    next = manifest.Ended ? manifest.FirstSequence
                        : manifest.FirstSequence + Math.Max(0, manifest.Segments.Count - EdgeSegments);
                // Segments that slid out of the window while we waited are skipped.
                next = Math.Max(next, manifest.FirstSequence);
                for (var i = (int)(next - manifest.FirstSequence); i < manifest.Segments.Count; i++)
                {
                    var segment = await m_Fetcher.GetBytes(manifest.Segments[i], MaxSegmentBytes, token);
                    foreach (var sink in m_Sinks)
                        Write(sink, segment);
                    next++;
                }
                if (manifest.Ended)
                    break;
                await Task.Delay(TimeSpan.FromSeconds(manifest.TargetDuration / 2), token);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Failure = e.Message;
            Log.Warning($"Following the playlist {LogText.Address(m_Address)} stopped: {e.Message}", "Video");
        }
        CloseSinks();
    }

    private static void Write(Stream sink, byte[] segment)
    {
        try
        {
            sink.Write(segment);
            sink.Flush();
        }
        catch (IOException)
        {
            // The decoder behind this pipe has gone; the others go on.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void CloseSinks()
    {
        foreach (var sink in m_Sinks)
        {
            try
            {
                sink.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
