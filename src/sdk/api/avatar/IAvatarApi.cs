/*
 * Contract for storing, activating, fetching, listing and cloning avatars through asynchronous
 * calls that each yield their own response type. The operations keep no order among themselves in
 * these signatures; an avatar is tied from one call to another only by its id.
 */
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Saves, activates, reads, lists and clones the user's avatars.</summary>
public interface IAvatarApi
{
    Task<SetPlayerAvatarResponse> ActivateAvatarAsync(string? avatarId, RequestConfig requestConfig = default);

    Task<CloneAvatarResponse> CloneAvatarAsync(CloneAvatarCommand? data, RequestConfig requestConfig = default);

    Task<GetCurrentAvatarResponse> CurrentAvatarAsync(RequestConfig requestConfig = default);

    /// <summary>
    /// Only size is required; avatarIds and offset narrow or shift the listing when given.
    /// </summary>
    Task<ListAvatarsResponse> ListAvatarAsync(
        int size,
        List<string>? avatarIds = null,
        int? offset = null,
        RequestConfig requestConfig = default);

    Task<ListGroupAvatarsResponse> ListCurrentAvatarAsync(List<string>? xrids, RequestConfig requestConfig = default);

    Task<ListPlayerAvatarResponse> ListMyAvatarAsync(RequestConfig requestConfig = default);

    /// <summary>
    /// Asset, head, upper body and full body can each be given as a stream or as a URL, and all
    /// eight are optional.
    /// </summary>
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
        RequestConfig requestConfig = default);
}
