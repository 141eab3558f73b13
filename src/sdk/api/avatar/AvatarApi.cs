using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Saves, activates, reads, lists and clones the user's avatars.</summary>
public sealed class AvatarApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IAvatarApi
{
    public Task<SetPlayerAvatarResponse> ActivateAvatarAsync(string? avatarId, RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/avatar/activate/{avatar_id}")
            .Path("{avatar_id}", avatarId)
            .Send<SetPlayerAvatarResponse>(requestConfig);

    public Task<CloneAvatarResponse> CloneAvatarAsync(
        CloneAvatarCommand? data,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/avatar/clone").Json(data).Send<CloneAvatarResponse>(requestConfig);

    public Task<GetCurrentAvatarResponse> CurrentAvatarAsync(RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/avatar/current").Send<GetCurrentAvatarResponse>(requestConfig);

    public Task<ListAvatarsResponse> ListAvatarAsync(
        int size,
        List<string>? avatarIds = null,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/avatar/list")
            .Query("avatar_ids", avatarIds)
            .Query("offset", offset)
            .Query("size", size)
            .Send<ListAvatarsResponse>(requestConfig);

    public Task<ListGroupAvatarsResponse> ListCurrentAvatarAsync(
        List<string>? xrids,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/avatar/current/list").Query("xrids", xrids).Send<ListGroupAvatarsResponse>(requestConfig);

    public Task<ListPlayerAvatarResponse> ListMyAvatarAsync(RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/avatar/myself").Send<ListPlayerAvatarResponse>(requestConfig);

    public Task<SaveAvatarResponse> SaveAvatarAsync(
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
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/avatar")
            .Field("type", type)
            .JsonField("avatar_format", avatarFormat)
            .Field("avatar_asset", avatarAsset)
            .Field("avatar_url", avatarUrl)
            .Field("avatar_head", avatarHead)
            .Field("avatar_head_url", avatarHeadUrl)
            .Field("avatar_upper_body", avatarUpperBody)
            .Field("avatar_upper_body_url", avatarUpperBodyUrl)
            .Field("avatar_full_body", avatarFullBody)
            .Field("avatar_full_body_url", avatarFullBodyUrl)
            .Field("avatar_id", avatarId)
            .Send<SaveAvatarResponse>(requestConfig);
}
