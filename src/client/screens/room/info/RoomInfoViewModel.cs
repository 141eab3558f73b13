/*
 * Backs the room information panel. The constructor copies the space's name, ownership and
 * collaboration state from the room context and starts loading the owner's portrait in the
 * background; from then on the panel works through commands. Opening the owner's profile and
 * opening the people list share one busy flag, so one cannot start inside the other. Portrait
 * loading and link sharing share one cancellation source, which disposal cancels, and both check
 * it after awaiting so that nothing reaches a panel that is gone.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// Where the user is: the space's name, its owner's portrait and profile, the people in the room, the
/// collaboration state, and a short invitation link to this very room for the share sheet.
/// </summary>
public sealed class RoomInfoViewModel : ViewModelBase
{
    public const string SpaceNameTermPrefix = "SpaceName/";
    public const string PlayerListTitleTerm = "Room/PlayerListWindow_Title";
    public const string ShareFailedTerm = "Places/SomethingWrongTryAgain";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(RoomInfoViewModel));

    private readonly ISpaceService? m_SpaceService;
    private readonly UIManager? m_Windows;
    private readonly IUserService? m_UserService;
    private readonly IDeepLinkService? m_DeepLinkService;
    private readonly PeopleServices m_People;
    private readonly BaseSocialMetaTagProvider? m_SoicalMetaTagProvider;
    private readonly UserImageLoader m_UserImageLoader;
    /// <summary>
    /// Cancelled once, in Dispose; the portrait load and the link sharing take their tokens from
    /// it.
    /// </summary>
    private readonly CancellationTokenSource m_DisposeCancellation = new();
    /// <summary>
    /// Null until EnsureRoomContext finds a context, then kept for the life of this view model.
    /// </summary>
    private RoomContext? m_RoomContext;
    /// <summary>
    /// Owns the texture that SpaceOwnerPortrait exposes, so it must stay undisposed while that
    /// texture is shown.
    /// </summary>
    private UserImageLoader.Result? m_Portrait;
    // The people list's source of the last opening: its subscriptions end with the next opening or with this view.
    private RoomPlayerInfoHandler? m_PlayerListSource;
    private bool m_IsExecutingOpenWindow;

    /// <summary>
    /// Only people is required. The other services may be null, and what depends on them then does
    /// nothing or reports itself unavailable: without windows, for example, both opening commands
    /// run without effect.
    /// </summary>
    public RoomInfoViewModel(ISpaceService? spaceService, IUserService? userService,
        IDeepLinkService? deepLinkService, SpacePermissionService? spacePermissionService, PeopleServices people,
        UIManager? windows, BaseSocialMetaTagProvider? socialMetaTagProvider = null,
        UserImageLoader? userImageLoader = null)
    {
        m_Windows = windows;
        m_People = people ?? throw new ArgumentNullException(nameof(people));
        m_SpaceService = spaceService;
        m_UserService = userService;
        m_DeepLinkService = deepLinkService;
        m_SoicalMetaTagProvider =
            socialMetaTagProvider ?? EnvironmentConfigManager.GetConfig<BaseSocialMetaTagProvider>();
        m_UserImageLoader = userImageLoader ?? new UserImageLoader(userService);
        ShareLinkCmd = new AsyncCommand(() => ShareLinkAsync(m_DisposeCancellation.Token), offWhileRunning: true);
        OpenPlayerListCmd = new SimpleCommand(OpenPlayerList);
        OpenSpaceOwnerProfileCmd = new SimpleCommand(OpenSpaceOwnerProfile);
        CollaborateCmd = new SimpleCommand(OnCollaborate);
        // Without a room context the name stays null, and IsMySpace and EnableCollaborate stay
        // false. A context found later by ShareLinkAsync does not fill them in.
        if (EnsureRoomContext())
        {
            SpaceName = TryTranslateSpaceName(m_RoomContext!.SpaceName);
            IsMySpace = GetMySpaceOwnerSocialId(out _);
            EnableCollaborate = m_RoomContext.IsEnableCollaborate;
            // Not awaited, as a constructor cannot wait; the method handles load failures itself.
            // The owner id is non-null here because IsMySpace is true only for a non-empty id.
            if (IsMySpace)
                _ = GetProfileHead(m_RoomContext.SpaceOwnerId!);
        }
    }

    public string? SpaceName { get; private set => Set(ref field, value); }

    /// <summary>The space is a user's own and has an owner; fixed at creation.</summary>
    public bool IsMySpace { get; }

    /// <summary>
    /// Also true when there is no room context, or when a user's own space carries no owner id.
    /// </summary>
    public bool IsTradeShow => !IsMySpace;

    public bool EnableCollaborate { get; private set => Set(ref field, value); }

    public Texture2D? SpaceOwnerPortrait { get; private set => Set(ref field, value); }

    public bool IsEnableShareLink => m_DeepLinkService?.IsSupported == true;

    public AsyncCommand ShareLinkCmd { get; }

    public SimpleCommand OpenPlayerListCmd { get; }

    public SimpleCommand OpenSpaceOwnerProfileCmd { get; }

    public SimpleCommand CollaborateCmd { get; }

    /// <summary>A refresh of the favourite count the view runs once bound, when one is set; none here.</summary>
    public System.Windows.Input.ICommand? RefreshFavoriteCountCmd { get; set; }

    /// <summary>
    /// Computed from the flag, so SetExecutingOpenWindow has to announce its changes.
    /// </summary>
    public bool CanExecuteOpenWindow => !m_IsExecutingOpenWindow;

    public InteractionRequest<bool> NotifyCollaborationChangeRequest { get; } = new();

    /// <summary>The space's name under its "SpaceName/" term when it has one, else as it is.</summary>
    public static string? TryTranslateSpaceName(string? name)
    {
        // Null and empty names come back unchanged, which avoids looking up the bare prefix. A
        // name "Lobby" is looked up as "SpaceName/Lobby" and stays "Lobby" if that term is
        // missing.
        if (string.IsNullOrEmpty(name))
            return name;
        return Terms.TryGet(SpaceNameTermPrefix + name, out var translated) ? translated : name;
    }

    /// <summary>The term's translation, or the term itself.</summary>
    public static string TryGetTranslation(string term) => Terms.TryGet(term, out var text) ? text : term;

    /// <summary>Loads the headshot of any user into <see cref="SpaceOwnerPortrait"/>.</summary>
    public void InitProfile(string socialId) => _ = GetProfileHead(socialId);

    private bool EnsureRoomContext()
    {
        // The lookup repeats on each call only while nothing has been found.
        m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);
        return m_RoomContext is not null;
    }

    /// <summary>
    /// Succeeds only when the space has the Myspace tag and a non-empty owner id. Callers may use
    /// socialId only after a true result, since a tagged space without an owner can still hand out
    /// null or an empty string.
    /// </summary>
    private bool GetMySpaceOwnerSocialId(out string? socialId)
    {
        socialId = null;
        if (m_RoomContext is null || !m_RoomContext.Tags.HasFlag(SpaceTags.Myspace))
            return false;
        socialId = m_RoomContext.SpaceOwnerId;
        return !string.IsNullOrEmpty(socialId);
    }

    private async Task GetProfileHead(string socialId)
    {
        // Taken before the first await: Dispose also disposes the source, whose Token property
        // then throws, while this copy can still be asked whether it was cancelled.
        var token = m_DisposeCancellation.Token;
        try
        {
            if (m_UserService is null)
                return;
            var profile = await m_UserService.GetProfile(socialId);
            if (token.IsCancellationRequested || profile is null)
                return;
            // The load is kept apart from its result because its Exception is read after the
            // await, to decide whether the result counts as a portrait.
            var load = m_UserImageLoader.Load(this, profile, UserImageType.Headshot, false);
            var result = await load;
            if (token.IsCancellationRequested)
            {
                // Dispose has already run and will not see this result, so it is released here
                // instead of being stored.
                result?.Dispose();
                return;
            }
            // At most one portrait is held: a second load, through InitProfile for instance,
            // releases the first.
            m_Portrait?.Dispose();
            m_Portrait = load.Exception is null ? result : null;
            SpaceOwnerPortrait = m_Portrait?.Texture;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            SpaceOwnerPortrait = null;
            s_Logger.Warn("GetProfileHead: Exception.", e);
        }
    }

    /// <summary>The favourite control shown beside the room's name, over this panel's services.</summary>
    public FavoriteSpaceControlViewModel CreateFavoriteControl() => new(m_SpaceService, m_People.Dialogs, false);

    private void OpenSpaceOwnerProfile()
    {
        if (m_IsExecutingOpenWindow)
            return;
        SetExecutingOpenWindow(true);
        try
        {
            // The owner, the window stack and a current window must all be there before anything
            // is hidden; otherwise the user stays where they are.
            if (GetMySpaceOwnerSocialId(out var owner) && m_Windows is { } windows &&
                windows.GetCurrentWindow() is { } current)
            {
                current.Hide();
                var profile = new PlayerProfileWindowViewModel(m_People, owner!, false, true) { SpaceName = SpaceName };
                windows.ShowWindow<PlayerProfileWindow>(PlayerProfileWindow.Path, profile);
            }
        }
        catch (Exception e)
        {
            s_Logger.Warn(e);
        }
        finally
        {
            // Runs after a failure too; otherwise both opening commands would stay disabled.
            SetExecutingOpenWindow(false);
        }
    }

    private void OpenPlayerList()
    {
        if (m_IsExecutingOpenWindow)
            return;
        SetExecutingOpenWindow(true);
        try
        {
            // Unlike the profile, the list needs no owner, so it opens in any kind of space.
            if (m_Windows is { } windows && windows.GetCurrentWindow() is { } current)
            {
                current.Hide();
                // The previous source is ended before its replacement is made, so two sources
                // never subscribe side by side. The bundle only passes the new one on; this view
                // model still disposes it.
                m_PlayerListSource?.Dispose();
                m_PlayerListSource = new RoomPlayerInfoHandler();
                var bundle = new PlayerGridListWindow.WindowBundle()
                    .SetWindowTitle(PlayerListTitleTerm)
                    .SetListItemProvider(m_PlayerListSource);
                windows.ShowWindow<PlayerGridListWindow>(PlayerGridListWindow.AddressableKey, bundle.ToBundle());
            }
        }
        catch (Exception e)
        {
            s_Logger.Warn(e);
        }
        finally
        {
            SetExecutingOpenWindow(false);
        }
    }

    private void SetExecutingOpenWindow(bool executing)
    {
        // The flag changes before the notification, so a binding that rereads CanExecuteOpenWindow
        // gets the new value.
        m_IsExecutingOpenWindow = executing;
        OpenPlayerListCmd.Enabled = !executing;
        OpenSpaceOwnerProfileCmd.Enabled = !executing;
        RaisePropertyChanged(nameof(CanExecuteOpenWindow));
    }

    /// <summary>
    /// Reports the current state without changing it; the view picks the on or off toast from this
    /// value.
    /// </summary>
    private void OnCollaborate() => NotifyCollaborationChangeRequest.Raise(EnableCollaborate);

    private async Task ShareLinkAsync(CancellationToken token)
    {
        try
        {
            // Tries again, as the context may have been missing at creation. If it is still
            // missing, the exception below lands in this method's own general catch and ends in
            // the log and the toast.
            EnsureRoomContext();
            if (m_DeepLinkService is null || m_RoomContext is null)
                throw new InvalidOperationException("There is no room or no link service to share.");
            // Missing ids become empty strings, so both keys are present in every link.
            var parameters = new Dictionary<LinkParamKey, string>
            {
                [LinkParamKey.space_id] = m_RoomContext.SpaceId ?? string.Empty,
                [LinkParamKey.room_id] = m_RoomContext.RoomId ?? string.Empty,
            };
            var tag = GetSocialMetaTag(m_RoomContext);
            var link = await m_DeepLinkService.GetShortDynamicLink(LinkRoot.enterspace_v2, parameters, tag, true);
            // The link request takes no token, so leaving the room is noticed only here, before
            // the share panel is announced or the sheet opens.
            token.ThrowIfCancellationRequested();
            Messenger.Publish(new NativeShareMsg(NativeShareMsg.ContentType.SpaceLink,
                NativeShareMsg.ActionType.OpenPanel));
            var message = TryGetTranslation("Places/InviteLinkShareMessage");
            var url = link.Url.ToString();
            // The message may place the link itself; otherwise the sheet puts it after the message.
            var placed = message.Contains("{[link]}", StringComparison.Ordinal);
            // The link appears once. "Join at {[link]}" becomes "Join at" plus the url, with null
            // as the second argument; "Join us" stays as it is and the url goes separately.
            ShareSheet.Share(TryGetTranslation("Places/InviteLinkShareSubject") + "\n" +
                (placed ? message.Replace("{[link]}", url, StringComparison.Ordinal) : message), placed ? null : url);
            // Both arguments are fixed, so the Share message follows whenever the call above
            // returns without throwing.
            OnShareResult(shared: true, "clipboard");
        }
        catch (OperationCanceledException)
        {
            // The room was left while the link was made: there is nobody to share it with.
        }
        catch (Exception e)
        {
            s_Logger.Error("ShareLinkAsync fail: Exception", e);
            // Without a link there is nothing to share: the user learns so instead of waiting for a sheet.
            m_People.Dialogs?.ShowShortToast(ShareFailedTerm);
        }
    }

    private void OnShareResult(bool shared, string application)
    {
        s_Logger.DebugFormat("Share result: {0}, selected app: {1}", shared, application);
        if (shared)
            Messenger.Publish(new NativeShareMsg(NativeShareMsg.ContentType.SpaceLink,
                NativeShareMsg.ActionType.Share));
    }

    /// <summary>The link's preview titled with this space; none when the title term has no translation.</summary>
    public SocialMetaTag? GetSocialMetaTag(RoomContext? roomContext)
    {
        if (roomContext is null)
            return null;
        var spaceText = TryTranslateSpaceName(roomContext.SpaceName) ?? string.Empty;
        // Must live until ApplyParameters has filled the title below; the using declaration keeps
        // it until the method returns.
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("space", spaceText);
        if (!Terms.TryGet("Places/InviteLinkSocialTagTitleWithSpaceName", out var title))
            return null;
        var cover = roomContext.SpaceCoverUrl;
        // The space's own cover wins; a null or empty one falls back to the provider's image. If
        // that is missing too, or is no absolute address, TryCreate fails and the preview has no
        // image.
        var image = !string.IsNullOrEmpty(cover) ? cover : m_SoicalMetaTagProvider?.LinkImageUrl;
        return new SocialMetaTag
        {
            Title = Terms.ApplyParameters(title, parameters),
            Description = m_SoicalMetaTagProvider is { } provider
                ? TryGetTranslation(provider.LinkDescriptionTerm)
                : null,
            PreviewImageUrl = Uri.TryCreate(image, UriKind.Absolute, out var uri) ? uri : null,
        };
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        // Cancel has to come before Dispose, because a disposed source can no longer be cancelled
        // and running loads would not learn that the panel is gone.
        m_DisposeCancellation.Cancel();
        m_DisposeCancellation.Dispose();
        // The portrait's texture goes back to the cache with the panel.
        SpaceOwnerPortrait = null;
        // Released only after the property was cleared, so the bound image lets go of the texture
        // first.
        m_Portrait?.Dispose();
        m_Portrait = null;
        m_PlayerListSource?.Dispose();
        m_PlayerListSource = null;
    }
}
