/*
 * Turns the provider's ids into the sorted entries the grid shows. GetPlayers builds the whole
 * list and starts the batched fetch of names and pictures; joins, leaves and role changes rebuild
 * the list around the player items already there. Each rebuild takes the same path: collect
 * players without labels, let TryAppendAudienceLabel add one if needed, Sort, then Replace.
 * Changes to Items raise the count request, and a reload request follows so the grid redraws.
 * Dispose ends the subscriptions and the running fetch.
 */
using System.Collections.Specialized;
using System.Globalization;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.People.PlayerGridList;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Permission;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The entries of the player grid: one item per id of the provider, the users whose room role is top-most first
/// (by priority), then a label row when both groups are present, then everyone else in the provider's order.
/// Names and pictures are fetched in batches; the list follows the provider's joins and leaves.
/// </summary>
public sealed class PlayerGridListViewModel : ViewModelBase
{
    public const int SearchUserSize = 50;
    public const string AudienceTerm = "Room/Audience";
    /// <summary>
    /// One below OtherKey, so the label sorts after topmost priorities smaller than it and before
    /// everyone else.
    /// </summary>
    private const int LabelKey = int.MaxValue - 1;
    private const int OtherKey = int.MaxValue;
    private const string LogCategory = nameof(PlayerGridListViewModel);

    private readonly PeopleServices m_Services;
    private readonly IListItemProvider<string> m_ItemProvider;
    private readonly Action<string>? m_ItemClickCallback;
    private readonly PlayerService? m_PlayerService;
    private readonly PermissionService? m_PermissionService;
    private readonly IUserService? m_UserService;
    private readonly IDisposable m_HudSubscription;
    /// <summary>
    /// Belongs to the latest GetPlayers run; the next run or Dispose cancels it.
    /// </summary>
    private CancellationTokenSource? m_SearchUserCancellation;
    private bool m_Disposed;

    public PlayerGridListViewModel(PeopleServices services, IListItemProvider<string> provider,
        Action<string>? itemClickCallback)
    {
        m_Services = services ?? throw new ArgumentNullException(nameof(services));
        m_ItemProvider = provider ?? throw new ArgumentNullException(nameof(provider));
        m_ItemClickCallback = itemClickCallback;
        // Only hooks up events and commands; the existing ids are not listed until GetPlayers
        // runs.
        m_ItemProvider.OnAddItem += OnAddPlayer;
        m_ItemProvider.OnRemoveItem += OnRemovePlayer;
        m_PlayerService = services.Players;
        m_PermissionService = services.Permissions;
        m_UserService = services.Users;
        m_HudSubscription = Messenger.Subscribe<PlayerHudStateChangedMsg>(OnPlayerHudStateChanged);
        CloseWindowRequest = new InteractionRequest(this);
        ReloadDataAndJumpToPreviousIndexRequest = new InteractionRequest(this);
        SetItemCountRequest = new InteractionRequest<string>(this);
        GetPlayerCmd = new SimpleCommand(GetPlayers);
        CloseWindowCmd = new SimpleCommand(() => CloseWindowRequest.Raise(), offWhileRunning: true);
        Items.CollectionChanged += OnItemCountChanged;
    }

    public string? Title
    {
        get;
        set => Set(ref field, value);
    }

    public ObservableList<IListItemData> Items { get; } = [];

    public bool IsListLoading
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand GetPlayerCmd { get; }

    public SimpleCommand CloseWindowCmd { get; }

    public InteractionRequest CloseWindowRequest { get; }

    public InteractionRequest ReloadDataAndJumpToPreviousIndexRequest { get; }

    /// <summary>Raised with the number of players listed (label rows not counted), as text.</summary>
    public InteractionRequest<string> SetItemCountRequest { get; }

    /// <summary>The running batch fetch of names and pictures, for those who wait on it.</summary>
    public Task? UserInfoTask { get; private set; }

    private IEnumerable<PlayerListItemViewModel> Players => Items.OfType<PlayerListItemViewModel>();

    public void GetPlayers()
    {
        // Copied first because Clear empties the list; the entries are disposed only after they
        // are no longer listed.
        var previous = Items.OfType<IDisposable>().ToList();
        Items.Clear();
        foreach (var entry in previous)
            entry.Dispose();
        var ids = m_ItemProvider.GetItems();
        List<IListItemData> entries = [.. ids.Select(ToViewModel)];
        TryAppendAudienceLabel(entries);
        var sorted = Sort(entries);
        // Stops an earlier fetch from writing its answers into the new list.
        m_SearchUserCancellation?.Cancel();
        m_SearchUserCancellation?.Dispose();
        m_SearchUserCancellation = new CancellationTokenSource();
        Replace(sorted);
        // The title counts even an empty list, which raises no change of its own.
        OnItemCountChanged(this, new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
        // Started once the items are listed: an answer at hand would otherwise find nobody to name.
        UserInfoTask = GetUserInfoAsync(ids, m_SearchUserCancellation.Token);
        ReloadDataAndJumpToPreviousIndexRequest.Raise();
    }

    public void OnAddPlayer(string id)
    {
        if (m_Disposed)
            return;
        InsertPlayer(ToViewModel(id));
        ReloadDataAndJumpToPreviousIndexRequest.Raise();
    }

    public void OnRemovePlayer(string id)
    {
        if (m_Disposed)
            return;
        // An unknown id gives null, and RemovePlayer then rebuilds the list with the same players
        // and disposes nothing.
        RemovePlayer(Players.FirstOrDefault(item => item.XRSocialId == id));
        ReloadDataAndJumpToPreviousIndexRequest.Raise();
    }

    private void OnPlayerHudStateChanged(PlayerHudStateChangedMsg message)
    {
        if (string.IsNullOrEmpty(message.XrsocialId) || m_Disposed)
            return;
        // Starts from the players alone, because a role change may add or remove the need for a
        // label. The badges are refreshed before the order is worked out again.
        List<IListItemData> entries = [.. Players];
        foreach (var item in entries.Cast<PlayerListItemViewModel>())
            item.SetupUIRole();
        TryAppendAudienceLabel(entries);
        Replace(Sort(entries));
        ReloadDataAndJumpToPreviousIndexRequest.Raise();
    }

    // The title counts the people listed; the label row is not one of them.
    private void OnItemCountChanged(object? sender, NotifyCollectionChangedEventArgs e) =>
        SetItemCountRequest.Raise(Players.Count().ToString(CultureInfo.InvariantCulture));

    public void InsertPlayer(PlayerListItemViewModel item)
    {
        // The newcomer goes last before the stable sort, so it lands behind players with the same
        // key.
        List<IListItemData> entries = [.. Players, item];
        TryAppendAudienceLabel(entries);
        Replace(Sort(entries));
        // Looks up this one player, as the batch fetch covers only the ids known when GetPlayers
        // ran.
        item.SearchUserCmd.Execute();
    }

    public void RemovePlayer(PlayerListItemViewModel? item)
    {
        List<IListItemData> entries = [.. Players.Where(player => !ReferenceEquals(player, item))];
        TryAppendAudienceLabel(entries);
        Replace(Sort(entries));
        // Disposed after Replace, when the list no longer holds it.
        item?.Dispose();
    }

    /// <summary>An item with only the social id; the role badge is set at once when the room knows the role.</summary>
    public PlayerListItemViewModel ToViewModel(string id)
    {
        var item = new PlayerListItemViewModel(m_Services, id, null, null, null, null)
        {
            OnItemClickCallback = m_ItemClickCallback,
        };
        item.SetupUIRole();
        return item;
    }

    /// <summary>
    /// Expects entries without a label, since it does not look for one. The label is appended at
    /// the end and reaches its place only through Sort. Two topmost players and three others get a
    /// label; five others alone get none.
    /// </summary>
    public void TryAppendAudienceLabel(List<IListItemData> entries)
    {
        var topmost = false;
        var other = false;
        foreach (var entry in entries)
        {
            if (entry is not PlayerListItemViewModel)
                continue;
            if (IsTopmost(entry, out _))
                topmost = true;
            else
                other = true;
        }
        if (topmost && other)
            entries.Add(new LabelViewModel(AudienceTerm));
    }

    public bool IsTopmost(IListItemData? entry, out RoleInfo? role)
    {
        role = null;
        // A missing service, an unknown role id or a role that isn't topmost all give false with a
        // null role; role is set only when the result is true.
        if (entry is not PlayerListItemViewModel item || m_PlayerService?.GetRoleId(item.XRSocialId) is not { } id ||
            m_PermissionService is null || !m_PermissionService.TryGetRole(id, out var found) || found is null ||
            !found.IsTopmost)
            return false;
        role = found;
        return true;
    }

    /// <summary>
    /// Smaller keys come first. Topmost players with priorities 2 and 1, a label and two others
    /// sort as 1, 2, label, then the others in their former order.
    /// </summary>
    public int SortItem(IListItemData? entry) => entry switch
    {
        null => LabelKey,
        LabelViewModel => LabelKey,
        _ when IsTopmost(entry, out var role) => role!.TopmostPriority,
        _ => OtherKey,
    };

    // OrderBy is stable: entries with equal keys keep their order.
    private List<IListItemData> Sort(List<IListItemData> entries) => [.. entries.OrderBy(SortItem)];

    private void Replace(List<IListItemData> entries)
    {
        // Labels are made afresh on every rebuild; the old ones go.
        foreach (var label in Items.OfType<LabelViewModel>().Where(l => !entries.Contains(l)).ToList())
            label.Dispose();
        // Player items are moved over undisposed, so they keep the names and pictures already
        // fetched.
        Items.Clear();
        Items.AddRange(entries);
    }

    public async Task GetUserInfoAsync(List<string> ids, CancellationToken token)
    {
        try
        {
            // Asks for at most SearchUserSize ids at a time: 120 ids go out as batches of 50, 50
            // and 20.
            for (var start = 0; start < ids.Count; start += SearchUserSize)
            {
                var batch = ids.GetRange(start, Math.Min(SearchUserSize, ids.Count - start));
                var result = m_UserService is null
                    ? null
                    : await m_UserService.SearchUsers(batch, null, SearchUserSize, 0);
                // The token is not passed to the search, so a cancelled run still receives its
                // answer but leaves here before touching any item.
                if (token.IsCancellationRequested)
                    return;
                // An empty answer, or no user service, skips this batch only.
                if (result?.Items is not { Count: > 0 } records)
                    continue;
                var byId = new Dictionary<string, Qelt.GameServer.Model.SearchUserInfo>();
                foreach (var record in records)
                {
                    // Records without an id are ignored, and of several with the same id the first
                    // is kept.
                    if (record.Xrid is { } xrid)
                        byId.TryAdd(xrid, record);
                }
                // Players is read after the wait, so items that left meanwhile are not touched and
                // the rest are matched by id, not by position.
                foreach (var item in Players)
                {
                    if (!byId.TryGetValue(item.XRSocialId, out var record))
                        continue;
                    item.Nickname = record.Nickname;
                    item.OrvaneId = record.Username;
                    item.SetPortraitLink(record.PortraitLink);
                    item.LoadPortrait();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // A failure ends the remaining batches; names already filled in stay, and the task
            // completes without throwing.
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0}failed, {1}", nameof(GetUserInfoAsync), e), LogCategory);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            m_ItemProvider.OnAddItem -= OnAddPlayer;
            m_ItemProvider.OnRemoveItem -= OnRemovePlayer;
            // Unhooked before Items is cleared, so closing does not raise a count of 0.
            Items.CollectionChanged -= OnItemCountChanged;
            foreach (var entry in Items.OfType<IDisposable>().ToList())
                entry.Dispose();
            Items.Clear();
            m_HudSubscription.Dispose();
            m_SearchUserCancellation?.Cancel();
            m_SearchUserCancellation?.Dispose();
            m_SearchUserCancellation = null;
        }
        // Set last; provider and role events that still arrive afterwards return early.
        m_Disposed = true;
    }
}
