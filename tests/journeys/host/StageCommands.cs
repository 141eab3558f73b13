using System.Text.Json.Nodes;
using Orvane.SDK;
using Tivra.Client.Media;
using Tivra.Client.Media.Playback;
using Tivra.Client.Objects.Karaoke;
using Tivra.Content.Videos;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Journeys.Host;

/// <summary>
/// The Jam Room's stage as a journey reads it: its host and playlist, what its player plays and the frame index
/// burned into the picture, the music's low level, how far each light has swung and what its panel reads; and a tap
/// on its microphone.
/// </summary>
public sealed class StageCommands
{
    public static readonly string[] Ops = ["stage-state", "stage-take"];

    // The room's clock counts from 1900, the machine's from 1970.
    private const long UnixEpochSince1900Ms = 2_208_988_800_000;

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "stage-take" => Take(),
        _ => State(),
    });

    private static JsonNode Take()
    {
        var stage = Stage() ?? throw new InvalidOperationException("no stage in this place");
        var me = Module.CurrentSocialId ?? throw new InvalidOperationException("nobody is signed in");
        _ = stage.TakeStage(me);
        return true;
    }

    private static JsonObject State()
    {
        if (Stage() is not { } stage)
            return new JsonObject { ["present"] = false };
        var media = stage.MediaPlayer;
        // A reopened video (each end of the loop reopens it) has a blank texture until its first frame, which reads
        // as frame 0 shown at the previous video's last moment: no index until a frame of this opening is up.
        var texture = media?.TextureProducer is { FrameCount: > 0 } producer ? producer.GetTexture() : null;
        var ageMs = (long)(1000 * (Time.RealtimeSinceStartup -
            (media?.TextureProducer?.FrameTime ?? Time.RealtimeSinceStartup)));
        var lights = new JsonArray();
        foreach (var light in stage.Node.Parent!.GetComponentsInChildren<StageLightPulse>())
            lights.Add(light.Node.LocalRotation.Z);
        var panel = stage.Node.Parent!.GetComponentsInChildren<KaraokeStagePanel>().FirstOrDefault();
        return new JsonObject
        {
            ["present"] = true,
            ["host"] = stage.Host,
            ["playlist"] = new JsonArray([.. stage.Playlist.Select(p => (JsonNode)p)]),
            ["synchronized"] = stage.IsSynchronized,
            ["source"] = stage.Player?.MediaSource,
            ["playing"] = stage.Player?.IsPlaying ?? false,
            ["positionMs"] = stage.Player?.Position ?? 0,
            ["index"] = texture is null ? null
                : GeneratedVideos.ReadIndex(x => texture.GetPixel((int)(x * texture.Width),
                    (int)(texture.Height * 0.05f)).R > 0.5f),
            // The moment the picture was chosen, not this later one in the frame: a busy frame comes between.
            ["atMs"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - ageMs,
            ["ageMs"] = ageMs,
            ["frameS"] = media?.TextureProducer?.FrameTime,
            // The player's own clock as that picture went up, which the picture keeps to within a frame and the lag.
            ["frameClockMs"] = media?.TextureProducer is { } shown ? shown.FrameClock * 1000 : null,
            ["lagMs"] = Tivra.Engine.Video.MediaPlayer.LagSeconds * 1000,
            // How many times its decoders started again where the clock had gone, having fallen behind it.
            ["skips"] = media?.Skips ?? 0,
            ["nowS"] = Time.RealtimeSinceStartup,
            ["room"] = Room(stage),
            ["low"] = ShaderGlobals.GetFloat(MusicSpectrum2.LowLevelName),
            ["lights"] = lights,
            ["panelHost"] = panel?.HostText?.Value,
            ["panelSettings"] = panel?.SettingsText?.Value,
        };
    }

    // The room's clock and progress with the machine's clock at this one moment, and how the follower stands: whether
    // it tracks the progress, how often it has sought ahead so far, the progress it last steered by, and how far the
    // media player's clock has fallen behind the speed the follower set, held waiting for frames.
    private static JsonObject? Room(KaraokeStage stage)
    {
        if (stage.Synchronizer is not { MediaProgress: { } progress, Follower: { } follower } || stage.Clock is not
            { } clock)
            return null;
        var anchor = progress.GetState();
        return new JsonObject
        {
            ["clockMs"] = clock.CurrentTime,
            ["machineMs"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + UnixEpochSince1900Ms,
            ["synced"] = UnbiasedTime.Instance?.networkSynced ?? false,
            ["roundTripMs"] = UnbiasedTime.Instance?.LastRoundTripMs ?? 0,
            ["progressMs"] = progress.Progress,
            ["state"] = progress.MediaState.ToString(),
            ["anchor"] = anchor.AnchoredTimestamp + "/" + anchor.AnchoredProgress + "/" + anchor.MediaState,
            ["tracking"] = follower.Mode == MediaPlaybackSynchronizer.TrackingMode.Normal,
            ["seeks"] = follower.SeeksAhead,
            ["heldMs"] = (stage.MediaPlayer?.HeldSeconds ?? 0) * 1000,
            ["steeredAtMs"] = follower.SteeredAtProgress,
            ["thresholdMs"] = follower.PositionDiffThreshold,
            ["speedBias"] = MediaPlaybackSynchronizer.MaxPlaybackSpeedBias,
            ["tickMs"] = CommandBasedMediaPlaybackSynchronizer.DefaultMediaProgressInterval,
        };
    }

    private static KaraokeStage? Stage() =>
        SceneManager.Loaded.SelectMany(scene => scene.FindComponents<KaraokeStage>()).FirstOrDefault();
}
