using System.Text.Json.Nodes;
using Tivra.Client.Objects.Media.Video;
using Tivra.Content.Videos;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Journeys.Host;

/// <summary>
/// The shared video objects as a journey reads them: their status, who may control them, their lock, their
/// player's position and the frame index burned into the picture they show.
/// </summary>
public sealed class VideoObjectCommands
{
    public static readonly string[] Ops = ["video-objects"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "video-objects" => Objects(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static JsonArray Objects()
    {
        var list = new JsonArray();
        var roots = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(s => s.Roots.ToArray());
        foreach (var viewer in roots.SelectMany(r => r.GetComponentsInChildren<VideoViewer>()))
        {
            var model = viewer.VideoViewModel;
            // The index is read only from frames: a thumbnail carries no blocks.
            var frames = model is { CurrentVideoStatus: VideoViewerStatus.Play or VideoViewerStatus.Pause } &&
                         model.Texture is Texture2D texture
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
                ["index"] = frames is null
                    ? null
                    : GeneratedVideos.ReadIndex(x => frames.GetPixel((int)(x * frames.Width),
                        (int)(frames.Height * 0.05f)).R > 0.5f),
            });
        }
        return list;
    }
}
