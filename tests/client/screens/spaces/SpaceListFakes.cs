/*
 * Stands in for the space service and the signed-in user so that list sections can be tested
 * without a backend. Interface methods pass their name and arguments to one private helper, which
 * records the call, then looks for a scripted answer, then for a built-in default, and throws when
 * it finds neither. A test therefore fills the answers before it starts a section and reads the
 * recorded calls afterwards. Static helpers build sample spaces and turn a list of view models
 * into a short string, so a layout can be compared as text.
 */
using Orvane.SDK.Client;
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>
/// A scripted space service for the list sections: each method answers from <see cref="Answers"/> under its name
/// when the test scripted it, and every call is recorded with its arguments. The fetch that tells a failure apart
/// answers as the plain one it stands for, unless a test scripts it itself.
/// </summary>
internal sealed class ScriptedSpaces : ISpaceService
{
    /// <summary>
    /// Entries stand in call order, and a call that ends up refused is listed too. Args holds the
    /// arguments in parameter order, so a test reads the owner of GetMySpaceList as Args[0].
    /// </summary>
    public readonly List<(string Name, object?[] Args)> Calls = [];
    /// <summary>
    /// The key is the bare method name. The function receives the argument array and must return
    /// exactly what the method declares, task included: GetMySpaceList needs a
    /// Task&lt;List&lt;SpaceInfo&gt;?&gt;, and a bare list would fail the cast in Call.
    /// </summary>
    public readonly Dictionary<string, Func<object?[], object?>> Answers = [];

    public ISpaceService Service => this;

    public Task<SpaceGroupInfo?> GetSpaceGroup(string id) =>
        Call<Task<SpaceGroupInfo?>>(nameof(GetSpaceGroup), [id]);

    public Task<List<SpaceGroupInfo>> GetSpaceGroups(string[]? extraFields = null) =>
        Call<Task<List<SpaceGroupInfo>>>(nameof(GetSpaceGroups), [extraFields]);

    /// <summary>
    /// Shares its name, and so its scripted answer, with the overload above; an answer that must
    /// tell them apart has to look at whether args[0] is a predicate or a string array.
    /// </summary>
    public Task<List<SpaceGroupInfo>> GetSpaceGroups(Func<SpaceGroupInfo, bool> predicate) =>
        Call<Task<List<SpaceGroupInfo>>>(nameof(GetSpaceGroups), [predicate]);

    public Task<List<SpaceGroupInfo>> FindSpaceGroups(string[]? extraFields = null) =>
        Call<Task<List<SpaceGroupInfo>>>(nameof(FindSpaceGroups), [extraFields]);

    public List<SpaceGroupInfo> GetCachedSpaceGroups(Func<SpaceGroupInfo, bool> predicate) =>
        Call<List<SpaceGroupInfo>>(nameof(GetCachedSpaceGroups), [predicate]);

    public SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate) =>
        Call<SpaceGroupInfo?>(nameof(GetCachedSpaceGroup), [predicate]);

    public Task<SpaceInfo?> GetSpace(string id) =>
        Call<Task<SpaceInfo?>>(nameof(GetSpace), [id]);

    public Task<SpaceInfo?> FindSpace(string id) =>
        Call<Task<SpaceInfo?>>(nameof(FindSpace), [id]);

    public Task<List<SpaceInfo>> GetSpacesByGroupId(string groupId) =>
        Call<Task<List<SpaceInfo>>>(nameof(GetSpacesByGroupId), [groupId]);

    public Task<List<SpaceInfo>> GetSpaceTemplates() =>
        Call<Task<List<SpaceInfo>>>(nameof(GetSpaceTemplates), []);

    public Task<SpaceInfo?> CloneSpace(EditSpaceData editSpaceData) =>
        Call<Task<SpaceInfo?>>(nameof(CloneSpace), [editSpaceData]);

    /// <summary>
    /// The token is recorded but not observed here, so cancelling it does not end the returned task
    /// unless the scripted answer does so itself.
    /// </summary>
    public Task<List<SpaceInfo>?> GetMySpaceList(string owner, CancellationToken cancellationToken = default) =>
        Call<Task<List<SpaceInfo>?>>(nameof(GetMySpaceList), [owner, cancellationToken]);

    public Task<OrvaneSystem.SpaceApiErrorCode> SetMySpace(EditSpaceData editSpaceData) =>
        Call<Task<OrvaneSystem.SpaceApiErrorCode>>(nameof(SetMySpace), [editSpaceData]);

    public Task<bool> RemoveMySpace(string id) =>
        Call<Task<bool>>(nameof(RemoveMySpace), [id]);

    /// <summary>
    /// Unscripted, this gives an empty dictionary, so a test that does not care about live data
    /// need not script it.
    /// </summary>
    public Task<Dictionary<string, SpaceRealtimeInfo>> GetManyRealtimeInfo(string[] spaceIds) =>
        Call<Task<Dictionary<string, SpaceRealtimeInfo>>>(nameof(GetManyRealtimeInfo), [spaceIds],
            () => Task.FromResult(new Dictionary<string, SpaceRealtimeInfo>()));

    public Task<bool> VerifySpacePassword(string spaceId, string password) =>
        Call<Task<bool>>(nameof(VerifySpacePassword), [spaceId, password]);

    public Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        Call<Task<OrvaneSystem.SpaceApiErrorCode>>(nameof(CheckSpacePassword), [spaceId, password]);

    public bool ValidatePasswordFormat(string password) =>
        Call<bool>(nameof(ValidatePasswordFormat), [password]);

    public Task<int> GetMySpaceSlotCount() =>
        Call<Task<int>>(nameof(GetMySpaceSlotCount), []);

    public Task<List<SpaceInfo>> GetSpaces(SpaceFilter filter) =>
        Call<Task<List<SpaceInfo>>>(nameof(GetSpaces), [filter]);

    public Task<List<SpaceInfo>> GetSpacesWithOnlinePlayers(SpaceFilter filter) =>
        Call<Task<List<SpaceInfo>>>(nameof(GetSpacesWithOnlinePlayers), [filter]);

    /// <summary>
    /// Without its own script this goes through the public methods, so one call leaves two records:
    /// FindSpaces, then GetSpaces or GetSpacesWithOnlinePlayers. If that second method is not
    /// scripted either, the exception carries its name and not FindSpaces.
    /// </summary>
    public Task<List<SpaceInfo>> FindSpaces(SpaceFilter filter, bool withOnlinePlayers) =>
        Call<Task<List<SpaceInfo>>>(nameof(FindSpaces), [filter, withOnlinePlayers],
            () => withOnlinePlayers ? GetSpacesWithOnlinePlayers(filter) : GetSpaces(filter));

    public Task<bool> SetFavoriteSpace(string spaceId, bool isFavorite) =>
        Call<Task<bool>>(nameof(SetFavoriteSpace), [spaceId, isFavorite]);

    public Task<IReadOnlyList<SpaceInfo>> GetFavoriteSpaces() =>
        Call<Task<IReadOnlyList<SpaceInfo>>>(nameof(GetFavoriteSpaces), []);

    /// <summary>
    /// The empty default lets a section build its cards with no counts scripted; a test that checks
    /// the counts scripts a dictionary keyed by space id.
    /// </summary>
    public Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds) =>
        Call<Task<Dictionary<string, int>>>(nameof(GetSpacesFavoriteCount), [spaceIds],
            () => Task.FromResult(new Dictionary<string, int>()));

    public Task<bool> IsFavoriteSpace(string spaceId) =>
        Call<Task<bool>>(nameof(IsFavoriteSpace), [spaceId], () => Task.FromResult(false));

    public Task<List<SpaceEvent>> GetSpaceEvents(string spaceId, int size, EventSortStyle orderBy) =>
        Call<Task<List<SpaceEvent>>>(nameof(GetSpaceEvents), [spaceId, size, orderBy]);

    public Task<string[]> GetRecommandHashtags() =>
        Call<Task<string[]>>(nameof(GetRecommandHashtags), []);

    public Task<List<SpaceInfo>> GetSpacesByHashtag(string hashtag) =>
        Call<Task<List<SpaceInfo>>>(nameof(GetSpacesByHashtag), [hashtag]);

    public Task<string[]?> SearchHashtags(string queryText) =>
        Call<Task<string[]?>>(nameof(SearchHashtags), [queryText]);

    public Task<List<SpaceInfo>> GetSpacesBySpaceName(string queryText) =>
        Call<Task<List<SpaceInfo>>>(nameof(GetSpacesBySpaceName), [queryText]);

    public Task<bool> SetHashtags(string id, string oneLineHashtags, EntityType entityType) =>
        Call<Task<bool>>(nameof(SetHashtags), [id, oneLineHashtags, entityType]);

    public Task<string[]?> GetSpaceHashtags(string spaceId) =>
        Call<Task<string[]?>>(nameof(GetSpaceHashtags), [spaceId]);

    public Task<EnsureIntegrityError> EnsureIntegrity(string spaceId) =>
        Call<Task<EnsureIntegrityError>>(nameof(EnsureIntegrity), [spaceId]);

    /// <summary>
    /// A scripted answer has to return a ValueTask&lt;bool&gt;; a Task&lt;bool&gt; is a different
    /// type and would fail the unboxing cast in Call.
    /// </summary>
    public ValueTask<bool> UpdateSpaceAttributes(string spaceId, ISpaceAttributeUpdater? updater,
        CancellationToken token = default) =>
        Call<ValueTask<bool>>(nameof(UpdateSpaceAttributes), [spaceId, updater, token]);

    // A method the test did not script and that has no plain answer is refused, so a test sees what it missed.
    private T Call<T>(string name, object?[] args, Func<T>? unscripted = null)
    {
        // List<T> is not safe for concurrent writes, so adding is serialised on the list itself.
        // Recording comes before the lookup, which keeps the call visible even when the answer
        // throws.
        lock (Calls)
            Calls.Add((name, args));
        // The cast unboxes value types, so null is a valid answer only where T is a reference
        // type, such as a task.
        if (Answers.TryGetValue(name, out var answer))
            return (T)answer(args)!;
        // The exception leaves the method directly and not through a faulted task, so a caller
        // meets it at the call itself, before any await.
        return unscripted is null ? throw new NotSupportedException(name) : unscripted();
    }

    public static IXRDialogService Dialogs => new RecordingDialogs();

    /// <summary>
    /// The name equals the id, so either one identifies the space in an assertion. The times span
    /// the whole DateTime range, which keeps the space published and not yet ended whatever the
    /// clock says.
    /// </summary>
    public static SpaceInfo Info(string id, string owner = "someone", bool open = true) => new()
    {
        Id = id,
        Name = id,
        Owner = owner,
        OpenAccess = open,
        IsShowOnUI = true,
        EndTime = DateTime.MaxValue,
        PublicTime = DateTime.MinValue,
    };

    /// <summary>
    /// Numbering starts at 1: Many(3) gives s1, s2 and s3 in that order, and Many(0) gives an empty
    /// list.
    /// </summary>
    public static List<SpaceInfo> Many(int count, string prefix = "s") =>
        Enumerable.Range(1, count).Select(i => Info(prefix + i)).ToList();

    /// <summary>
    /// One letter per item: Header, title row (1), Filler, Card, Portal card, Tile, Spacing, hashtag row (R), single
    /// hashtag (#).
    /// </summary>
    public static string Kinds(IEnumerable<AbstractSpaceListItemViewModel> items) => string.Concat(items.Select(
        item => item switch
        {
            HeaderSpaceListItemViewModel => 'H',
            Header1SpaceListItemViewModel => '1',
            EmptySpaceListItemViewModel => 'F',
            PortalSpaceListItemViewModel => 'P',
            BaseSpaceListItemViewModel => 'C',
            CreateSpaceListItemViewModel => 'T',
            SpacingSpaceListCellViewModel => 'S',
            HashtagSpaceListCellViewModel => 'R',
            HashtagSpaceListItemViewModel => '#',
            _ => '?',
        }));
}

/// <summary>The signed-in user of a test: a social id and the player record that visibility reads.</summary>
internal sealed class SignedIn(string socialId, PlayerDataFormat? player = null) : UserServiceDouble
{
    public override string? GetXRSocialId() => socialId;

    /// <summary>
    /// With no player given, a fresh default record is built per call, so changes made to one
    /// returned record do not show in the next.
    /// </summary>
    public override PlayerDataFormat GetPlayerDataFormat() => player ?? new PlayerDataFormat();
}
