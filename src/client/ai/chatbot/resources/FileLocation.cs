namespace Tivra.Client.AI.Internal;

/// <summary>Where a video player's file lies.</summary>
public enum FileLocation
{
    AbsolutePathOrURL = 0,
    RelativeToProjectFolder = 1,
    RelativeToStreamingAssetsFolder = 2,
    RelativeToDataFolder = 3,
    RelativeToPeristentDataFolder = 4,
    Resources = 5,
    AssetBundle = 6,
}
