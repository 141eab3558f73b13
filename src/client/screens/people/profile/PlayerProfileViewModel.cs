/*
 * Loads one user's profile and carries out what the signed-in user can do from the sheet. The
 * constructor wires commands and requests, decides the host tools and then starts up to three
 * loads side by side: the profile with its picture and spaces, the follow counts, and the follow
 * state. Results reach the sheets through bindable properties, and answers that arrive after
 * disposal are dropped. Follow and unfollow go through Change; when no answer comes, Reread asks
 * the server for the state. A mute, a removal, a report or an unreadable profile ends by raising
 * OnCloseRequest.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Model;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using SocialLink = Tivra.Foundation.Model.SocialLink;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.People;

/// <summary>Raised when one part of a profile (its portrait, its spaces) has finished loading.</summary>
public delegate void LoadProfileHandler(string LoadingType, bool SuccessLoading);

/// <summary>
/// The profile sheet of one user: picture, names, job, bio, languages, links, owned spaces, follow counts and the
/// follow state, with follow and unfollow, the host tools (mute, remove from the space) and a report by mail.
/// While alive it answers the report mail's parameters.
/// </summary>
public class PlayerProfileViewModel : ViewModelBase, ITermParameters
{
    /// <summary>
    /// These two names are the keys of LoadStatusDic, and LoadEvent reads both entries whichever
    /// part has finished.
    /// </summary>
    public const string PortraitLoad = "Portrait";
    public const string MySpaceListLoad = "MySpaceList";

    /// <summary>Said when a mute or a removal did not go out to the room.</summary>
    public const string HostToolNotSentTerm = "PlayerProfile/HostToolNotSent";
    private const string LogCategory = nameof(PlayerProfileViewModel);

    private readonly string m_XRSocialId;
    private readonly ISpaceService? m_SpaceService;
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_DialogService;
    private readonly ICensorService? m_CensorService;
    private readonly RPCService? m_RpcService;
    private readonly PermissionService? m_PermissionService;
    private readonly HostMute? m_HostMutes;
    private readonly string? m_RoomId;
    private readonly ISOLanguageList m_LanguageList = new();
    private readonly CancellationTokenSource m_Cancellation = new();
    /// <summary>
    /// Kept apart from its source, because a disposed CancellationTokenSource throws when asked for
    /// its Token, while a copy taken earlier can still be read by work that resumes late.
    /// </summary>
    private readonly CancellationToken m_Token;
    private UserImageLoader? m_ImageLoader;
    private AsyncResult<UserImageLoader.Result?>? m_PortraitLoad;
    private bool m_Disposed;
    /// <summary>
    /// The source of the latest repeated read of the follow state. It stays set after that read has
    /// ended, until StopRereading clears it.
    /// </summary>
    private CancellationTokenSource? m_Reread;

    public PlayerProfileViewModel(PeopleServices services, string socialID)
        : this(services, socialID, null)
    {
    }

    /// <summary>
    /// The null check sits inside the constructor call, since the id is read from the profile
    /// before any constructor body runs.
    /// </summary>
    public PlayerProfileViewModel(PeopleServices services, UserProfile userProfile)
        : this(services, (userProfile ?? throw new ArgumentNullException(nameof(userProfile))).XRSocialId,
            userProfile)
    {
    }

    /// <summary>
    /// A null record means the profile must be asked for by id; with a record that request is
    /// skipped and the values are shown from it at once.
    /// </summary>
    private PlayerProfileViewModel(PeopleServices services, string socialID, UserProfile? record)
    {
        ArgumentNullException.ThrowIfNull(services);
        m_SpaceService = services.Spaces;
        m_UserService = services.Users;
        m_DialogService = services.Dialogs;
        m_CensorService = services.Censor;
        m_RpcService = services.Rpc;
        m_PermissionService = services.Permissions;
        m_HostMutes = services.Mutes;
        m_RoomId = services.RoomId;
        TextureManager = services.Textures;
        // A language table that cannot be read is only logged, so the rest of the profile still
        // loads.
        try
        {
            m_LanguageList.Load(ISOLanguageList.DefaultPath);
        }
        catch (Exception e)
        {
            Log.Warning($"The language table could not be read: {e.Message}", LogCategory);
        }
        OnCloseRequest = new InteractionRequest(this);
        OnShowPortraitRequest = new InteractionRequest(this);
        OnShowMySpaceRequest = new InteractionRequest(this);
        OnCloseClick = new SimpleCommand(() => OnCloseRequest.Raise());
        OnMenuClick = new SimpleCommand(() => ShowMenu = !ShowMenu);
        OnMuteClick = new SimpleCommand(MuteClick);
        OnUnmuteClick = new SimpleCommand(() => _ = UnmuteClick());
        OnKickOutClick = new SimpleCommand(KickOutClick);
        OnReportClick = new SimpleCommand(ReportClick);
        OnFollowClick = new SimpleCommand(() => _ = FollowUser());
        OnFollowingClick = new SimpleCommand(() => _ = UnFollowUser());
        ShowFollowingCmd = new SimpleCommand(() => ShowFollowingRequest.Raise());
        ShowFollowerCmd = new SimpleCommand(() => ShowFollowerRequest.Raise());
        // Attached before any load starts, because a load can finish while this constructor is
        // still running.
        LoadProfile += LoadEvent;
        // A virtual call during construction: m_XRSocialId is not set yet and a derived
        // constructor's body has not run, so an override must not depend on either.
        SetupMuteAndKickVisible();
        Terms.AddGlobalParameters(this);
        Terms.Refresh();

        m_XRSocialId = socialID ?? string.Empty;
        // Needs both the id just set and the IsMuteVisible decided above, so it cannot move before
        // either.
        OfferToLiftOwnMute();
        var token = m_Token = m_Cancellation.Token;
        // The loads are started and not awaited, so the constructor returns while they run. Each
        // one has to deal with its own failures and with disposal.
        _ = record is null ? GetProfile(m_XRSocialId, token) : UpdateProfile(record);
        if (m_UserService is null)
            return;
        _ = GetFollowCount(m_XRSocialId, token);
        // Nobody follows themselves: on the user's own profile FollowStatus stays null, which
        // keeps the follow buttons hidden.
        if (m_XRSocialId != m_UserService.GetXRSocialId())
            _ = GetFollowStatus(m_XRSocialId, token);
    }

    public event LoadProfileHandler? LoadProfile;

    public string XRSocialId => m_XRSocialId;

    /// <summary>
    /// Both entries start as false and turn true in LoadEvent. A sheet that binds late can look
    /// here for what has already arrived.
    /// </summary>
    public Dictionary<string, bool> LoadStatusDic { get; } =
        new() { [PortraitLoad] = false, [MySpaceListLoad] = false };

    public TextureManager? TextureManager { get; }

    public Texture2D? Portrait
    {
        get;
        private set => Set(ref field, value);
    }

    public string? NickName
    {
        get;
        private set => Set(ref field, value);
    }

    public string? OrvaneID
    {
        get;
        private set => Set(ref field, value);
    }

    public string? JobAtCompany
    {
        get;
        private set => Set(ref field, value);
    }

    public string? Bio
    {
        get;
        private set => Set(ref field, value);
    }

    public bool ShowSpokenLanguage
    {
        get;
        private set => Set(ref field, value);
    }

    public bool ShowMySpace
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>How many the person follows; null until the server told, and when it could not.</summary>
    public int? FollowingCount
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>How many follow the person; null until the server told, and when it could not.</summary>
    public int? FollowersCount
    {
        get;
        private set => Set(ref field, value);
    }

    public bool ShowMenu
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsKickVisible
    {
        get;
        protected set => Set(ref field, value);
    }

    public bool IsMuteVisible
    {
        get;
        protected set => Set(ref field, value);
    }

    /// <summary>Shown in place of the mute to a host who muted this user in the room.</summary>
    public bool IsUnmuteVisible
    {
        get;
        protected set => Set(ref field, value);
    }

    /// <summary>
    /// Null means not known, which differs from Unfollowed: the sheet shows no follow button until
    /// the server has told.
    /// </summary>
    public UserFollowingState.StatusEnum? FollowStatus
    {
        get;
        private set => Set(ref field, value);
    }

    public ObservableList<ListItemLanguageViewModel> LanguageItems { get; } = [];

    public ObservableList<SocialLinkListItemViewModel> SocialLinks { get; } = [];

    public ObservableList<AbstractSpaceListItemViewModel> MySpaces { get; } = [];

    public SimpleCommand OnCloseClick { get; }
    public SimpleCommand OnMenuClick { get; }
    public SimpleCommand OnMuteClick { get; }
    public SimpleCommand OnUnmuteClick { get; }
    public SimpleCommand OnKickOutClick { get; }
    public SimpleCommand OnReportClick { get; }
    public SimpleCommand OnFollowClick { get; }
    public SimpleCommand OnFollowingClick { get; }
    public SimpleCommand ShowFollowingCmd { get; }
    public SimpleCommand ShowFollowerCmd { get; }

    public InteractionRequest OnCloseRequest { get; }
    public InteractionRequest OnShowPortraitRequest { get; }
    public InteractionRequest OnShowMySpaceRequest { get; }
    public InteractionRequest ShowFollowingRequest { get; } = new();
    public InteractionRequest ShowFollowerRequest { get; } = new();

    // ---- Loading ------------------------------------------------------------------------------------------

    private async Task GetProfile(string socialID, CancellationToken token)
    {
        try
        {
            // Without a user service the result is null as well, and takes the same path as a
            // profile the server did not return.
            var profile = m_UserService is null ? null : await m_UserService.GetProfile(socialID);
            // Checked before the null test, so a sheet closed during the request brings up no
            // dialog.
            if (token.IsCancellationRequested)
                return;
            if (profile is null)
            {
                Log.Debug($"[GetProfile] {socialID}'s info is null.", LogCategory);
                OnCloseRequest.Raise();
                _ = m_DialogService?.ShowOneButtonDialog("Dialog/NoInternetTitle", "Dialog/NoInternetMessage",
                    "Common/OK", TextAnchor.MiddleCenter);
                return;
            }
            await UpdateProfile(profile);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Warning($"GetProfile: Exception. {e}", LogCategory);
        }
    }

    private async Task UpdateProfile(UserProfile profile)
    {
        // Languages, links and texts are set before the first await, so they show without waiting
        // for the picture.
        ConvertFromProfileLanguages(profile.SpokenLanguages);
        ConvertFromProfileSocialLinks(profile.SocialLinks);
        NickName = profile.Nickname;
        OrvaneID = profile.OrvaneID;
        JobAtCompany = FormatJobAtCompany(profile.JobTitle, profile.CompanyName);
        Bio = profile.Bio;
        // Awaited before the spaces, so the space list is requested only once the picture has
        // loaded or failed.
        await LoadPortrait(profile);
        await LoadMySpaceList(profile.XRSocialId);
    }

    private void ConvertFromProfileLanguages(string? spokenLanguages)
    {
        // Cleared first, so a profile read again does not add its languages twice. The rows follow
        // the language table's order, not the order in the profile's text.
        LanguageItems.Clear();
        if (!string.IsNullOrEmpty(spokenLanguages))
        {
            foreach (var language in m_LanguageList.GetAllLanguages())
            {
                // An empty code is skipped because every string contains the empty string, which
                // would add that language to everybody. The match is case-sensitive: "eng" is
                // found in "eng,fra" but not in "ENG".
                if (!string.IsNullOrEmpty(language.ThreeLetterName) &&
                    spokenLanguages.Contains(language.ThreeLetterName, StringComparison.Ordinal))
                    LanguageItems.Add(new ListItemLanguageViewModel { Language = language });
            }
        }
        ShowSpokenLanguage = LanguageItems.Count > 0;
    }

    private void ConvertFromProfileSocialLinks(SocialLink[]? socialLinks)
    {
        // The rows are disposed before the list lets go of them. With no links, or no censor
        // service to hand to the rows, the list stays empty and the sheet hides the block.
        foreach (var item in SocialLinks)
            item.Dispose();
        SocialLinks.Clear();
        if (socialLinks is null || m_CensorService is null)
            return;
        foreach (var link in socialLinks)
            SocialLinks.Add(new SocialLinkListItemViewModel(link.Url, m_CensorService));
    }

    /// <summary>"Title at Company", the title alone without a company, and nothing for a blank title.</summary>
    public static string FormatJobAtCompany(string? jobTitle, string? companyName)
    {
        var title = string.IsNullOrWhiteSpace(jobTitle) ? string.Empty : jobTitle;
        return string.IsNullOrWhiteSpace(companyName) ? title : $"{title} at {companyName}";
    }

    private Task LoadPortrait(UserProfile profile)
    {
        m_ImageLoader ??= new UserImageLoader();
        var load = m_ImageLoader.Load(this, profile, UserImageType.Headshot, false);
        // Stored before the callback is attached, so a load that is already complete still matches
        // the field when its callback runs.
        m_PortraitLoad = load;
        // Turns the callback into a task that UpdateProfile can await.
        var done = new TaskCompletionSource();
        load.Callbackable().OnCallback(result =>
        {
            // Only the load still held may set the picture; one that was cleaned up or replaced,
            // or that ends after disposal, is ignored.
            if (m_PortraitLoad == load && !m_Disposed)
            {
                // A failed load gives no picture but still counts as loaded, so the cues to the
                // sheet are sent either way.
                Portrait = result.Exception is null ? result.Result?.Texture : null;
                LoadProfile?.Invoke(PortraitLoad, true);
            }
            // Outside the check above, so whoever awaits the task goes on even when the result was
            // ignored.
            done.TrySetResult();
        });
        return done.Task;
    }

    private void CleanUpPortrait()
    {
        // A finished load has a result to dispose, while one still running is cancelled. During
        // Dispose m_Disposed is still false at this point, so the cleared field alone keeps the
        // callback from setting a picture.
        if (m_PortraitLoad is { } held)
        {
            // Forgotten first, so a cancellation that completes at once is not taken for a picture.
            m_PortraitLoad = null;
            if (held.IsDone)
                held.Result?.Dispose();
            else
                held.Cancel();
        }
        Portrait = null;
    }

    private async Task LoadMySpaceList(string socialId)
    {
        // The old cards go before the new request, so a second load never mixes two lists.
        DisposeMySpaces();
        // Without the space services (a sheet made before sign-in finished) the profile has no spaces to show.
        if (m_SpaceService is null || m_DialogService is null || TextureManager is not { } textures ||
            m_UserService is null)
            return;
        var request = new ProfileMySpaceViewModelRequest(m_SpaceService, m_DialogService, textures,
            m_UserService, new ViewModelRequestSetting(), socialId);
        var items = await request.Start(m_Token);
        // The sheet may have closed during the request. The finished items have no list to own
        // them then, so they are disposed here.
        if (m_Disposed)
        {
            foreach (var item in items)
                item.Dispose();
            return;
        }
        // With no items the title and the list stay hidden and no event is raised, so
        // LoadStatusDic keeps false for the spaces.
        ShowMySpace = items.Count > 0;
        if (items.Count == 0)
            return;
        foreach (var item in items)
            MySpaces.Add(item);
        LoadProfile?.Invoke(MySpaceListLoad, true);
    }

    private void DisposeMySpaces()
    {
        foreach (var item in MySpaces)
            item.Dispose();
        MySpaces.Clear();
    }

    private void LoadEvent(string loadingType, bool successLoading)
    {
        // Nothing is cued until the picture has ended. When the picture ends, its cue goes out
        // alone; when the spaces follow, the picture's cue is raised again together with theirs,
        // so a listener must bear hearing it twice.
        LoadStatusDic[loadingType] = successLoading;
        if (!LoadStatusDic[PortraitLoad])
            return;
        // A cached profile and picture load within this view model's construction, before any sheet binds: the
        // sheets read these entries as they show, so a cue with no sheet yet is left unsent rather than lost.
        if (OnShowPortraitRequest.HasListeners)
            OnShowPortraitRequest.Raise();
        if (LoadStatusDic[MySpaceListLoad] && OnShowMySpaceRequest.HasListeners)
            OnShowMySpaceRequest.Raise();
    }

    private async Task GetFollowCount(string socialID, CancellationToken token)
    {
        if (m_UserService is null || string.IsNullOrEmpty(socialID))
            return;
        // Back to unknown while asking, so an old number is not taken for the current one. If the
        // request fails or returns null, both stay null.
        FollowingCount = null;
        FollowersCount = null;
        FollowCount? count;
        try
        {
            count = await m_UserService.GetFollowCount(socialID);
        }
        catch (Exception)
        {
            return;
        }
        if (token.IsCancellationRequested || count is null)
            return;
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0}: follower:{1}, following:{2}, xrid:{3}", nameof(GetFollowCount),
            count.follower_count, count.following_count, count.xrid), LogCategory);
        FollowingCount = count.following_count;
        FollowersCount = count.follower_count;
    }

    private async Task GetFollowStatus(string socialID, CancellationToken token)
    {
        try
        {
            // A failure or an empty answer leaves FollowStatus as it was; on the first read that
            // is null, so no follow button appears.
            var status = await m_UserService!.GetFollowStatus(socialID);
            if (token.IsCancellationRequested || status is null)
                return;
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0}: me:{1}, target:{2}, status:{3}", nameof(GetFollowStatus), status.Follower,
                status.Following, status.Status), LogCategory);
            FollowStatus = status.Status;
        }
        catch (Exception)
        {
        }
    }

    // ---- Actions ------------------------------------------------------------------------------------------

    private async Task FollowUser()
    {
        if (m_UserService is null)
            return;
        // Disabled until the answer is in, so a second tap cannot send the same change again; the
        // finally block enables it whatever happens.
        OnFollowClick.Enabled = false;
        try
        {
            // Null stands for a refused change, an empty answer and an exception alike, so there
            // is one failure path below.
            var status = await Change(m_UserService.FollowUser);
            if (status is null)
            {
                // Nothing changed that the server told: the button, the count and the lists stay as they were
                // until it tells what it holds.
                m_DialogService?.ShowShortToast(PlayerListItemViewModel.FollowFailedTerm);
                RereadFollowStatus();
            }
            else
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "{0}: status:{1}, status:{2}, status:{3}", nameof(FollowUser),
                    status.Follower, status.Following, status.Status), LogCategory);
                FollowStatus = status.Status;
                // A count that never came stays unknown: one more than nothing known is still not known.
                FollowersCount += 1;
                // Tells other lists of the new state, so that they can update this user's row
                // without asking the server. Published only for a change the server confirmed.
                Messenger.Publish(new FollowMsg { XRSocialId = m_XRSocialId, Status = status.Status });
            }
        }
        finally
        {
            OnFollowClick.Enabled = true;
        }
    }

    private async Task UnFollowUser()
    {
        if (m_UserService is null)
            return;
        // Each direction disables its own command only; the other button is hidden by the current
        // FollowStatus.
        OnFollowingClick.Enabled = false;
        try
        {
            var status = await Change(m_UserService.UnFollowUser);
            if (status is null)
            {
                m_DialogService?.ShowShortToast(PlayerListItemViewModel.UnfollowFailedTerm);
                RereadFollowStatus();
            }
            else
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "{0}: status:{1}, status:{2}, status:{3}", nameof(UnFollowUser),
                    status.Follower, status.Following, status.Status), LogCategory);
                FollowStatus = status.Status;
                // An unfollow never takes a count below 0, nor makes one up that never came.
                FollowersCount = FollowersCount is { } followers ? Math.Max(0, followers - 1) : null;
                Messenger.Publish(new FollowMsg { XRSocialId = m_XRSocialId, Status = status.Status });
            }
        }
        finally
        {
            OnFollowingClick.Enabled = true;
        }
    }

    // A change that threw is one the server did not tell it made, as much as one it refused. A tap meanwhile
    // gives up reading the state again: its own answer tells it.
    private async Task<FollowStatus?> Change(Func<string?, Task<FollowStatus?>> send)
    {
        // Comes before the request, so an older read cannot arrive afterwards and overwrite the
        // state this change brings.
        StopRereading();
        try
        {
            return await send(m_XRSocialId);
        }
        catch (Exception e)
        {
            Log.Warning($"Changing the follow of {m_XRSocialId} failed: {e.Message}", LogCategory);
            return null;
        }
    }

    // A change that got no answer may have been made all the same: the server's word on the follow, once it
    // answers, sets the button, and a change it made after all moves the count and the lists as a tap's would.
    private void RereadFollowStatus()
    {
        // Can be reached after an await during which the sheet was closed, and a disposed view
        // model starts no new read.
        if (m_UserService is not { } users || m_Disposed)
            return;
        StopRereading();
        // Linked to the view model's own token, so the read ends either through StopRereading or
        // when the sheet is disposed.
        var reread = m_Reread = CancellationTokenSource.CreateLinkedTokenSource(m_Token);
        _ = Reread(users, reread.Token);
    }

    private async Task Reread(IUserService users, CancellationToken token)
    {
        // Taken before the wait, to tell afterwards whether the server made the change. If
        // Unfollowed was shown and Following comes back, the follow went through and the counts
        // and lists are updated; if Unfollowed comes back, nothing more is done.
        var shown = FollowStatus;
        var status = await users.ReadWhenAnswered(m_XRSocialId, token);
        if (status is null || token.IsCancellationRequested)
            return;
        FollowStatus = status.Status;
        if (status.Status == shown)
            return;
        // The counts are read anew rather than moved by one, as the server's number may already
        // include the change.
        _ = GetFollowCount(m_XRSocialId, token);
        Messenger.Publish(new FollowMsg { XRSocialId = m_XRSocialId, Status = status.Status });
    }

    private void StopRereading()
    {
        // Cancelled before it is disposed, so a running read sees the cancellation. Calling this
        // with no read under way does nothing.
        m_Reread?.Cancel();
        m_Reread?.Dispose();
        m_Reread = null;
    }

    /// <summary>Which host tools the signed-in user has in the current space; decided once.</summary>
    protected virtual void SetupMuteAndKickVisible()
    {
        // A missing permission service counts as no permission. If either permission is granted,
        // the two are taken as they are: with kick but not mute, only the removal is offered.
        var kick = m_PermissionService?.HasPermission(Permiossions.KickOtherUser) == true;
        var mute = m_PermissionService?.HasPermission(Permiossions.MuteOtherUser) == true;
        if (kick || mute)
        {
            IsKickVisible = kick;
            IsMuteVisible = mute;
            return;
        }
        // Reached only when neither permission is held: then the role in the space decides, and it
        // gives both tools or neither. Without a room or its roles, both stay hidden.
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        var me = m_UserService?.GetXRSocialId();
        var host = room?.SpaceRoles?.IsRoleContainsUser(SpaceRoleName.KickAndMute, me) == true;
        IsKickVisible = host;
        IsMuteVisible = host;
    }

    // A host who muted this user sees the way to lift it: the mute holds in the room until a host does.
    private void OfferToLiftOwnMute()
    {
        // Only someone who may mute gets the unmute, and only for a mute recorded for this room
        // and this user; without that record the mute button stays.
        if (!IsMuteVisible || m_HostMutes?.HasMuted(m_RoomId, m_XRSocialId) != true)
            return;
        IsMuteVisible = false;
        IsUnmuteVisible = true;
    }

    private async Task UnmuteClick()
    {
        OnUnmuteClick.Enabled = false;
        try
        {
            // Without a mute record or a room there is nothing to lift, and the result is false
            // without a request. The sheet then stays open with the not-sent toast.
            var lifted = m_HostMutes is { } mutes && m_RoomId is { } room && await mutes.LiftAsync(room, m_XRSocialId);
            m_DialogService?.ShowShortToast(lifted ? "Interactive/HostUnmuteUserToast" : HostToolNotSentTerm);
            if (lifted)
                OnCloseRequest.Raise();
        }
        finally
        {
            OnUnmuteClick.Enabled = true;
        }
    }

    private void MuteClick()
    {
        OnMuteClick.Enabled = false;
        // The toast says the user was muted, so it shows only when the message really went out; otherwise the
        // sheet stays for another try and says why nothing happened.
        var sent = Send(RPCKey.Mute);
        m_DialogService?.ShowShortToast(sent ? "Interactive/HostMuteUserToast" : HostToolNotSentTerm);
        // The mute is recorded only once sent and only with a known room, since OfferToLiftOwnMute
        // looks it up by room and user when a sheet is next opened.
        if (sent && m_RoomId is { } room)
            m_HostMutes?.Muted(room, m_XRSocialId);
        OnMuteClick.Enabled = true;
        if (sent)
            OnCloseRequest.Raise();
    }

    private void KickOutClick()
    {
        OnKickOutClick.Enabled = false;
        var sent = Send(RPCKey.KickOut);
        m_DialogService?.ShowShortToast(sent ? "Interactive/HostRemoveUserToast" : HostToolNotSentTerm);
        // Published only when the removal went out, so listeners do not act on one the room was
        // never told of.
        if (sent)
            Messenger.Publish(new KickOutMsg());
        OnKickOutClick.Enabled = true;
        if (sent)
            OnCloseRequest.Raise();
    }

    private bool Send(RPCKey key)
    {
        var nickname = m_UserService?.GetNickName();
        // No service, a refused send and an exception all come back as false, so the callers need
        // a single check before they claim success.
        if (m_RpcService is null)
            return false;
        try
        {
            return m_RpcService.SendToPlayer(key, nickname, m_XRSocialId);
        }
        catch (Exception e)
        {
            Log.Warning($"Sending {key} to {m_XRSocialId} failed: {e.Message}", LogCategory);
            return false;
        }
    }

    private void ReportClick()
    {
        // The mail's texts are filled with this profile's values through GetParameterValue before
        // the sheet closes.
        var receiver = TryShareMessageTranslation("Mail/Report_Receiver");
        var subject = TryShareMessageTranslation("Mail/Report_Subject");
        var body = TryShareMessageTranslation("Mail/Report_Body");
        MailUtils.SendMail(receiver, subject, body, false);
        Messenger.Publish(new ReportMsg());
        OnCloseRequest.Raise();
    }

    /// <summary>
    /// A term without a translation is returned as it is, so the mail still gets some text in that
    /// place.
    /// </summary>
    private string TryShareMessageTranslation(string term) =>
        Terms.TryGet(term, out var text) ? Terms.ApplyParameters(text, this) : term;

    /// <summary>
    /// Answers from the current properties, so a name or id that has not loaded yet gives null.
    /// Other parameter names give null too.
    /// </summary>
    public virtual string? GetParameterValue(string param) => param switch
    {
        "selfSpaceId" => m_UserService?.GetOrvaneId(),
        "targetSpaceId" => OrvaneID,
        "target_user" => NickName,
        _ => null,
    };

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            // The constructor registered this object with the global terms; left there, it would
            // be kept alive and go on answering for a closed sheet.
            Terms.RemoveGlobalParameters(this);
            StopRereading();
            // Cancelled before disposal, so requests still running see it when they resume and
            // leave the properties alone.
            m_Cancellation.Cancel();
            m_Cancellation.Dispose();
            CleanUpPortrait();
            DisposeMySpaces();
        }
        // From here on, late picture and space results are dropped, and a second Dispose returns
        // at once.
        m_Disposed = true;
    }
}
