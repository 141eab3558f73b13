/*
 * Bundles an avatar record with the switches for one load, with factory methods that fix the usual
 * combinations.
 */
namespace Tivra.Client.Avatar.Assembly;

/// <summary>How a caller asks for an avatar load: the record and which finishing steps to run.</summary>
public struct LoadAvatarOptions(AvatarFormat? avatarFormat, bool loadCache, bool generateLod, bool combineBody,
    bool cacheJustDownloaded, bool uploadCache)
{
    public AvatarFormat? avatarFormat = avatarFormat;
    public bool loadCache = loadCache;
    public bool generateLod = generateLod;
    public bool combineBody = combineBody;
    public bool cacheJustDownloaded = cacheJustDownloaded;
    /// <summary>
    /// Set from the uploadCache argument, despite the different name.
    /// </summary>
    public bool uploadMode = uploadCache;

    /// <summary>
    /// Cache reading, LOD generation and body combining are on; the other two switches are off.
    /// </summary>
    public static LoadAvatarOptions CreateDefault(AvatarFormat? avatarFormat) =>
        new(avatarFormat, true, true, true, false, false);

    public static LoadAvatarOptions CreateDefault(AvatarFormat? avatarFormat, bool cacheJustDownloaded) =>
        new(avatarFormat, true, true, true, cacheJustDownloaded, false);

    /// <summary>
    /// Differs from the default in two switches: the cache is not read, and upload mode is on.
    /// </summary>
    public static LoadAvatarOptions CreateForEditingOrUpload(AvatarFormat? avatarFormat) =>
        new(avatarFormat, false, true, true, false, true);
}
