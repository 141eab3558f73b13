using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Content.Spaces;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask of the screens before a space: the avatar on the editor's stage as it is drawn, and the
/// avatar record and profile the server keeps for this person; and the space card pictures, drawn into the folder of
/// the journey's own server as the program draws them for a server it runs itself.
/// </summary>
public sealed class ShellCommands
{
    public static readonly string[] Ops = ["editor-avatar", "saved", "about-yourself", "publish-pictures"];

    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "editor-avatar" => EditorAvatar(),
        "saved" => await Saved(),
        "about-yourself" => await AboutYourself(),
        "publish-pictures" => await PublishPictures(
            request["folder"]?.GetValue<string>() ?? throw new ArgumentException("publish-pictures needs a folder")),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    };

    /// <summary>
    /// Every journey's server starts without the card pictures, and each journey's program would draw the same ones
    /// for the same build, a place at a time in software. The first program of a build draws them and keeps a copy in
    /// a folder of this machine, as the clips are kept; later ones copy them from it. Answers how many were drawn.
    /// </summary>
    private static async Task<int> PublishPictures(string folder)
    {
        // The places' build names the set, as the program's own stamp does, and the drawing's build too: a kept set
        // outlives the run, and a change to the renderer alone draws again.
        var engine = typeof(EngineLoop).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var kept = Path.Combine(Path.GetTempPath(), $"tivra-journey-pictures-{PlacePictures.Version}-{engine}");
        if (PlacePicturePublisher.Stale(folder).Count > 0 && PlacePicturePublisher.Stale(kept).Count == 0)
        {
            CopyPictures(kept, folder);
            return 0;
        }
        var drawn = await PlacePicturePublisher.PublishAsync(folder);
        if (PlacePicturePublisher.Stale(kept).Count > 0)
        {
            // Copied beside the kept set and moved into place whole, so a program beside this one never copies half.
            var copy = $"{kept}.{Environment.ProcessId}";
            CopyPictures(folder, copy);
            try
            {
                Directory.Move(copy, kept);
            }
            catch (IOException)
            {
                // Another program kept its set first: the same pictures.
                Directory.Delete(copy, recursive: true);
            }
        }
        return drawn;
    }

    // The pictures first and the stamp last, as the publisher writes them: a copy cut short reads as stale.
    private static void CopyPictures(string from, string to)
    {
        foreach (var path in PlacePictures.All.Select(p => p.RelativePath).Append(PlacePicturePublisher.StampPath))
        {
            var target = Path.Combine(to, "cdn", path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(from, "cdn", path), target, overwrite: true);
        }
    }

    // The record the editor holds, the meshes and colours the stage draws, and where the top of the avatar falls
    // in the preview camera's picture (0 at its bottom, 1 at its top).
    private static JsonNode? EditorAvatar()
    {
        var editor = SceneManager.Loaded.SelectMany(s => s.Roots)
            .Select(root => root.GetComponentInChildren<AvatarEditor>()).FirstOrDefault(e => e is not null);
        if (editor?.Avatar is not { } avatar)
            return null;
        var renderers = avatar.GetComponentsInChildren<Renderer>()
            .Where(r => r.IsActiveAndEnabled && !r.ForceRenderingOff && r.LodVisible).ToList();
        var drawn = new JsonArray();
        foreach (var renderer in renderers.OrderBy(r => r.Node.Name, StringComparer.Ordinal))
        {
            var mesh = renderer is SkinnedMeshRenderer skinned ? skinned.SharedMesh?.Name : null;
            var colors = new JsonArray([.. renderer.SharedMaterials.Select(m => (JsonNode)Hex(m.Color))]);
            drawn.Add(new JsonObject { ["node"] = renderer.Node.Name, ["mesh"] = mesh, ["colors"] = colors });
        }
        var record = editor.AvatarStyleAccessor is AvatarEditor_AvatarStyleAccessor { Current: { } current }
            ? JsonNode.Parse(AvatarFormat.Serialize(current).Item1)
            : null;
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "PreviewCamera" && c.IsActiveAndEnabled);
        JsonNode? top = null;
        if (camera is not null && renderers.Count > 0)
        {
            var bounds = renderers.Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
            var head = new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z);
            top = MathF.Round(camera.WorldToViewportPoint(head).Y, 4);
        }
        return new JsonObject { ["record"] = record, ["drawn"] = drawn, ["top"] = top };
    }

    private static async Task<JsonNode?> Saved()
    {
        var avatars = Context.Application.GetService<IAvatarService>()
            ?? throw new InvalidOperationException("no avatar service");
        var users = Context.Application.GetService<IUserService>()
            ?? throw new InvalidOperationException("no user service");
        var data = await avatars.GetAvatarData();
        var profile = await users.GetProfile();
        return new JsonObject
        {
            ["avatar"] = data?.AvatarFormat is { } format ? JsonNode.Parse(AvatarFormat.Serialize(format).Item1) : null,
            ["nickname"] = profile?.Nickname,
            ["company"] = profile?.CompanyName,
            ["job"] = profile?.JobTitle,
        };
    }

    // The profile set-up for someone who has an avatar already. No screen of the program leads there from Home
    // yet, so the cover Home raised on leaving is lifted here, as "open" does for the scenes it opens.
    private static async Task<JsonNode?> AboutYourself()
    {
        var activities = Context.Application.GetService<ActivityManager>() ?? ActivityManager.Instance
            ?? throw new InvalidOperationException("no activity manager");
        await activities.ReplaceWithActivityWithParameters<AboutYourSelfActivity_Default,
            AboutYourSelfActivity_Default.Parameter>(new AboutYourSelfActivity_Default.Parameter
            {
                IsEnableAboutYourselfWindowBackButton = false,
            });
        if (Context.Application.GetService<ISceneTransitionService>() is { } cover)
            await cover.FinishTransition();
        return true;
    }

    private static string Hex(Color color) =>
        $"{(int)MathF.Round(color.R * 255):x2}{(int)MathF.Round(color.G * 255):x2}{(int)MathF.Round(color.B * 255):x2}";
}
