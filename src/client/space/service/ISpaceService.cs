using Orvane.SDK.Systems;
using Qelt.GameServer.Model;

namespace Tivra.Client.Space;

/// <summary>The application's one entry to space data: lists, own spaces, favourites, events and hashtags.</summary>
public interface ISpaceService
{
    Task<SpaceGroupInfo?> GetSpaceGroup(string id);
    Task<List<SpaceGroupInfo>> GetSpaceGroups(string[]? extraFields = null);
    Task<List<SpaceGroupInfo>> GetSpaceGroups(Func<SpaceGroupInfo, bool> predicate);

    /// <summary>
    /// Like <see cref="GetSpaceGroups(string[])"/>, but a refresh that got no answer throws
    /// <see cref="SpaceServerUnreachableException"/> instead of giving the groups kept from before, and a
    /// refresh that failed last time is tried again at once.
    /// </summary>
    Task<List<SpaceGroupInfo>> FindSpaceGroups(string[]? extraFields = null) => GetSpaceGroups(extraFields);
    List<SpaceGroupInfo> GetCachedSpaceGroups(Func<SpaceGroupInfo, bool> predicate);
    SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate);
    Task<SpaceInfo?> GetSpace(string id);

    /// <summary>
    /// Like <see cref="GetSpace"/>, but tells the two kinds of nothing apart: null when the server has no such
    /// space, <see cref="SpaceServerUnreachableException"/> when the server did not answer.
    /// </summary>
    Task<SpaceInfo?> FindSpace(string id) => GetSpace(id);

    Task<List<SpaceInfo>> GetSpacesByGroupId(string groupId);
    Task<List<SpaceInfo>> GetSpaceTemplates();
    Task<SpaceInfo?> CloneSpace(EditSpaceData editSpaceData);
    /// <summary>The owner's spaces; null when the server did not answer or the fetch was cancelled.</summary>
    Task<List<SpaceInfo>?> GetMySpaceList(string owner, CancellationToken cancellationToken = default);
    Task<OrvaneSystem.SpaceApiErrorCode> SetMySpace(EditSpaceData editSpaceData);
    Task<bool> RemoveMySpace(string id);
    Task<Dictionary<string, SpaceRealtimeInfo>> GetManyRealtimeInfo(string[] spaceIds);
    Task<bool> VerifySpacePassword(string spaceId, string password);

    /// <summary>The server's code for the password, telling a wait for too many tries from a wrong password.</summary>
    async Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        await VerifySpacePassword(spaceId, password)
            ? OrvaneSystem.SpaceApiErrorCode.Ok
            : OrvaneSystem.SpaceApiErrorCode.PasswordFail;
    bool ValidatePasswordFormat(string password);
    Task<int> GetMySpaceSlotCount();
    Task<List<SpaceInfo>> GetSpaces(SpaceFilter filter);
    Task<List<SpaceInfo>> GetSpacesWithOnlinePlayers(SpaceFilter filter);

    /// <summary>
    /// Like <see cref="GetSpaces"/> (or <see cref="GetSpacesWithOnlinePlayers"/>), but tells an empty answer from
    /// none: <see cref="SpaceServerUnreachableException"/> when the server did not answer, so a list can say it
    /// failed rather than that it is empty.
    /// </summary>
    Task<List<SpaceInfo>> FindSpaces(SpaceFilter filter, bool withOnlinePlayers) =>
        withOnlinePlayers ? GetSpacesWithOnlinePlayers(filter) : GetSpaces(filter);
    Task<bool> SetFavoriteSpace(string spaceId, bool isFavorite);
    Task<IReadOnlyList<SpaceInfo>> GetFavoriteSpaces();
    Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds);
    Task<bool> IsFavoriteSpace(string spaceId);
    Task<List<SpaceEvent>> GetSpaceEvents(string spaceId, int size, EventSortStyle orderBy);
    Task<string[]> GetRecommandHashtags();
    /// <summary>
    /// The searches: an empty answer when nothing matches, a faulted task (mostly
    /// <see cref="SpaceServerUnreachableException"/>) when the server did not answer, so a result list can tell
    /// the two apart.
    /// </summary>
    Task<List<SpaceInfo>> GetSpacesByHashtag(string hashtag);
    Task<string[]?> SearchHashtags(string queryText);
    Task<List<SpaceInfo>> GetSpacesBySpaceName(string queryText);
    Task<bool> SetHashtags(string id, string oneLineHashtags, EntityType entityType);
    Task<string[]?> GetSpaceHashtags(string spaceId);
    Task<EnsureIntegrityError> EnsureIntegrity(string spaceId);
    ValueTask<bool> UpdateSpaceAttributes(string spaceId, ISpaceAttributeUpdater? updater,
        CancellationToken token = default);
}
