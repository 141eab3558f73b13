/*
 * Answers every member of ISpaceService with a fixed value, so code that depends on the service
 * can run in a test without real spaces. Most methods hand their name and answer to Called, which
 * records the name through Record and wraps the answer in a finished task. The synchronous methods
 * and the ValueTask one call Record themselves and then return. The recorded names are the one
 * piece of state, guarded by a lock and read through Calls. An override replaces the recording
 * along with the answer, so it has to call Record itself if the test reads Calls.
 */
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// A space service for tests of other areas: every list empty, nothing found, nothing changed, and every call's
/// name kept in <see cref="Calls"/>; override what a test needs.
/// </summary>
public class SpaceServiceDouble : ISpaceService
{
    /// <summary>
    /// Also serves as its own lock object: Record adds under it and Calls copies under it, so a
    /// test can read the names while another thread is still calling the service.
    /// </summary>
    private readonly List<string> m_Calls = [];

    /// <summary>The names of the methods called, oldest first.</summary>
    public List<string> Calls
    {
        // Hands out a fresh copy under the lock. A list taken earlier does not grow with later
        // calls, and clearing it leaves the record as it was.
        get
        {
            lock (m_Calls)
                return [.. m_Calls];
        }
    }

    /// <summary>
    /// The type argument is written out because a bare null, like the [] used below, gives the
    /// compiler nothing to infer T from.
    /// </summary>
    public virtual Task<SpaceGroupInfo?> GetSpaceGroup(string id) =>
        Called<SpaceGroupInfo?>(nameof(GetSpaceGroup), null);

    public virtual Task<List<SpaceGroupInfo>> GetSpaceGroups(string[]? extraFields = null) =>
        Called<List<SpaceGroupInfo>>(nameof(GetSpaceGroups), []);

    /// <summary>
    /// Records the same name as the overload with extraFields, so Calls cannot tell the two apart.
    /// The predicate is not run.
    /// </summary>
    public virtual Task<List<SpaceGroupInfo>> GetSpaceGroups(Func<SpaceGroupInfo, bool> predicate) =>
        Called<List<SpaceGroupInfo>>(nameof(GetSpaceGroups), []);

    public virtual Task<List<SpaceGroupInfo>> FindSpaceGroups(string[]? extraFields = null) =>
        Called<List<SpaceGroupInfo>>(nameof(FindSpaceGroups), []);

    /// <summary>
    /// Returns a plain list instead of a task, so it records the call directly and does not go
    /// through Called.
    /// </summary>
    public virtual List<SpaceGroupInfo> GetCachedSpaceGroups(Func<SpaceGroupInfo, bool> predicate)
    {
        Record(nameof(GetCachedSpaceGroups));
        return [];
    }

    public virtual SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate)
    {
        Record(nameof(GetCachedSpaceGroup));
        return null;
    }

    public virtual Task<SpaceInfo?> GetSpace(string id) => Called<SpaceInfo?>(nameof(GetSpace), null);

    public virtual Task<SpaceInfo?> FindSpace(string id) => Called<SpaceInfo?>(nameof(FindSpace), null);

    public virtual Task<List<SpaceInfo>> GetSpacesByGroupId(string groupId) =>
        Called<List<SpaceInfo>>(nameof(GetSpacesByGroupId), []);

    public virtual Task<List<SpaceInfo>> GetSpaceTemplates() => Called<List<SpaceInfo>>(nameof(GetSpaceTemplates), []);

    public virtual Task<SpaceInfo?> CloneSpace(EditSpaceData editSpaceData) =>
        Called<SpaceInfo?>(nameof(CloneSpace), null);

    /// <summary>
    /// Answers an empty list although the type allows null, so a caller takes its "no spaces" path
    /// and not its null path.
    /// </summary>
    public virtual Task<List<SpaceInfo>?> GetMySpaceList(string owner, CancellationToken cancellationToken = default) =>
        Called<List<SpaceInfo>?>(nameof(GetMySpaceList), []);

    /// <summary>
    /// Reports Ok while storing nothing: a caller carries on as after a successful save, but a
    /// later GetMySpaceList is still empty.
    /// </summary>
    public virtual Task<OrvaneSystem.SpaceApiErrorCode> SetMySpace(EditSpaceData editSpaceData) =>
        Called(nameof(SetMySpace), OrvaneSystem.SpaceApiErrorCode.Ok);

    public virtual Task<bool> RemoveMySpace(string id) => Called(nameof(RemoveMySpace), false);

    /// <summary>
    /// The dictionary has no entry for the ids asked about, so a caller that indexes it by id gets
    /// a KeyNotFoundException; GetSpacesFavoriteCount behaves alike.
    /// </summary>
    public virtual Task<Dictionary<string, SpaceRealtimeInfo>> GetManyRealtimeInfo(string[] spaceIds) =>
        Called<Dictionary<string, SpaceRealtimeInfo>>(nameof(GetManyRealtimeInfo), []);

    public virtual Task<bool> VerifySpacePassword(string spaceId, string password) =>
        Called(nameof(VerifySpacePassword), false);

    /// <summary>
    /// Agrees with VerifySpacePassword's false: whatever the password, both refuse it. A test of
    /// the accepted path overrides the one its code calls.
    /// </summary>
    public virtual Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        Called(nameof(CheckSpacePassword), OrvaneSystem.SpaceApiErrorCode.PasswordFail);

    /// <summary>
    /// Refuses every format, so code that checks the format first stops there unless a test
    /// overrides this.
    /// </summary>
    public virtual bool ValidatePasswordFormat(string password)
    {
        Record(nameof(ValidatePasswordFormat));
        return false;
    }

    public virtual Task<int> GetMySpaceSlotCount() => Called(nameof(GetMySpaceSlotCount), 0);

    public virtual Task<List<SpaceInfo>> GetSpaces(SpaceFilter filter) =>
        Called<List<SpaceInfo>>(nameof(GetSpaces), []);

    public virtual Task<List<SpaceInfo>> GetSpacesWithOnlinePlayers(SpaceFilter filter) =>
        Called<List<SpaceInfo>>(nameof(GetSpacesWithOnlinePlayers), []);

    public virtual Task<List<SpaceInfo>> FindSpaces(SpaceFilter filter, bool withOnlinePlayers) =>
        Called<List<SpaceInfo>>(nameof(FindSpaces), []);

    public virtual Task<bool> SetFavoriteSpace(string spaceId, bool isFavorite) =>
        Called(nameof(SetFavoriteSpace), false);

    public virtual Task<IReadOnlyList<SpaceInfo>> GetFavoriteSpaces() =>
        Called<IReadOnlyList<SpaceInfo>>(nameof(GetFavoriteSpaces), []);

    public virtual Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds) =>
        Called<Dictionary<string, int>>(nameof(GetSpacesFavoriteCount), []);

    public virtual Task<bool> IsFavoriteSpace(string spaceId) => Called(nameof(IsFavoriteSpace), false);

    public virtual Task<List<SpaceEvent>> GetSpaceEvents(string spaceId, int size, EventSortStyle orderBy) =>
        Called<List<SpaceEvent>>(nameof(GetSpaceEvents), []);

    public virtual Task<string[]> GetRecommandHashtags() => Called<string[]>(nameof(GetRecommandHashtags), []);

    public virtual Task<List<SpaceInfo>> GetSpacesByHashtag(string hashtag) =>
        Called<List<SpaceInfo>>(nameof(GetSpacesByHashtag), []);

    public virtual Task<string[]?> SearchHashtags(string queryText) => Called<string[]?>(nameof(SearchHashtags), []);

    public virtual Task<List<SpaceInfo>> GetSpacesBySpaceName(string queryText) =>
        Called<List<SpaceInfo>>(nameof(GetSpacesBySpaceName), []);

    public virtual Task<bool> SetHashtags(string id, string oneLineHashtags, EntityType entityType) =>
        Called(nameof(SetHashtags), false);

    public virtual Task<string[]?> GetSpaceHashtags(string spaceId) => Called<string[]?>(nameof(GetSpaceHashtags), []);

    /// <summary>
    /// The answer is the type's default value and not a member chosen by name; a test that depends
    /// on a particular outcome overrides this.
    /// </summary>
    public virtual Task<EnsureIntegrityError> EnsureIntegrity(string spaceId) =>
        Called(nameof(EnsureIntegrity), default(EnsureIntegrityError));

    /// <summary>
    /// A ValueTask does not fit Called, so the name is recorded here. The updater is not invoked
    /// and the token is not looked at: a cancelled token still yields false.
    /// </summary>
    public virtual ValueTask<bool> UpdateSpaceAttributes(string spaceId, ISpaceAttributeUpdater? updater,
        CancellationToken token = default)
    {
        Record(nameof(UpdateSpaceAttributes));
        return ValueTask.FromResult(false);
    }

    /// <summary>Keeps the call's name; an override that answers for itself calls this first.</summary>
    protected void Record(string name)
    {
        lock (m_Calls)
            m_Calls.Add(name);
    }

    /// <summary>
    /// Records before returning, and the task is already complete, so an await on it continues
    /// without yielding. It is private: an override pairs Record with its own task, as SpacesById
    /// does.
    /// </summary>
    private Task<T> Called<T>(string name, T answer)
    {
        Record(name);
        return Task.FromResult(answer);
    }
}
