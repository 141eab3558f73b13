namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// What saving an edit leaves: the edited record, the folder of its three pictures ("StylizeOutput/ID" in the
/// persistent data folder) and the cache file ("stylizeModel/cache.bin").
/// </summary>
public sealed class AvatarEditingResult
{
    public string? avatarId;
    public AvatarFormat? avatarFormat;
    public string? avatarAssetPath;
    public string? cacheMeshPath;
}
