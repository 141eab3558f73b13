using System.Collections;
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The card of one space: bindable texts and flags from its record, the thumbnail and owner portrait loaded while
/// a host shows it, the user's favourite state, and the commands go to, favourite, edit and create.
/// </summary>
public class BaseSpaceListItemViewModel : AbstractSpaceListItemViewModel, ISpaceSortingOrderProvider
{
    /// <summary>Seconds of game time in which a second go-to tap is ignored.</summary>
    public const float ClickCoolDown = 2f;

    /// <summary>The feature that makes new and edited spaces carry a password.</summary>
    public const string ForceCreateSpaceWithPasswordFeature = "force-create-space-with-password";

    private static ILog? s_Logger;

    protected readonly TextureManager m_TextureManager;
    protected readonly ISpaceService m_SpaceService;
    protected readonly IXRDialogService m_DialogService;
    protected string m_TradeShowID = string.Empty;
    protected string m_EntrySpaceID = string.Empty;

    private readonly string? m_ThumbnailUrl;
    private readonly UIManager? m_Windows;
    private SceneChangeResolver? m_SceneChangeResolver;
    private TextureRequest? m_ThumbnailRequest;
    private UserImageLoader? m_UserImageLoader;
    private AsyncResult<UserImageLoader.Result?>? m_PortraitResult;
    private double m_NextClickTime;
    private bool m_Disposed;

    /// <param name="windows">The window stack the list is shown on, which the edit command opens its window on.
    /// </param>
    public BaseSpaceListItemViewModel(SpaceInfo spaceInfo, TextureManager textureManager, ISpaceService spaceService,
        IXRDialogService dialogService, UIManager? windows = null)
    {
        ArgumentNullException.ThrowIfNull(spaceInfo);
        m_Windows = windows;
        m_TextureManager = textureManager;
        m_SpaceService = spaceService;
        m_DialogService = dialogService;
        SpaceInfo = spaceInfo;
        SpaceName = TryTranslateSpaceName(spaceInfo.Name) ?? string.Empty;
        HasPassword = spaceInfo.HasPassword;
        OpenAccess = spaceInfo.OpenAccess;
        m_ThumbnailUrl = spaceInfo.Cover;
        PlayerCount = spaceInfo.PlayerCount;
        IsEnableCollaborate = spaceInfo.SpaceCollaborateInfo?.IsEnableCollaborate ?? false;
        FormatPlayerCount = PlayerCount.ToString(CultureInfo.InvariantCulture);
        FavoriteCount = spaceInfo.FavoriteCount;
        _ = RefreshFavoriteStatusAsync();
        Info = GetMismatchedPlatformInfo();
        AddFavoriteCmd = new SimpleCommand(ToggleFavorite);
        EditSpaceCmd = new SimpleCommand(OpenEditSpaceWindow);
        CreateSpaceCmd = new SimpleCommand(OpenCreateSpaceWindow);
        IsVisible = spaceInfo.CheckVisibility(SpacePermission.None);
        GoToSpaceCmd = new SimpleCommand(GoToSpace);
    }

    ~BaseSpaceListItemViewModel() => Dispose(false);

    /// <summary>Raised on the main thread when the thumbnail is there, also when it was there already.</summary>
    public event Action<Texture>? OnLoadThumbnailCompleted;

    public SpaceInfo SpaceInfo { get; }

    /// <summary>
    /// What the shade over a space closed to others says: to its owner it is not published yet; to anyone else it
    /// is private.
    /// </summary>
    public string ClosedNoteTerm => !string.IsNullOrEmpty(SpaceInfo.Owner) && ViewerId == SpaceInfo.Owner
        ? "Places/SpaceUnpublished"
        : "Places/SpacePrivate";

    /// <summary>The social id of the person the card is shown to, when the list that made it knows it.</summary>
    public string? ViewerId { get; init; }

    public string SpaceId => SpaceInfo.Id ?? string.Empty;

    public SpaceTags SpaceTags => SpaceInfo.Tags;

    public virtual int SortingOrder => SpaceInfo.SortingOrder;

    public string SpaceName
    {
        get;
        set => Set(ref field, value);
    } = string.Empty;

    public bool HasPassword
    {
        get;
        set => Set(ref field, value);
    }

    public bool OpenAccess
    {
        get;
        set => Set(ref field, value);
    }

    public int PlayerCount
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>
    /// Given the player count as text, stores "Places/SpaceOnlinePlayer" filled with it and the limit.
    /// </summary>
    public string FormatPlayerCount
    {
        get;
        set => Set(ref field, FormatOnlinePlayers(value));
    } = string.Empty;

    public bool IsEnableCollaborate
    {
        get;
        set => Set(ref field, value);
    }

    public int FavoriteCount
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsFavorite
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>The platform or permission text under the name; empty shows nothing.</summary>
    public string Info
    {
        get;
        set => Set(ref field, value);
    } = string.Empty;

    public bool IsSelected
    {
        get;
        set => Set(ref field, value);
    }

    public Texture2D? Portrait
    {
        get;
        set => Set(ref field, value);
    }

    public Texture? ThumbnailTexture { get; protected set; }

    public bool IsVisible { get; protected set; } = true;

    /// <summary>
    /// Raised while a command of this card runs, for the whole of an awaited request; it gates them all.
    /// </summary>
    public bool IsExecutingCommand
    {
        get;
        protected set
        {
            field = value;
            foreach (var command in Commands())
                command.Enabled = !value;
        }
    }

    public CommandBase GoToSpaceCmd { get; protected set; }

    public CommandBase AddFavoriteCmd { get; }

    public CommandBase EditSpaceCmd { get; }

    public CommandBase CreateSpaceCmd { get; }

    /// <summary>Whether a thumbnail request is out and not answered.</summary>
    public bool IsLoadingThumbnail => m_ThumbnailRequest is not null;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(BaseSpaceListItemViewModel));

    private bool HasTextureManager => m_TextureManager.IsAlive();

    /// <summary>Loads the thumbnail (and the portrait when shown); hosts run it on the routine runner.</summary>
    public IEnumerator LoadTexture()
    {
        if (string.IsNullOrEmpty(m_ThumbnailUrl) || m_ThumbnailRequest is not null)
            yield break;
        yield return null;
        if (m_Disposed)
            yield break;
        if (ThumbnailTexture is { } loaded)
        {
            OnLoadThumbnailCompleted?.Invoke(loaded);
        }
        else if (HasTextureManager && m_ThumbnailRequest is null)
        {
            var uastc = m_TextureManager.EnableUseUASTCForUI;
            var context = new ResourceRequestContext(m_ThumbnailUrl)
            {
                ApplyConversion = uastc,
                Fallback = uastc,
                UseUASTC = uastc,
                UseExistingKtx = uastc,
            };
            m_ThumbnailRequest = new TextureRequest(this, context, OnThumbnailLoaded);
            m_TextureManager.Load(m_ThumbnailRequest);
        }
        if (EnablePlayerPortrait)
            LoadPortrait();
    }

    /// <summary>
    /// Gives the thumbnail back to the texture manager and drops the portrait; a later load fetches again.
    /// </summary>
    public void ReleaseTexture()
    {
        AbortLoadThumbnail();
        if (HasTextureManager && !string.IsNullOrEmpty(m_ThumbnailUrl))
            m_TextureManager.Release(m_ThumbnailUrl, this);
        ThumbnailTexture = null;
        if (EnablePlayerPortrait)
            CleanUpPortrait();
    }

    /// <summary>Starts the owner's portrait, or shows the one an earlier load finished.</summary>
    public void LoadPortrait()
    {
        if (m_PortraitResult is { IsDone: true } finished)
        {
            ApplyPortrait(finished);
            return;
        }
        CleanUpPortrait();
        m_UserImageLoader ??= new UserImageLoader(textureManager: HasTextureManager ? m_TextureManager : null);
        var result = m_UserImageLoader.Load(this, SpaceInfo.Owner, UserImageType.Headshot, false);
        m_PortraitResult = result;
        result.Callbackable().OnCallback(done =>
        {
            if (ReferenceEquals(m_PortraitResult, done))
                ApplyPortrait(done);
        });
    }

    public override void SetFavorite(bool isFavorite) => IsFavorite = isFavorite;

    public override string? GetSpaceId() => SpaceInfo.Id;

    protected bool CanExecuteCommand() => !IsExecutingCommand;

    /// <summary>
    /// The text for a permission: VIP, the platform's, the opening time while not started, else nothing.
    /// </summary>
    protected string GetPermissionInfo(SpacePermission permission, DateTime spaceStartTime)
    {
        if (permission == SpacePermission.SeeWhenStarted)
            return Translate(ScriptTerms.Places.SpaceVIP);
        if (permission == SpacePermission.MismatchedPlatform)
            return GetMismatchedPlatformInfo();
        return DateTime.UtcNow < spaceStartTime ? FormatStartTime(spaceStartTime) : string.Empty;
    }

    /// <summary>Empty when the space can be entered here, else the platform that it asks for.</summary>
    protected string GetMismatchedPlatformInfo()
    {
        if (SpaceInfo.MatchesCurrentPlatform(out var tags))
            return string.Empty;
        if (tags.HasFlag(SpaceTags.MobileOnly))
            return Translate(ScriptTerms.Places.MobileOnly);
        if (tags.HasFlag(SpaceTags.VROnly))
            return Translate(ScriptTerms.Places.VROnly);
        return string.Format(CultureInfo.InvariantCulture, "Unexpeced space tags: {0}", tags);
    }

    /// <summary>What the edit-space form is asked to edit for this card; the window makes the form.</summary>
    protected virtual EditMySpaceWindow.EditRequest OnCreateEditRequest() => new(SpaceInfo, null);

    /// <summary>The resolver that carries a visit into the space; made on the first accepted tap and kept.</summary>
    protected virtual SceneChangeResolver CreateSceneChangeResolver() => new();

    /// <summary>
    /// The opening time as two lines, "Opens Dec 29," over "9:30, GMT+1", in local time and the invariant culture.
    /// </summary>
    internal static string FormatStartTime(DateTime startUtc)
    {
        var local = startUtc.ToLocalTime();
        var culture = CultureInfo.InvariantCulture;
        return string.Concat(Translate(ScriptTerms.Places.SpaceStartFrom), " ", local.ToString("MMM dd", culture),
            ",\n", local.ToString("H:mm", culture).ToLowerInvariant(), ", GMT", local.ToString("%z", culture));
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            m_SceneChangeResolver?.Dispose();
            m_SceneChangeResolver = null;
            ReleaseTexture();
        }
        m_Disposed = true;
    }

    private IEnumerable<CommandBase> Commands()
    {
        // The setter runs before every command exists while a subclass replaces one; skip those not made yet.
        if (GoToSpaceCmd is not null)
            yield return GoToSpaceCmd;
        if (AddFavoriteCmd is not null)
            yield return AddFavoriteCmd;
        if (EditSpaceCmd is not null)
            yield return EditSpaceCmd;
        if (CreateSpaceCmd is not null)
            yield return CreateSpaceCmd;
    }

    private void GoToSpace()
    {
        IsExecutingCommand = true;
        try
        {
            var now = Time.Seconds;
            if (now <= m_NextClickTime)
                return;
            m_NextClickTime = now + ClickCoolDown;
            var parameters = new RoomActivityParameters
            {
                entryPoint = ResolveEntryPoint(),
                entryTradeShowId = ResolveTradeShowId(),
                entrySpaceId = ResolveEntrySpaceId(),
                targetSpaceInfo = SpaceInfo,
            };
            m_SceneChangeResolver ??= CreateSceneChangeResolver();
            m_SceneChangeResolver.CheckSceneUpdateBeforeGo(parameters);
        }
        finally
        {
            IsExecutingCommand = false;
        }
    }

    private EntryPointType ResolveEntryPoint()
    {
        var source = AnalyticsManager.GetScreenViewSourceType();
        return source != EntryPointType.Unknown ? source : EntryPointType;
    }

    private string ResolveTradeShowId()
    {
        var id = SpaceInfo.Id;
        return m_SpaceService.GetCachedSpaceGroup(group => group.ContainSpace(id))?.GroupId ?? string.Empty;
    }

    private static string ResolveEntrySpaceId()
    {
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        return room?.SpaceId is { Length: > 0 } id ? id : string.Empty;
    }

    private void ToggleFavorite() => _ = ToggleFavoriteAsync();

    private async Task ToggleFavoriteAsync()
    {
        var target = !IsFavorite;
        IsExecutingCommand = true;
        try
        {
            if (await m_SpaceService.SetFavoriteSpace(SpaceId, target))
            {
                IsFavorite = target;
                OnFavoriteSpace?.Invoke();
                _ = UpdateFavoriteCountAsync();
                PublishBIMsg(!target);
            }
            else
            {
                m_DialogService.ShowShortToast(target
                    ? ScriptTerms.Places.LikeSpaceFail
                    : ScriptTerms.Places.DislikeSpaceFail);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Logger.Error($"ToggleFavoriteAsync failed: {e}");
            m_DialogService.ShowShortToast(target
                ? ScriptTerms.Places.LikeSpaceFail
                : ScriptTerms.Places.DislikeSpaceFail);
        }
        finally
        {
            IsExecutingCommand = false;
        }
    }

    private void PublishBIMsg(bool isRemove) =>
        Messenger.Publish(new SpaceInteractionMsg(SpaceInfo.Id, SpaceInteractionMsg.EvaluationType.Like,
            SpaceInfo.Tags, isRemove));

    private async Task UpdateFavoriteCountAsync()
    {
        try
        {
            var counts = await m_SpaceService.GetSpacesFavoriteCount([SpaceId]);
            FavoriteCount = counts is not null && counts.TryGetValue(SpaceId, out var count) ? count : 0;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Logger.Error($"UpdateFavoriteCountAsync failed: {e}");
        }
    }

    private async Task RefreshFavoriteStatusAsync()
    {
        try
        {
            if (string.IsNullOrEmpty(SpaceInfo.Id))
                return;
            IsFavorite = await m_SpaceService.IsFavoriteSpace(SpaceInfo.Id);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Logger.Error($"RefreshFavoriteStatusAsync failed: {e}");
        }
    }

    private void OpenEditSpaceWindow()
    {
        IsExecutingCommand = true;
        try
        {
            var request = new Bundle().Put(EditMySpaceWindow.EditRequestKey, OnCreateEditRequest());
            m_Windows?.ShowWindow<EditMySpaceWindow>(EditMySpaceWindow.ViewName, request);
            OnEditSpace?.Invoke();
        }
        finally
        {
            IsExecutingCommand = false;
        }
    }

    private void OpenCreateSpaceWindow()
    {
        IsExecutingCommand = true;
        try
        {
            Logger.Debug("OpenCreateSpaceWindow");
            OnCreateSpace?.Invoke();
        }
        finally
        {
            IsExecutingCommand = false;
        }
    }

    private void OnThumbnailLoaded(TextureData? result)
    {
        if (result is null)
        {
            Logger.Warn("OnThumbnailLoaded - result pass in is null");
            return;
        }
        ThumbnailTexture = result.Texture;
        if (ThumbnailTexture is { } texture)
            OnLoadThumbnailCompleted?.Invoke(texture);
        m_ThumbnailRequest = null;
    }

    private void AbortLoadThumbnail()
    {
        if (m_ThumbnailRequest is null || !HasTextureManager)
            return;
        m_TextureManager.Abort(m_ThumbnailRequest);
        m_ThumbnailRequest = null;
    }

    private void ApplyPortrait(AsyncResult<UserImageLoader.Result?> result) =>
        Portrait = result.Exception is null ? result.Result?.Texture : null;

    private void CleanUpPortrait()
    {
        if (m_PortraitResult is { } pending)
        {
            if (pending.IsDone)
                pending.Result?.Dispose();
            else
                pending.Cancel();
        }
        m_PortraitResult = null;
        Portrait = null;
    }

    private string FormatOnlinePlayers(string count)
    {
        // The field initialiser runs before the record is stored.
        if (SpaceInfo is null || !Terms.TryGet(ScriptTerms.Places.SpaceOnlinePlayer, out var text))
            return string.Empty;
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("onlinePlayer", count);
        parameters.SetParameterValue("maxPlayer", SpaceInfo.MaxPlayers.ToString(CultureInfo.InvariantCulture));
        return Terms.ApplyParameters(text, parameters);
    }

    private static string? TryTranslateSpaceName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return name;
        return Terms.TryGet("SpaceName/" + name, out var translated) ? translated : name;
    }

    private static string Translate(string term) => Terms.TryGet(term, out var text) ? text : string.Empty;
}
