using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Saves, activates, reads, lists and clones the user's avatars.</summary>
public interface IAvatarApi
{
    Task<SetPlayerAvatarResponse> ActivateAvatarAsync(string? avatarId, RequestConfig? requestConfig = null);

    Task<CloneAvatarResponse> CloneAvatarAsync(CloneAvatarCommand? data, RequestConfig? requestConfig = null);

    Task<GetCurrentAvatarResponse> CurrentAvatarAsync(RequestConfig? requestConfig = null);

    Task<ListAvatarsResponse> ListAvatarAsync(
        int size,
        List<string>? avatarIds = null,
        int? offset = null,
        RequestConfig? requestConfig = null);

    Task<ListGroupAvatarsResponse> ListCurrentAvatarAsync(List<string>? xrids, RequestConfig? requestConfig = null);

    Task<ListPlayerAvatarResponse> ListMyAvatarAsync(RequestConfig? requestConfig = null);

    Task<SaveAvatarResponse> SaveAvatarAsync(
        string? type,
        object? avatarFormat = null,
        Stream? avatarAsset = null,
        string? avatarUrl = null,
        Stream? avatarHead = null,
        string? avatarHeadUrl = null,
        Stream? avatarUpperBody = null,
        string? avatarUpperBodyUrl = null,
        Stream? avatarFullBody = null,
        string? avatarFullBodyUrl = null,
        string? avatarId = null,
        RequestConfig? requestConfig = null);
}
