using Orvane.SDK.Systems;

namespace Tivra.Client.Services;

/// <summary>A user's avatar preview pictures as the SDK's player system finds them on the game server.</summary>
public sealed class PlayerSystemPreviewSource : IAvatarPreviewSource
{
    public async Task<AvatarPreviewUri?> LoadAvatarPreviewUri(string xrSocialId) =>
        await XRPlayerSystem.Instance.LoadAvatarPreviewUri(xrSocialId) is
        { baseUri: { } baseUri, normal: { } normal, half: { } half, full: { } full }
            ? new AvatarPreviewUri(baseUri, normal, half, full)
            : null;
}
