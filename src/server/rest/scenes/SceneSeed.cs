using Newtonsoft.Json.Linq;

namespace Tivra.Server.Rest.Scenes;

/// <summary>
/// The scene catalogue: one entry per scene the seeded spaces name in their "sceneAsset" attribute. Public scenes
/// are shown in the space lists, personal ones are the templates a person starts a space from, and a few can
/// hold events.
/// </summary>
internal static class SceneSeed
{
    /// <summary>One scene of the catalogue.</summary>
    public sealed record Entry(string Id, string Assets, string DisplayName, int HeadCount, bool IsPersonal,
        bool IsEventChoose, int Sort, bool IsCinema = false);

    public static readonly IReadOnlyList<Entry> Scenes =
    [
        new("scene-plaza", "spaces/plaza", "Sunny Plaza", 16, false, false, 1),
        new("scene-cafe", "spaces/cafe", "Corner Café", 16, false, false, 2),
        new("scene-gallery", "spaces/gallery", "Light Gallery", 16, false, true, 3),
        new("scene-hall", "spaces/hall", "Trade Hall", 16, false, true, 4),
        new("scene-studio", "spaces/studio", "Quiet Studio", 16, false, false, 5, IsCinema: true),
        new("scene-room", "spaces/room", "Small Room", 8, true, false, 6),
        new("scene-garden", "spaces/garden", "Garden", 8, true, false, 7),
    ];

    /// <summary>The header of a scene, under the catalogue's PascalCase names.</summary>
    public static JObject Header(Entry scene) => new()
    {
        ["UUID"] = scene.Id,
        ["Assets"] = scene.Assets,
        ["DisplayName"] = scene.DisplayName,
        ["HeadCountLimit"] = scene.HeadCount,
        ["themeId"] = scene.IsPersonal ? "personal" : "public",
        ["buildId"] = 1,
        ["CdnRoot"] = "https://game.tivra.test/@/files",
        ["UIName"] = "content/" + scene.Assets + ".png",
    };

    /// <summary>The full configuration of a scene, under the lower-case names of the scene info command.</summary>
    public static JObject Config(Entry scene) => new()
    {
        ["uuid"] = scene.Id,
        ["assets"] = scene.Assets,
        ["worldver"] = "1.1",
        ["displayname"] = scene.DisplayName,
        ["ispersonal"] = scene.IsPersonal,
        ["iseventchoose"] = scene.IsEventChoose,
        ["isshowonui"] = true,
        ["hideidboard"] = false,
        ["headcountlimit"] = scene.HeadCount,
        ["sort"] = scene.Sort,
        ["lastUpdate"] = 1767225600L,
        ["belong"] = "Orvane",
        ["ishome"] = false,
        ["fardistance"] = 1000,
        ["iscinema"] = scene.IsCinema,
        ["isspeechanalysis"] = false,
        ["isPublic"] = !scene.IsPersonal,
        ["onlineOnly"] = false,
        ["offlineOnly"] = false,
        ["CdnRoot"] = "https://game.tivra.test/@/files",
        ["uiname"] = "content/" + scene.Assets + ".png",
    };
}
