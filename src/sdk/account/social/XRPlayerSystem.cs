using Orvane.SDK.Client;
using Orvane.SDK.Objects;
using Orvane.SDK.Social;

namespace Orvane.SDK.Systems;

/// <summary>
/// The SDK's entry to player reads and the local user's flags. The registry of player objects joins it with the
/// SDK's object system.
/// </summary>
public sealed class XRPlayerSystem : FlagSystem<XRPlayerSystem>
{
    /// <summary>The host player's object, the source of the events the local user causes.</summary>
    public XRObject? HostPlayer { get; set; }

    public async Task<ProfileFormat[]?> GetProfiles(string[] socialIds) =>
        mInit ? (await PlayerService.GetProfiles(socialIds)).Result : null;

    public async Task<T?> GetAvatar<T>(string socialId) =>
        mInit ? (await PlayerService.GetAvatar<T>(socialId)).Result : default;

    public async Task<byte[]?> LoadAvatarPreview(string socialId, string type) =>
        mInit ? (await PlayerService.LoadAvatarPreview(socialId, type)).Result : null;

    public async Task<AvatarPreviewUri?> LoadAvatarPreviewUri(string socialId) =>
        mInit ? (await PlayerService.LoadAvatarPreviewUri(socialId)).Result : null;

    public Task<bool> AddFlag(string flag) => ChangeFlag(() => PlayerService.AddFlag(flag));

    public Task<bool> RemoveFlag(string flag) => ChangeFlag(() => PlayerService.RemoveFlag(flag));

    /// <summary>A flag change, then the player data reloaded so the new flags are what the client reads.</summary>
    private async Task<bool> ChangeFlag(Func<Task<bool>> change)
    {
        if (!mInit || !await change())
            return false;
        return await SocialChannel.Require().LoadPlayerData();
    }
}
