namespace Tivra.Content.Spaces;

/// <summary>The catalog keys of the places, one per scene the seeded spaces name in "sceneAsset".</summary>
public static class PlaceScenes
{
    public const string Prefix = "Assets/Scenes/Places/";
    public const string Extension = ".motor";

    public const string Plaza = Prefix + "spaces/plaza" + Extension;
    public const string Cafe = Prefix + "spaces/cafe" + Extension;
    public const string Gallery = Prefix + "spaces/gallery" + Extension;
    public const string Hall = Prefix + "spaces/hall" + Extension;
    public const string Studio = Prefix + "spaces/studio" + Extension;
    public const string Room = Prefix + "spaces/room" + Extension;
    public const string Garden = Prefix + "spaces/garden" + Extension;
    public const string Temple = Prefix + "spaces/temple" + Extension;
    public const string Lounge = Prefix + "spaces/lounge" + Extension;
    public const string Arena = Prefix + "spaces/arena" + Extension;

    public static readonly IReadOnlyList<string> All = [Plaza, Cafe, Gallery, Hall, Studio, Room, Garden, Temple,
        Lounge, Arena];

    /// <summary>The catalog key of a space's scene attribute, such as "spaces/plaza".</summary>
    public static string KeyOf(string sceneAsset) => Prefix + sceneAsset + Extension;
}
