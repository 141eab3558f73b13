/*
 * Describes the shared objects, loading bars and sky of the running room as JSON for a driver.
 * RunAsync selects a reader by op name, and each reader starts from Roots, which covers the loaded
 * scenes and the persistent one. Objects and bars also pass through Screen, which projects a world
 * point and casts a ray back through it, so the driver learns where to tap and what the tap would
 * meet. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Objects.Widgets;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask about shared objects: the shared objects the room shows, their poses, pictures and
/// widgets; the loading bars standing in the room; and the sky the room draws.
/// </summary>
public sealed class ObjectCommands
{
    public static readonly string[] Ops = ["shared-objects", "loading-bars", "sky"];

    /// <summary>
    /// The chosen reader finishes before the task exists, so all values of one answer are read in a
    /// single synchronous pass.
    /// </summary>
    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "shared-objects" => SharedObjects(),
        "loading-bars" => LoadingBars(),
        "sky" => Sky(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    /// <summary>
    /// Distinct keeps the persistent scene from being walked twice should it also be among the
    /// loaded ones. Each scene's roots are copied on arrival, so a change to that list does not
    /// disturb the enumeration.
    /// </summary>
    private static IEnumerable<Node> Roots() =>
        SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(s => s.Roots.ToArray());

    private static JsonArray SharedObjects()
    {
        var list = new JsonArray();
        foreach (var uni in Roots().SelectMany(r => r.GetComponentsInChildren<UniObject>()))
        {
            // People aside.
            if (uni.GetComponent<PlayerController>() is not null)
                continue;
            var node = uni.Node;
            var viewer = node.GetComponentInChildren<MediaObjectViewer>();
            // "screen" is null when there is no main camera; the other values here come straight
            // from the object and its node.
            var entry = new JsonObject
            {
                ["uid"] = uni.UID,
                ["name"] = node.Name,
                ["active"] = node.ActiveInHierarchy,
                ["instantiator"] = uni.InstantiatorId,
                ["position"] = Array(node.Position),
                ["rotation"] = new JsonArray(node.Rotation.X, node.Rotation.Y, node.Rotation.Z, node.Rotation.W),
                ["scale"] = Array(node.LocalScale),
                ["screen"] = Screen(node.Position),
            };
            // For an object without a media viewer these keys are absent, not null.
            if (viewer is not null)
            {
                entry["viewer"] = viewer.GetType().Name;
                entry["status"] = viewer.Status.ToString();
                entry["viewerScale"] = Array(viewer.Node.LocalScale);
                // Width first, then height; null while the viewer has no texture.
                entry["texture"] = viewer.Texture is { } texture ? new JsonArray(texture.Width, texture.Height) : null;
                entry["frame"] = viewer.frame?.ActiveInHierarchy;
                entry["record"] = Record(viewer);
                // The pattern also demands a view-model, so a video viewer that has none yet gets
                // no "video" entry.
                if (viewer is VideoViewer { VideoViewModel: { } video })
                {
                    entry["video"] = new JsonObject
                    {
                        ["status"] = video.CurrentVideoStatus.ToString(),
                        ["position"] = video.Position,
                        ["duration"] = video.Duration,
                    };
                }
            }
            // The sky's handler is the skybox viewer's view-model, not a component.
            if (node.GetComponentInChildren<SkyboxViewer>() is { ViewModel: { } sky } skyViewer)
            {
                // Fills in the name only if the media viewer block above left none.
                entry["viewer"] ??= skyViewer.GetType().Name;
                entry["skyLoading"] = sky.IsLoading;
                // Compared by identity: true only for the one view-model the manager currently
                // holds, and false when there is no manager.
                entry["projecting"] = ReferenceEquals(SkyManager()?.Current, sky);
            }
            // A hidden widget canvas gives no "like" entry, so its presence tells the driver that
            // the toggle is showing.
            if (node.GetComponentInChildren<ObjectWidgetCanvas>() is { } widgets && widgets.Node.ActiveInHierarchy)
            {
                entry["like"] = new JsonObject
                {
                    ["on"] = widgets.LikeToggle.IsOn,
                    ["count"] = widgets.LikeCountText.Value,
                    ["screen"] = Screen(widgets.LikeToggle.Node.Position),
                };
            }
            list.Add(entry);
        }
        return list;
    }

    // What the viewer would save now, as the layout keeps it; a viewer that cannot say gives null.
    private static JsonNode? Record(MediaObjectViewer viewer)
    {
        // Only these two exception types become null, so one unreadable record does not cost the
        // driver the whole list; any other exception still ends the op.
        try
        {
            var saved = viewer.OnSave();
            return string.IsNullOrEmpty(saved) ? null : JsonNode.Parse(saved);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static JsonArray LoadingBars()
    {
        var bars = new JsonArray();
        foreach (var bar in Roots().SelectMany(r => r.GetComponentsInChildren<LoadingProgressBar>()))
        {
            // A bar that exists but is hidden is not reported.
            if (bar.Node.ActiveInHierarchy)
            {
                var at = bar.Node.Position;
                // Where the bar is drawn, which may float over where it stands.
                var drawn = bar.render?.Node.Position ?? at;
                // "position" is where the bar stands and "screen" where it is drawn, so the two
                // need not match. The scale is given by its X part alone.
                bars.Add(new JsonObject
                {
                    ["position"] = Array(at),
                    ["screen"] = Screen(drawn),
                    ["scale"] = bar.Node.LocalScale.X,
                });
            }
        }
        return bars;
    }

    private static JsonObject Sky()
    {
        var manager = SkyManager();
        var drawn = RenderSettings.Skybox;
        // "isPanorama" is false, not null, without a manager or its material: the pattern needs a
        // real material before comparing, so two missing ones do not count as equal. The other
        // manager values are null in that case.
        return new JsonObject
        {
            ["material"] = drawn?.Name,
            ["shader"] = drawn?.Shader?.Name,
            ["isPanorama"] = manager?.SkyMaterial is { } copy && ReferenceEquals(copy, drawn),
            ["projected"] = manager?.IsProjected,
            ["loading"] = manager?.IsLoading,
            ["fade"] = manager?.CurrentFaddeValue,
            ["owner"] = manager?.Current is SkyboxViewModel owner ? owner.CollaborativeId : null,
        };
    }

    /// <summary>
    /// Stops at the first root that holds a manager; null when none does, which callers handle.
    /// </summary>
    private static SkyboxManager? SkyManager() =>
        Roots().Select(r => r.GetComponentInChildren<SkyboxManager>()).FirstOrDefault(m => m is not null);

    /// <summary>
    /// Null means no main camera, which differs from a point that is merely off screen.
    /// </summary>
    internal static JsonObject? Screen(Vector3 world)
    {
        if (Camera.Main is not { } camera)
            return null;
        var point = camera.WorldToScreenPoint(world);
        // What a tap there meets first, as the room's pointer finds it: a body or a wall may stand before it.
        var ray = camera.ScreenPointToRay(new Vector2(point.X, point.Y));
        // Gives the UID when the hit node belongs to a shared object that is not a person, the
        // node's name for anything else, and null for no hit. Comparing "hit" with an object's
        // "uid" tells whether a tap would reach it.
        var hit = Tivra.Client.Interaction.QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var found)
            ? found.Node.GetComponentInParent<UniObject>() is { } uni && uni.GetComponent<PlayerController>() is null
                ? uni.UID
                : found.Node.Name
            : null;
        // "at" is not clamped. A point counts as on screen only with positive depth, and the far
        // edges are excluded: at a width of 1280, x = 1279.5 is inside and 1280 is outside.
        return new JsonObject
        {
            ["at"] = new JsonArray(point.X, point.Y),
            ["onScreen"] = point.Z > 0f && point.X >= 0 && point.Y >= 0 && point.X < Tivra.Engine.Screen.Width &&
                           point.Y < Tivra.Engine.Screen.Height,
            ["hit"] = hit,
        };
    }

    /// <summary>
    /// Builds a new array on each call, as a JsonNode can have only one parent.
    /// </summary>
    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
