/*
 * Gives one signed address to a synchronized music player, a recyclable video player and a bare
 * adapter, and checks what reaches the log. The constructor hooks the static log event, Keep
 * queues the messages as they come, and the test compares the queue with the masked form of the
 * address. The hook and the fetcher are shared by the whole process, so Dispose takes both back
 * before the loop goes.
 */
using System.Collections.Concurrent;
using Tivra.Client.Media;
using Tivra.Client.Media.Playback;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Media.Playback;

/// <summary>The log goes to the server with a problem report, so a player never writes the signature it was given.
/// </summary>
public sealed class PlayerLogTests : IDisposable
{
    private const string Signed = "https://cdn.tivra.test/v/clip.mp4?X-Amz-Expires=600&X-Amz-Signature=5e1c0ffee";
    /// <summary>
    /// The whole query is masked, not the signature alone: X-Amz-Expires disappears with it, and
    /// only the path still tells which clip was meant.
    /// </summary>
    private const string Unsigned = "https://cdn.tivra.test/v/clip.mp4?***";
    private const string NotCreated = "The player is not created. Cache the url: ";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RoomChannelDouble.Room m_Room = new();
    /// <summary>
    /// A concurrent queue accepts lines from whichever thread raises the log event.
    /// </summary>
    private readonly ConcurrentQueue<string> m_Lines = new();

    public PlayerLogTests()
    {
        // The open has to fail, because the failure message is one of the lines that must carry
        // the masked address.
        MediaPlayer.Fetcher = new FakeDecoders { Failing = Signed };
        MediaPlayer.CacheFolder = Path.Combine(Path.GetTempPath(), "tivra-player-log-" + Guid.NewGuid().ToString("N"));
        Log.Written += Keep;
    }

    public void Dispose()
    {
        Log.Written -= Keep;
        MediaPlayer.Fetcher = null;
        m_Loop.Dispose();
    }

    private void Keep(LogLevel level, string category, string message, Exception? exception) =>
        m_Lines.Enqueue(message);

    [Fact]
    public void A_signed_address_given_to_each_player_is_logged_without_its_signature()
    {
        var music = new Node("Stage").AddComponent<MVPlayer>();
        var channel = new PlaybackCommandChannel("ana_1_playback", m_Room.Join());
        using var sync = new CommandBasedMediaPlaybackSynchronizer(music.Adapter!, channel, new ManualTime(), 2500,
            250);
        // The call passes through the wrapper to the music player, so guid-1 is expected in a line
        // from each of them.
        new SynchronizedMVPlayer(music, sync).SetMVMediaSource(Signed, "guid-1");
        new Node("Screen").AddComponent<RecyclableVideoPlayer>().SetMVMediaSource(Signed, "guid-2");
        var board = new Node("Front").AddComponent<VideoPlayerAdapter>();
        var errors = 0;
        board.OnError = (_, _) => errors++;
        // No player is attached yet, so the adapter can only keep the address and say so; Init
        // then opens the kept address, which fails and raises OnError.
        board.SetMediaSource(Signed);
        board.Init(new Node("VideoPlayer").AddComponent<VideoPlayer>());
        m_Loop.WaitUntil(() => errors > 0, "the failed open", seconds: 10);

        var lines = m_Lines.ToList();
        Assert.DoesNotContain(lines, line => line.Contains("Signature", StringComparison.Ordinal));
        Assert.Contains(lines, line => line == "SynchronizedMVPlayer: Set media source: " + Unsigned + " guid-1");
        Assert.Contains(lines, line => line == "MVPlayer: Set media source: " + Unsigned + " guid-1");
        Assert.Contains(lines, line => line == "AVProVideoPlayerAdapter: " + NotCreated + Unsigned);
        Assert.Contains(lines, line => line == "SetMediaSource : videoUrl=" + Unsigned + ", guid=guid-2");
        Assert.Contains(lines, line => line == "VideoPlayerAdapter: " + NotCreated + Unsigned);
        // Only the start is compared, as the rest of the message may vary; the check for
        // "Signature" above covers the rest too.
        Assert.Contains(lines, line =>
            line.StartsWith($"Opening the media '{Unsigned}' failed", StringComparison.Ordinal));
    }
}
