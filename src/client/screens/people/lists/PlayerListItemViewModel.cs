/*
 * Holds the state of one listed person and does the work behind the row. A portrait goes from its
 * address through LoadPortrait to OnUserPortraitLoaded, and ReleasePortrait gives it back, also on
 * Dispose. The follow state comes from the constructor, the follow commands, FollowMsg messages, a
 * reread after a failed change and CheckFollowStatus, and it passes through one setter that clears
 * it on the signed-in user's row. Once m_Disposed is set, new loads and routines are refused and a
 * late answer to a follow is dropped.
 */
using System.Collections;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Model;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// One listed user, shared by every people list: picture, nickname, user name, the role badge in the current room
/// and the follow state; a tap opens the user's profile or hands the social id to the list's opener.
/// </summary>
public sealed class PlayerListItemViewModel : ViewModelBase, IListItemData
{
    /// <summary>Said when a follow or an unfollow did not reach the server.</summary>
    public const string FollowFailedTerm = "PlayerProfile/FollowFailed";

    public const string UnfollowFailedTerm = "PlayerProfile/UnfollowFailed";

    private static ILog? s_Logger;

    /// <summary>
    /// The four services may be null; the methods that use them check first and then do nothing, so
    /// a row can still show its names without them.
    /// </summary>
    private readonly IUserService? m_UserService;
    private readonly PlayerService? m_PlayerService;
    private readonly PermissionService? m_PermissionService;
    private readonly TextureManager? m_TextureManager;
    private readonly CancellationTokenSource m_DisposeToken = new();
    private readonly IDisposable? m_FollowSubscription;
    /// <summary>
    /// Cancels the reread that follows a failed change; null when none was started since the last
    /// StopRereading.
    /// </summary>
    private CancellationTokenSource? m_Reread;
    private string? m_PortraitUrl;
    private TextureRequest? m_PortraitRequest;
    private string? m_HeldPortraitUrl;
    private AsyncResult? m_StatusCheck;
    private AsyncResult? m_Search;
    private bool m_Disposed;

    public PlayerListItemViewModel(PeopleServices services, string? xrSocialId, string? nickname, string? userName,
        string? portraitUrl, UserFollowingState.StatusEnum? followStatus)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        m_UserService = services.Users;
        m_PlayerService = services.Players;
        m_PermissionService = services.Permissions;
        m_TextureManager = services.Textures;
        OnClickCmd = new SimpleCommand(OnClick);
        FollowCmd = new AsyncCommand(FollowUser, offWhileRunning: true);
        FollowingCmd = new AsyncCommand(UnFollowUser, offWhileRunning: true);
        SearchUserCmd = new SimpleCommand(() => m_Search = Restart(m_Search, SearchUser()));
        GetFollowStatusCmd = new SimpleCommand(() => m_StatusCheck = Restart(m_StatusCheck, CheckFollowStatus()));
        PlayerProfileRequest = new InteractionRequest<string>(this);
        m_FollowSubscription = Messenger.Subscribe<FollowMsg>(OnFollow);
        // XRSocialId and m_UserService must be set before FollowStatus, whose setter compares them
        // through IsOwnRow. With the signed-in user's id and Following passed in, the row ends
        // with null; in the other order the id would still be unset and Following would stay.
        XRSocialId = xrSocialId ?? string.Empty;
        Nickname = nickname;
        OrvaneId = userName;
        m_PortraitUrl = portraitUrl;
        FollowStatus = followStatus;
    }

    /// <summary>What the profile this row opens is made with.</summary>
    public PeopleServices Services { get; }

    /// <summary>
    /// This source gives neither a portrait address nor a follow state, so both start as null;
    /// SearchUserCmd can fetch the address and GetFollowStatusCmd the state.
    /// </summary>
    public PlayerListItemViewModel(PeopleServices services, PlayerInfo info)
        : this(services, info.XRSocialId, info.NickName, info.UserId, null, null)
    {
    }

    public PlayerListItemViewModel(PeopleServices services, SearchUserInfo info)
        : this(services, info.Xrid, info.Nickname, info.Username, info.PortraitLink, info.GetFollowStatus())
    {
    }

    /// <summary>
    /// An entry of a following list is by definition followed, so the state is fixed here and not
    /// read from the data.
    /// </summary>
    public PlayerListItemViewModel(PeopleServices services, FollowingData data)
        : this(services, data.Following, data.NickName, data.UserName, data.PortraitLink,
            UserFollowingState.StatusEnum.Following)
    {
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PlayerListItemViewModel));

    public string XRSocialId
    {
        get;
        private set => Set(ref field, value);
    }

    public string? OrvaneId
    {
        get;
        set => Set(ref field, value);
    }

    public string? Nickname
    {
        get;
        set => Set(ref field, value);
    }

    public Texture2D? Portrait
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>Whether the signed-in user follows this one; none on the user's own row, which offers none.</summary>
    public UserFollowingState.StatusEnum? FollowStatus
    {
        get;
        // The filter sits in the setter so that messages and server answers cannot bring a follow
        // button back on the user's own row.
        set => Set(ref field, IsOwnRow ? null : value);
    }

    /// <summary>The row shows the signed-in user, who cannot follow themselves.</summary>
    public bool IsOwnRow => !string.IsNullOrEmpty(XRSocialId) && m_UserService?.GetXRSocialId() == XRSocialId;

    public bool HasIcon
    {
        get;
        private set => Set(ref field, value);
    }

    public Sprite? RoleIcon
    {
        get;
        private set => Set(ref field, value);
    }

    public string? RoleName
    {
        get;
        private set => Set(ref field, value);
    }

    public string? PortraitUrl => m_PortraitUrl;

    /// <summary>
    /// Tells whether a request is held, which is also what keeps LoadPortrait from starting a
    /// second one.
    /// </summary>
    public bool IsUserPortraitLoading => m_PortraitRequest is not null;

    /// <summary>When set, a tap hands the social id here instead of opening the profile.</summary>
    public Action<string>? OnItemClickCallback { get; set; }

    public SimpleCommand OnClickCmd { get; }
    public AsyncCommand FollowCmd { get; }
    public AsyncCommand FollowingCmd { get; }
    public SimpleCommand SearchUserCmd { get; }
    public SimpleCommand GetFollowStatusCmd { get; }

    /// <summary>Asks the view to open the profile of the social id it carries.</summary>
    public InteractionRequest<string> PlayerProfileRequest { get; }

    private void OnClick()
    {
        // A list that sets the callback takes the tap over completely; the profile request is then
        // not raised.
        if (OnItemClickCallback is { } callback)
        {
            callback(XRSocialId);
            return;
        }
        PlayerProfileRequest.Raise(XRSocialId);
    }

    /// <summary>
    /// Stores the address without loading it. A picture already held stays until ReleasePortrait,
    /// because LoadPortrait returns early while Portrait is set.
    /// </summary>
    public void SetPortraitLink(string? url) => m_PortraitUrl = url;

    public void LoadPortrait()
    {
        if (Portrait is not null)
            return;
        if (string.IsNullOrEmpty(m_PortraitUrl))
        {
            Logger.Warn("LoadPortrait failed, xrsocialId:" + XRSocialId + " has no portrait url");
            return;
        }
        // Nothing is requested after disposal, since Dispose has already run ReleasePortrait and
        // would not give a later picture back.
        if (m_PortraitRequest is not null || m_Disposed || !m_TextureManager.IsAlive())
            return;
        var uastc = m_TextureManager!.EnableUseUASTCForUI;
        var context = new ResourceRequestContext(m_PortraitUrl)
        {
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        // The address asked for is the one given back, whatever the search sets later.
        m_HeldPortraitUrl = m_PortraitUrl;
        // The field is set before Load so that a callback running inside that call clears it; set
        // afterwards, a finished request would look as if it were still under way.
        m_PortraitRequest = new TextureRequest(this, context, OnUserPortraitLoaded);
        m_TextureManager.Load(m_PortraitRequest);
    }

    public void OnUserPortraitLoaded(TextureData? data)
    {
        if (data is null)
            return;
        Portrait = data.Texture;
        m_PortraitRequest = null;
    }

    /// <summary>
    /// Gives back the picture, on its way or arrived, so a row out of the grid's buffer or gone holds none; the
    /// next load asks again.
    /// </summary>
    public void ReleasePortrait()
    {
        if (m_PortraitRequest is null && Portrait is null)
            return;
        if (m_TextureManager.IsAlive())
        {
            // A request still on its way is both aborted and released. Once the picture has
            // arrived the request is null, so only the release by address remains.
            if (m_PortraitRequest is { } request)
                m_TextureManager!.Abort(request);
            if (!string.IsNullOrEmpty(m_HeldPortraitUrl))
                m_TextureManager!.Release(m_HeldPortraitUrl, this);
        }
        // Clearing these fields lets the next LoadPortrait pass its checks, and clearing Portrait
        // makes the bound view show its placeholder again.
        m_PortraitRequest = null;
        m_HeldPortraitUrl = null;
        Portrait = null;
    }

    /// <summary>The badge of the user's role in the current room, when the room knows one.</summary>
    public void SetupUIRole()
    {
        // When a service, the role id or the role is missing, the three badge properties keep the
        // values they had.
        if (m_PlayerService?.GetRoleId(XRSocialId) is not { } roleId || m_PermissionService is null ||
            !m_PermissionService.TryGetRole(roleId, out var role) || role is null)
            return;
        HasIcon = role.HasIcon;
        RoleIcon = role.Icon;
        RoleName = role.GetDisplayName();
    }

    /// <summary>
    /// Each row hears the messages about all users and takes those with its own id, so several rows
    /// of one person in different lists stay in step.
    /// </summary>
    public void OnFollow(FollowMsg message)
    {
        if (message.XRSocialId == XRSocialId)
            FollowStatus = message.Status;
    }

    /// <summary>
    /// A missing user service gives a null delegate, which ChangeFollowing takes as nothing to do,
    /// without a toast.
    /// </summary>
    public Task FollowUser() => ChangeFollowing(m_UserService is null ? null : m_UserService.FollowUser,
        nameof(FollowUser), FollowFailedTerm);

    public Task UnFollowUser() => ChangeFollowing(m_UserService is null ? null : m_UserService.UnFollowUser,
        nameof(UnFollowUser), UnfollowFailedTerm);

    // A follow the server did not make, refused or never answered, leaves the row's button as it was and says so;
    // the server's word on the follow, once it answers, then sets the button, as it may have made the change.
    private async Task ChangeFollowing(Func<string?, Task<FollowStatus?>>? send, string name, string failedTerm)
    {
        if (send is null)
            return;
        // A reread left from an earlier failure must end before the new change is sent, or its
        // older answer could overwrite the new one.
        StopRereading();
        FollowStatus? status;
        try
        {
            status = await send(XRSocialId);
        }
        catch (Exception e)
        {
            // An exception is turned into the same null as an empty answer, so both take the one
            // failure path below.
            Logger.Warn($"{name} of {XRSocialId} failed: {e.Message}");
            status = null;
        }
        // The row may have been disposed during the await; it then shows no toast and starts no
        // reread.
        if (m_Disposed)
            return;
        if (status is null)
        {
            Services.Dialogs?.ShowShortToast(failedTerm);
            RereadFollowStatus();
            return;
        }
        Logger.DebugFormat("{0}: Follower:{1}, Following:{2}, status:{3}", name, status.Follower, status.Following,
            status.Status);
        FollowStatus = status.Status;
    }

    private void RereadFollowStatus()
    {
        if (m_UserService is not { } users)
            return;
        // Linking makes the token end in either case: when StopRereading cancels this source or
        // when Dispose cancels m_DisposeToken.
        var reread = m_Reread = CancellationTokenSource.CreateLinkedTokenSource(m_DisposeToken.Token);
        _ = Reread(users, reread.Token);
    }

    private async Task Reread(IUserService users, CancellationToken token)
    {
        var status = await users.ReadWhenAnswered(XRSocialId, token);
        // Nothing is published when the server agrees with the button. If a follow's answer was
        // lost and the button still says Unfollowed, a reread of Following changes this row and
        // then tells the others through FollowMsg.
        if (status is null || token.IsCancellationRequested || status.Status == FollowStatus)
            return;
        FollowStatus = status.Status;
        Messenger.Publish(new FollowMsg { XRSocialId = XRSocialId, Status = status.Status });
    }

    private void StopRereading()
    {
        // Cancel comes before Dispose because disposing a source does not cancel its token, and
        // the reread would go on.
        m_Reread?.Cancel();
        m_Reread?.Dispose();
        m_Reread = null;
    }

    /// <summary>
    /// Stops the previous run so that two runs of one routine do not write the same properties. The
    /// iterator passed in has not started yet, so on a disposed row its body never runs and no
    /// request is sent.
    /// </summary>
    private AsyncResult? Restart(AsyncResult? running, IEnumerator routine)
    {
        running?.Cancel();
        return m_Disposed ? null : RoutineExecutor.Run(routine);
    }

    private IEnumerator CheckFollowStatus()
    {
        if (m_UserService is null)
            yield break;
        var task = m_UserService.GetFollowingList(m_UserService.GetXRSocialId());
        while (!task.IsCompleted)
            yield return null;
        // Result is read only after success, as reading it from a failed task would throw inside
        // the routine.
        var list = task.IsCompletedSuccessfully ? task.Result : null;
        if (list is { FollowingList.Count: > 0 })
        {
            // With followed ids a and b, a row for b becomes Following and a row for c becomes
            // Unfollowed.
            var following = list.FollowingList.Select(entry => entry.Following).ToHashSet();
            FollowStatus = following.Contains(XRSocialId)
                ? UserFollowingState.StatusEnum.Following
                : UserFollowingState.StatusEnum.Unfollowed;
        }
        else
        {
            FollowStatus = UserFollowingState.StatusEnum.Unfollowed;
        }
    }

    private IEnumerator SearchUser()
    {
        if (m_UserService is null)
            yield break;
        var task = m_UserService.SearchUser(XRSocialId, SearchUserExtraFields.following);
        while (!task.IsCompleted)
            yield return null;
        // A failed or empty search leaves the names and the portrait address as they were.
        if (!task.IsCompletedSuccessfully || task.Result is not { } found)
            yield break;
        Nickname = found.Nickname;
        OrvaneId = found.Username;
        m_PortraitUrl = found.PortraitLink;
        // Must follow the new address, which LoadPortrait reads. If a picture is already held,
        // that one stays.
        LoadPortrait();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            ReleasePortrait();
            // The linked reread source is ended before the token source it hangs on is disposed.
            StopRereading();
            m_DisposeToken.Cancel();
            m_DisposeToken.Dispose();
            m_StatusCheck?.Cancel();
            m_Search?.Cancel();
            m_FollowSubscription?.Dispose();
        }
        m_Disposed = true;
    }
}
