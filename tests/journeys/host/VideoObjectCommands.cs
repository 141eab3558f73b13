using System.Text.Json.Nodes;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.UI.Framework;
using Tivra.Content.Videos;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Journeys.Host;

/// <summary>
/// The shared video objects as a journey reads them: their status, who may control them, their lock, their
/// player's position and the frame index burned into the picture they show with the moment it was put up; and the
/// shared video's close-up: its times, bars, play and reload buttons, and a seek let go on a bar; and an address
/// written into an object's record as a tampered program would.
/// </summary>
public sealed class VideoObjectCommands
{
    public static readonly string[] Ops =
        ["video-objects", "video-close-up", "video-close-up-seek", "video-object-tamper"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "video-close-up" => CloseUp(),
        "video-close-up-seek" => Seek(request["ms"]?.GetValue<float>() ??
            throw new ArgumentException("video-close-up-seek needs a position in ms")),
        "video-object-tamper" => Tamper(request["uid"]?.GetValue<string>() ??
            throw new ArgumentException("video-object-tamper needs a uid"), request["url"]?.GetValue<string>() ??
            throw new ArgumentException("video-object-tamper needs an address")),
        _ => Objects(),
    });

    private static IEnumerable<VideoViewer> Viewers() => SceneManager.Loaded.Append(SceneManager.Persistent)
        .Distinct().SelectMany(s => s.Roots.ToArray()).SelectMany(r => r.GetComponentsInChildren<VideoViewer>());

    // A program that writes its own record: the object's address is changed under it and the edit goes up as the
    // owner's edits do, so that the others read it from the room and the saved layout.
    private static JsonNode Tamper(string uid, string url)
    {
        var viewer = Viewers().FirstOrDefault(v => v.VideoViewModel?.UID == uid) ??
            throw new ArgumentException($"no video object '{uid}'");
        viewer.VideoViewModel!.VideoViewerInfo!.VideoInfo!.AssetURL = url;
        var uni = SceneManager.Loaded.SelectMany(s => s.FindComponents<UniObject>()).First(u => u.UID == uid);
        Context.Application.GetService<ObjectLibraryService>()!.TryEditObjectAndUpload(uni);
        return true;
    }

    private static JsonArray Objects()
    {
        var list = new JsonArray();
        foreach (var viewer in Viewers())
        {
            var model = viewer.VideoViewModel;
            var player = model?.RecyclablePlayer?.VideoPlayerAdapter?.Player;
            var producer = player?.MediaPlayer.TextureProducer;
            // The index is read only from frames: a thumbnail carries no blocks, and the texture of media just
            // opened is blank until its first frame, which read as frame 0 put up when the program started.
            var frames = model is { CurrentVideoStatus: VideoViewerStatus.Play or VideoViewerStatus.Pause } &&
                         model.Texture is Texture2D texture && producer is { FrameCount: > 0 }
                ? texture
                : null;
            list.Add(new JsonObject
            {
                ["uid"] = model?.UID,
                ["status"] = model?.CurrentVideoStatus.ToString(),
                ["canControl"] = model?.CanControl,
                ["locked"] = model?.IsLocked,
                ["positionMs"] = model?.Position,
                ["durationMs"] = model?.Duration,
                ["infinity"] = model?.IsInfinity,
                ["showsDefault"] = viewer.defaultTexture is { } fallback &&
                                   viewer.renderTarget?.SharedMaterial?.MainTexture == fallback &&
                                   viewer.renderTarget.Enabled,
                // What the player was given to open: nothing for a record it refused.
                ["url"] = player?.CurrentValidVideoUrl(),
                ["index"] = frames is null
                    ? null
                    : GeneratedVideos.ReadIndex(x => frames.GetPixel((int)(x * frames.Width),
                        (int)(frames.Height * 0.05f)).R > 0.5f),
                // The player's clock as that picture went up: a paused seek's own frame goes up at its target.
                ["frameClockMs"] = frames is null ? null : (long?)Math.Round(producer!.FrameClock * 1000),
                // The moment that picture was put up on this machine's clock, not this later one in the frame.
                ["atMs"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - (long)(1000 *
                    (Time.RealtimeSinceStartup - (producer?.FrameTime ?? Time.RealtimeSinceStartup))),
            });
        }
        return list;
    }

    private static JsonObject CloseUp()
    {
        if (Window() is not { } window)
            return new JsonObject { ["open"] = false };
        var bar = Bar(window);
        return new JsonObject
        {
            ["open"] = true,
            ["portrait"] = window.PortraitProgressBar.Node.ActiveInHierarchy,
            ["elapsed"] = window.PortraitTimeFromStart.Value,
            ["remaining"] = window.PortraitTimeToEnd.Value,
            ["remainingShown"] = window.PortraitTimeToEnd.Node.ActiveSelf,
            ["landscapeElapsed"] = window.LandscapeTimeFromStart.Value,
            ["landscapeRemaining"] = window.LandscapeTimeToEnd.Value,
            ["controlsShown"] = window.SwitchShowHideUI.IsShow,
            ["playShown"] = window.PlayButton.Node.ActiveInHierarchy,
            ["playGlyph"] = window.PlayIcon.Label,
            ["reloadShown"] = window.PortraitReloadButton.Node.ActiveSelf &&
                              window.LandscapeReloadButton.Node.ActiveSelf,
            ["barFull"] = window.PortraitProgressBar.Value >= window.PortraitProgressBar.MaxValue &&
                          window.LandscapeProgressBar.Value >= window.LandscapeProgressBar.MaxValue,
            ["barValue"] = bar.Value,
            ["barInteractable"] = bar.Interactable,
            ["creator"] = window.LandscapeView.Node.ActiveSelf
                ? window.LandscapeView.CreatorName.Value
                : window.PortraitView.CreatorName.Value,
        };
    }

    // Pressed, moved and let go as a finger does it: the bar reports its value once, on release.
    private static JsonNode Seek(float ms)
    {
        var window = Window() ?? throw new InvalidOperationException("no video close-up is open");
        var bar = Bar(window);
        var press = new PointerEventData { Button = PointerButton.Primary };
        bar.OnPointerDown(press);
        if (bar.Interactable)
            bar.Value = ms;
        bar.OnPointerUp(press);
        return bar.Interactable;
    }

    private static VideoSilder Bar(VideoFocusViewWindow window) =>
        window.PortraitProgressBar.Node.ActiveInHierarchy ? window.PortraitProgressBar : window.LandscapeProgressBar;

    private static VideoFocusViewWindow? Window() =>
        UIManager.Instance?.GetCurrentWindow()?.View as VideoFocusViewWindow;
}
