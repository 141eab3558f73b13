using System.Globalization;
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The view model of a shared picture, document or video: loads its media, keeps its record and lock, decides who
/// may control it, and offers its menu, edit, delete, like and comment actions.
/// </summary>
public abstract class MediaObjectViewModel : ViewModelBase, IObjectInfoEdit, IMediaLoader, ICollaborative
{
    private const string Category = nameof(MediaObjectViewModel);

    /// <summary>The toast of a description the layout did not keep; the earlier one is shown again.</summary>
    public const string DescriptionNotSavedTerm = "Interactive/ObjectDetailNotSaved";

    private readonly CancellationTokenSource m_ObjectReactCancellation = new();
    private readonly SimpleCommand m_ClickCmd;
    private readonly SimpleCommand<QeltInputDetail?> m_LongPressClickCmd;
    private readonly SimpleCommand<bool> m_LikeClickCmd;
    private readonly SimpleCommand m_CommentClickCmd;
    private readonly SimpleCommand m_ReloadCmd;
    private readonly InteractionRequest m_UpdateDependiencyUIRequest;
    private MediaObjectRenderSetting m_RenderSetting = new();
    private MediaLoaderStatus m_LoaderStatus = MediaLoaderStatus.Idle;
    private CancellationTokenSource? m_LoadDataCancellation;
    private bool m_Disposed;
    private bool m_CanControl;
    private bool m_EnableComment;
    private int? m_CommentCount;
    private bool m_EnableFavorite;
    private bool m_IsFavorite;
    private int m_FavoriteCount;
    private string? m_EditingXrsocialId = string.Empty;
    private IFocusViewModelData? m_FocusViewModelData;

    /// <summary>Texture shown by the viewer; subclasses set it through <see cref="Texture"/>.</summary>
    protected Texture? m_Texture;

    /// <summary>Whether the edit panel offers move, turn and scale; a screen's settings may say no.</summary>
    protected bool m_CanEditTransform = true;
    private IEditableObject? m_EditableObject;
    private ShareableScreen? m_Screen;
    private AsyncResult<EditObjectService.EditFinishedResult>? m_EditObjectAsyncResult;
    private Context? m_ApplicationServices;

    protected MediaObjectViewModel(Node sceneNode, IMediaInfo mediaInfo)
    {
        SceneNode = sceneNode;
        m_ClickCmd = new SimpleCommand(OnClick);
        m_LongPressClickCmd = new SimpleCommand<QeltInputDetail?>(OnLongPressClick);
        m_LikeClickCmd = new SimpleCommand<bool>(OnLikeClick);
        m_CommentClickCmd = new SimpleCommand(OnCommentClick);
        m_ReloadCmd = new SimpleCommand(Reload);
        m_UpdateDependiencyUIRequest = new InteractionRequest(this);
        try
        {
            UniObject = sceneNode.GetComponent<UniObject>();
            CollaborativeId = UniObject?.UID ?? string.Empty;
            UniObjectProxy = new UniObjectProxy(UniObject!);
            MediaInfo = mediaInfo;
            ObjectConfig = CreateUniObjectUtils.Config();
            RegisterToken = new CollaborativeRegisterToken(this, Collaboration);
            m_EnableComment = mediaInfo.Description?.EnableMessageBoard ?? false;
            SubscribeCommentCount();
            m_EnableFavorite = mediaInfo.Description?.EnableFavorite ?? false;
            ReadFavoriteState();
            IsUnLocked = mediaInfo.IsUnlocked;
            m_RenderSetting = new MediaObjectRenderSetting { IsDoubleSide = true, EnableAutoFit = true };
            MatchCapabilities(mediaInfo.Capabilities, false);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category);
        }
    }

    /// <summary>The object's saved record.</summary>
    public IMediaInfo MediaInfo { get; private set; } = null!;

    /// <summary>The viewer settings of the current environment.</summary>
    protected ObjectViewerConfig? ObjectConfig { get; }

    /// <summary>The scene object of the shared object.</summary>
    protected Node SceneNode { get; }

    /// <summary>The networked component of the shared object.</summary>
    protected UniObject? UniObject { get; }

    public CommandBase ClickCmd => m_ClickCmd;
    public CommandBase LongPressClickCmd => m_LongPressClickCmd;
    public CommandBase LikeClickCmd => m_LikeClickCmd;
    public CommandBase CommentClickCmd => m_CommentClickCmd;
    public CommandBase ReloadCmd => m_ReloadCmd;

    /// <summary>Raised after the object's scale changed, so that its frame and widgets follow.</summary>
    public IInteractionRequest UpdateDependiencyUI => m_UpdateDependiencyUIRequest;

    /// <summary>Attempts of a retried load.</summary>
    protected int MaxRetry { get; set; } = 3;

    /// <summary>Wait between the attempts of a retried load.</summary>
    protected TimeSpan RetryInterval { get; set; } = TimeSpan.FromMilliseconds(5000);

    /// <summary>Set by subclasses when the record is of an old form that needs bringing up to date.</summary>
    protected bool IsVersionDirty { get; set; }

    /// <summary>True once the record is there to synchronise.</summary>
    protected bool IsSyncReady => MediaInfo is not null;

    public string UID => UniObject?.UID ?? string.Empty;

    public Texture? Texture
    {
        get => m_Texture;
        set
        {
            if (value is not null)
            {
                m_RenderSetting.HasAlpha = HasTransparency(value);
                RaisePropertyChanged(nameof(RenderSetting));
            }
            Set(ref m_Texture, value);
        }
    }

    public MediaObjectRenderSetting RenderSetting => m_RenderSetting;

    /// <summary>
    /// Whether a picture shows anything through it: every texture here holds an alpha channel, so a photo counts as
    /// transparent only when some pixel is.
    /// </summary>
    public static bool HasTransparency(Texture? texture)
    {
        if (texture is not Texture2D plain || !plain.IsAlive())
            return texture.HasAlpha();
        var pixels = plain.GetRawTextureData();
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
                return true;
        }
        return false;
    }

    public MediaLoaderStatus Status
    {
        get => m_LoaderStatus;
        protected set
        {
            if (m_LoaderStatus == value)
                return;
            // Handlers hear the new status before it is stored.
            OnStatusChanged?.Invoke(value);
            m_LoaderStatus = value;
            RaisePropertyChanged();
        }
    }

    public event Action<MediaLoaderStatus>? OnStatusChanged;

    public event EventHandler? OnDisposed;

    public string CollaborativeId { get; } = string.Empty;

    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    public IUniObjectProxy UniObjectProxy { get; } = null!;

    public CollaborativeRegisterToken? RegisterToken { get; }

    public bool IsUnLocked
    {
        get => MediaInfo?.IsUnlocked ?? false;
        set
        {
            if (MediaInfo is not null)
                MediaInfo.IsUnlocked = value;
            CanControl = GetCanControlStatus();
            RaisePropertyChanged();
        }
    }

    public bool CanControl
    {
        get => m_CanControl;
        private set => Set(ref m_CanControl, value);
    }

    public bool IsOwner => MediaInfo is not null && !string.IsNullOrEmpty(MediaInfo.OwnerID) &&
                           MediaInfo.OwnerID == UserService?.GetXRSocialId();

    public bool IsSpaceOwner => CurrentRoom is { } room &&
                                UserService is { } user && room.IsSpaceOwner(user.GetXRSocialId());

    public virtual bool IsEditable => ObjectLibrary?.HasPermission(ObjectModification.Edit, UniObject) ?? false;

    public bool EnableAddFrame => IsEditable;

    public string? OwnerXRSocialId => MediaInfo?.OwnerID;

    public ObjectDescription? ObjectDescription => MediaInfo?.Description;

    public bool HasFrame => MediaInfo?.HasFrame ?? false;

    public bool EnableFavorite
    {
        get => m_EnableFavorite;
        set => Set(ref m_EnableFavorite, value);
    }

    public bool IsFavorite
    {
        get => m_IsFavorite;
        set => Set(ref m_IsFavorite, value);
    }

    public int FavoriteCount
    {
        get => m_FavoriteCount;
        set => Set(ref m_FavoriteCount, value);
    }

    public bool EnableComment
    {
        get => m_EnableComment;
        set => Set(ref m_EnableComment, value);
    }

    /// <summary>The board's comment count; none until the board has answered with one.</summary>
    public int? CommentCount
    {
        get => m_CommentCount;
        set => Set(ref m_CommentCount, value);
    }

    /// <summary>The record to save, refreshed from the object where it keeps live values.</summary>
    public abstract object? SerializeData { get; }

    /// <summary>
    /// The application context's container: its viewer makes the view model with no services of its own, so it is
    /// taken once, at the first need, and each service from it on first use.
    /// </summary>
    protected Context ApplicationServices => m_ApplicationServices ??= Context.Application;

    protected IUserService? UserService => ApplicationServices.GetService<IUserService>();

    protected IObjectFavoriteService? FavoriteService => ApplicationServices.GetService<IObjectFavoriteService>();

    protected ICommentService? CommentService => ApplicationServices.GetService<ICommentService>();

    protected ObjectLibraryService? ObjectLibrary => ApplicationServices.GetService<ObjectLibraryService>();

    // The room's edit lock, and the visit under way.
    private SpaceCollaborateService? Collaboration => ApplicationServices.GetService<SpaceCollaborateService>();

    private static RoomContext? CurrentRoom => Context.GetContext<RoomContext>(RoomContext.Name);

    /// <summary>Where the object's reports go: the application's messenger, or the default one without it.</summary>
    protected IMessenger Publisher() =>
        ApplicationServices.GetService<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;

    // ----- loading

    /// <summary>One attempt at the media; a null result is a failure.</summary>
    public virtual Task<object?> LoadDataTask(CancellationToken token) =>
        throw new NotSupportedException("Each kind of media object loads its own data.");

    public virtual void Reload()
    {
        SafeCancelTokenSource(ref m_LoadDataCancellation);
        m_LoadDataCancellation = new CancellationTokenSource();
        _ = LoadDataOnce(m_LoadDataCancellation.Token);
    }

    /// <summary>Starts a retried load under a new cancellation source, cancelling the one before.</summary>
    protected void StartLoadWithRetry()
    {
        SafeCancelTokenSource(ref m_LoadDataCancellation);
        m_LoadDataCancellation = new CancellationTokenSource();
        _ = LoadDataWithRetry(m_LoadDataCancellation.Token);
    }

    protected async Task LoadDataOnce(CancellationToken token)
    {
        Status = MediaLoaderStatus.Loading;
        object? result = null;
        try
        {
            result = await LoadDataTask(token);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Category, "LoadDataOnce exception", e);
        }
        if (token.IsCancellationRequested)
        {
            Log.Warning("LoadDataWithRetry : Task had canceled, Skip update ui.", Category);
            return;
        }
        UpdateLoaderStatus(result);
    }

    protected async Task LoadDataWithRetry(CancellationToken token)
    {
        Status = MediaLoaderStatus.Loading;
        object? result = null;
        try
        {
            result = await TaskHelper.RetryWhile(LoadDataTask, MaxRetry, RetryInterval, r => r is null, token);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Category, "LoadDataWithRetry exception", e);
        }
        if (token.IsCancellationRequested)
        {
            Log.Warning("LoadDataWithRetry : Task had canceled, Skip update ui.", Category);
            return;
        }
        UpdateLoaderStatus(result);
    }

    private void UpdateLoaderStatus(object? result)
    {
        try
        {
            if (result is not null)
            {
                Status = MediaLoaderStatus.LoadSuccess;
                OnLoadSuccess(result);
            }
            else
            {
                Status = MediaLoaderStatus.LoadFailed;
                OnLoadFailed();
            }
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Category, "UpdateLoaderStatus exception", e);
        }
    }

    protected virtual void OnLoadSuccess(object result)
    {
    }

    protected virtual void OnLoadFailed()
    {
    }

    protected static void SafeCancelTokenSource(ref CancellationTokenSource? source)
    {
        if (source is null)
            return;
        try
        {
            source.Cancel();
            source.Dispose();
        }
        catch (ObjectDisposedException)
        {
        }
        source = null;
    }

    // ----- control

    private bool GetCanControlStatus()
    {
        var proxy = UniObjectProxy;
        var scene = proxy?.IsSceneObject ?? false;
        var placer = !scene && (proxy?.IsInstantiator ?? false);
        var locked = !(MediaInfo?.IsUnlocked ?? false);
        var canControl = !locked || placer || (scene && IsSpaceOwner);
        var collaborate = CurrentRoom?.IsEnableCollaborate ?? false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "UniObjectProxy={0}, {1}={2}, {3}={4}", proxy?.Log,
            "isEnableCollaborate", collaborate, "IsSpaceOwner", IsSpaceOwner), Category);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} : canControl={1} [{2}={3}, {4}={5}, {6}={7}]",
            "GetCanControlStatus", canControl, "canSyncIfPlayerObject", placer, "canSyncIfSceneObjectOnMySpace",
            scene && IsSpaceOwner, "enableSynced", locked), Category);
        return canControl;
    }

    // ----- user actions

    /// <summary>
    /// A tap: the object menu when the description has something to show, else straight to the close-up on the
    /// phone, else the menu over a new empty description.
    /// </summary>
    protected virtual void OnClick()
    {
        if (MediaInfo?.Description is { } description && description.IsDataEnoughForShow())
            ShowInteractableObjectWindow(description);
        else if (QeltApplication.isMobile)
            ShowFocusViewWindow();
        else
            ShowInteractableObjectWindow(new ObjectDescription());
    }

    /// <summary>Opens the object's close-up.</summary>
    protected void ShowFocusViewWindow()
    {
        m_FocusViewModelData = CreateFocusViewModelData();
        ApplicationServices.GetService<IFocusViewService>()?.Focus(m_FocusViewModelData);
        SendAnalyticsEvent(MediaInfo, InspectObjectMsg.FunctionType.ShowFocusView);
    }

    /// <summary>Opens the object menu over the given description.</summary>
    protected void ShowInteractableObjectWindow(ObjectDescription description)
    {
        if (UniObject is null)
        {
            Log.Error("Can not get uniobject", Category);
            return;
        }
        m_FocusViewModelData = CreateFocusViewModelData();
        var services = ApplicationServices;
        var menu = new InteractableObjectViewModel(InteractableObjectServices.From(services))
        {
            TargetFocusViewModelData = m_FocusViewModelData,
            TargetInfoEdit = this,
            MessageBoardID = UID,
            ObjectID = UID,
            MediaInfo = MediaInfo,
            CanShowFocusView = m_FocusViewModelData.CanShowFocusView,
        };
        menu.Info.Name = description.Name;
        menu.Info.IsIntroductionMarkup = description.IsIntroductionMarkup;
        menu.Info.Introduction = description.Introduction;
        menu.Info.CreatorName = description.CreatorName;
        menu.Info.HyperlinkItems.Clear();
        if (!string.IsNullOrEmpty(description.HyperLink))
            menu.Info.HyperlinkItems.Add(new HyperlinkViewModel(string.Empty, description.HyperLink));
        if (QeltApplication.isVR)
            SetControlObjectWindow_VR(menu);
        if (services.GetService<IInteractableObjectService>() is { } menus)
            menus.ShowInteractableObjectWindow(menu);
        else
            menu.Dispose();
        SendAnalyticsEvent(MediaInfo, InspectObjectMsg.FunctionType.Click);
    }

    protected virtual void OnLongPressClick(QeltInputDetail? detail)
    {
        m_EditableObject ??= SceneNode.IsAlive() ? SceneNode.GetComponent<IEditableObject>() : null;
        if (m_EditableObject is null)
        {
            Log.Warning("Start layout fail : " + SceneNode?.Name + " without IEditableObject", Category);
            return;
        }
        if (ObjectLibrary is not { } library)
            return;
        if (library.HasPermission(ObjectModification.KickObjectInstantiator, UniObject))
        {
            library.ShowKickInstantiatorDialog(UniObject, () => RequestStartCollaborating(detail));
            return;
        }
        if (!library.HasPermission(ObjectModification.Edit, UniObject))
            return;
        RequestStartCollaborating(detail);
    }

    // The room's edit lock first: only its holder opens the edit panel; the others hear who holds it.
    private void RequestStartCollaborating(QeltInputDetail? detail) =>
        ObjectEditLock.Acquire(Collaboration, this, () => !m_Disposed, () => StartEdit(m_EditableObject, detail));

    /// <summary>Opens the edit panel on the object: it moves, turns and sizes as a flat picture may.</summary>
    protected void StartEdit(IEditableObject? target, QeltInputDetail? detail)
    {
        if (target is null || ApplicationServices.GetService<InteractableService>() is not { } service)
            return;
        var edit = m_CanEditTransform;
        // A picture hangs or stands where it is put: no gap kept above the floor.
        var settings = new EditHandlerSettings(GeometricType.Plane, edit, edit, edit, edit, edit, edit, edit, false,
            0f);
        var transform = new EditTransformSubViewViewModel(target, settings, detail, EditPanelServices.Find());
        var bundle = EditObjectWindowBundle.CreateBundle().SetUniObject(UniObject).SetEditDescriptionData(this)
            .SetEditTransformData(transform);
        m_EditObjectAsyncResult = service.StartEdit(bundle);
        m_EditObjectAsyncResult.Callbackable().OnCallback(OnEditObjectFinish);
    }

    private void OnEditObjectFinish(AsyncResult<EditObjectService.EditFinishedResult> result)
    {
        Log.Info("OnEditObjectFinish", Category);
        if (ReferenceEquals(m_EditObjectAsyncResult, result))
            m_EditObjectAsyncResult = null;
        if (result.IsCancelled || result.Result?.Reason == EditObjectService.LeaveEditReason.Delete)
            return;
        Collaboration?.RequestEndCollaborating(this);
    }

    private async void OnLikeClick(bool isOn)
    {
        m_LikeClickCmd.Enabled = false;
        try
        {
            await SetFavoriteStatus(isOn);
        }
        finally
        {
            m_LikeClickCmd.Enabled = true;
        }
    }

    private void OnCommentClick()
    {
        m_CommentClickCmd.Enabled = false;
        try
        {
            ShowMessageBoardWindow();
        }
        finally
        {
            m_CommentClickCmd.Enabled = true;
        }
    }

    /// <summary>Asks for the object's message board in place of the window on top; the windows open it.</summary>
    protected void ShowMessageBoardWindow()
    {
        Publisher().Publish(new ShowObjectMessageBoardMsg(UID, OwnerXRSocialId));
        // Before any window of the object opened there is no focus data yet; the kind comes from a fresh one.
        var kind = InspectObjectMsgHandler.GetTypeNameByFocusData(
            m_FocusViewModelData ?? CreateFocusViewModelData());
        Publisher().Publish(new InspectObjectMsg(UID, MediaInfo?.Description?.Name,
            InspectObjectMsg.FunctionType.ShowMessageBoard, kind, AttachedScreenName()));
    }

    // ----- analytics

    /// <summary>Reports that a function of the object was opened: its close-up or its menu.</summary>
    public virtual void SendAnalyticsEvent(IMediaInfo? info, InspectObjectMsg.FunctionType actionName)
    {
        var messenger = Publisher();
        var url = InspectObjectMsgHandler.GetUrlByMediaInfo(info);
        var extension = Path.GetExtension(UrlPath(url)).ToLowerInvariant();
        var mime = extension.Length > 0 && MimeTypeMap.TryGetMimeType(extension, out var type) ? type : string.Empty;
        messenger.Publish(new PadInteractionMsg(AttachedScreenName(), UID, mime, "FocusMode", info?.OwnerID));
        messenger.Publish(new InspectObjectMsg(UID, info?.Description?.Name, actionName,
            InspectObjectMsgHandler.GetTypeNameByFocusData(m_FocusViewModelData), AttachedScreenName()));
    }

    private static string UrlPath(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;

    private string? AttachedScreenName() =>
        CapabilityMap.HasAttachScreen(MediaInfo?.Capabilities, out var screen) ? screen : null;

    /// <summary>
    /// Shows the new description at once, pending, and saves it in the layout; a save that fails puts the earlier
    /// description back, for the room too, and says so.
    /// </summary>
    public virtual void Edit(ObjectDescription? description)
    {
        m_ClickCmd.Enabled = false;
        m_LongPressClickCmd.Enabled = false;
        if (UniObject is null || MediaInfo is null)
        {
            Log.Debug("Edit fail : without UniObject", Category);
        }
        else
        {
            var earlier = MediaInfo.Description;
            ShowDescription(description);
            if (ObjectLibrary is { } library)
                library.TryEditObjectAndUpload(UniObject, reason => OnDescriptionSaved(description, earlier, reason));
        }
        m_ClickCmd.Enabled = true;
        m_LongPressClickCmd.Enabled = true;
    }

    private void ShowDescription(ObjectDescription? description)
    {
        MediaInfo.Description = description;
        EnableFavorite = description?.EnableFavorite ?? false;
        EnableComment = description?.EnableMessageBoard ?? false;
        RaisePropertyChanged(nameof(ObjectDescription));
    }

    // Only the description this save was for goes back: a later edit, or one synchronised from the room since, is
    // the one shown now and waits for its own answer.
    private void OnDescriptionSaved(ObjectDescription? saved, ObjectDescription? earlier, ErrorReason reason)
    {
        if (reason == ErrorReason.OK || m_Disposed)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "The description of {0} was not saved: {1}", UID,
            reason), Category);
        if (ReferenceEquals(MediaInfo.Description, saved))
            ShowDescription(earlier);
        ApplicationServices.GetService<IXRDialogService>()?.ShowShortToast(DescriptionNotSavedTerm);
    }

    public void SetFrameStatus(bool isOn)
    {
        if (MediaInfo is null || MediaInfo.HasFrame == isOn)
            return;
        MediaInfo.HasFrame = isOn;
        RaisePropertyChanged(nameof(HasFrame));
        ObjectLibrary?.TryEditObjectAndUpload(UniObject);
    }

    public virtual void UpdateToServer()
    {
        if (ObjectLibrary is { } library)
            library.TryEditObjectAndUpload(UniObject);
    }

    /// <summary>Deletes the object after the user confirmed: it leaves the layout, then shrinks away.</summary>
    public void Delete()
    {
        Log.Debug("Delete", Category);
        m_ClickCmd.Enabled = false;
        m_LongPressClickCmd.Enabled = false;
        if (UniObject is null)
        {
            Log.Debug("Delete fail : without UniObject", Category);
            m_ClickCmd.Enabled = true;
            m_LongPressClickCmd.Enabled = true;
            return;
        }
        try
        {
            OnDelete();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Category, "Execute OnDelete exception : UID=" + UID, e);
        }
        ObjectLibrary?.TryDeleteObjectAndUpload(UniObject, OnDeleteResponse);
    }

    // Acts only on an answer that names this object: another object's removal, done or refused, is not ours.
    private void OnDeleteResponse(string[] uids, ErrorReason reason)
    {
        var uid = UID;
        if (uid.Length == 0 || Array.IndexOf(uids, uid) < 0)
            return;
        if (reason != ErrorReason.OK || !SceneNode.IsAlive() || !UniObject.IsAlive())
        {
            m_ClickCmd.Enabled = true;
            m_LongPressClickCmd.Enabled = true;
            return;
        }
        Log.Debug("_OnDeleteResponse success : Do DestroyObject=" + uid, Category);
        DestroyWithAnimation(uid);
    }

    protected virtual void OnDelete()
    {
    }

    protected virtual void DestroyWithAnimation(string uid)
    {
        if (!UniObject.IsAlive())
            return;
        UniObject!.Node.TweenLocalScale(0.1f, 0.5f).OnComplete(() => ObjectLibrary?.DestroyObject(uid));
    }

    // ----- capabilities

    /// <summary>Applies the capabilities in order: screen binding, fitting and letterbox; others are ignored.</summary>
    protected void MatchCapabilities(List<Capability>? capabilities, bool isForceUpdate)
    {
        if (capabilities is null)
            return;
        foreach (var capability in capabilities)
        {
            switch (capability?.key)
            {
                case CapabilityMap.Key.AttachScreen:
                    AttachScreen(capability.value as string, isForceUpdate);
                    break;
                case CapabilityMap.Key.EnableAutoFit:
                    m_RenderSetting.EnableAutoFit = capability.value is true;
                    RaisePropertyChanged(nameof(RenderSetting));
                    break;
                case CapabilityMap.Key.EnableLetterbox:
                    m_RenderSetting.EnableLetterbox = capability.value is true;
                    RaisePropertyChanged(nameof(RenderSetting));
                    break;
            }
        }
    }

    /// <summary>The shareable screen the object stands on, or none.</summary>
    protected ShareableScreen? BoundScreen => m_Screen.IsAlive() ? m_Screen : null;

    // The object stands on its screen: the screen hides, and its settings say whether the object may move.
    private void AttachScreen(string? screenName, bool isForceUpdateLocalScale)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "AttachScreen : {0}, isForceUpdateLocalScale={1}",
            screenName, isForceUpdateLocalScale), Category);
        if (ShareableScreen.Find(screenName) is not { } screen || !SceneNode.IsAlive())
            return;
        m_Screen = screen;
        if (isForceUpdateLocalScale)
            MigrationMediaObject(screen);
        m_CanEditTransform = screen.ShareableScreenSettings.CanEditTransform;
        m_RenderSetting.IsDoubleSide = screen.IsDoubleSide;
        screen.Bind(SceneNode, hideAnimation: false);
    }

    // An object that an old layout linked to a screen takes the screen's size, its own shape kept.
    private void MigrationMediaObject(ShareableScreen screen)
    {
        Log.Info("MigrationMediaObject start", Category);
        var size = new Vector2(MediaInfo.Width, MediaInfo.Height);
        if (size.X == 0 || size.Y == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "MigrationMediaObject get MediaInfo's width, height fail dimensions={0}. Try get texture size.", size),
                Category);
            if (m_Texture is not null)
            {
                size = new Vector2(m_Texture.Width, m_Texture.Height);
            }
            else
            {
                Log.Warning("MigrationMediaObject get texture's width, height still fail. Set default size.",
                    Category);
                size = Vector2.One;
            }
        }
        if (MediaInfo is VideoViewerInfo { VideoInfo.Orientation: 90f or 270f })
        {
            size = new Vector2(size.Y, size.X);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Migration detect VideoInfo Do inverse : {0}", size),
                Category);
        }
        var target = screen.Node.LocalScale;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "ForceUpdateLocalScale : uid={0}, name={1}, padName={2}, textureSize={3}, targetScale={4}", UID,
            screen.Node.Name, SceneNode.Name, size, target), Category);
        SceneNode.LocalScale = CreateUniObjectUtils.CalculateMediaUniObjectScale(size, target);
        RaiseUpdateDependiencyUI();
    }

    /// <summary>Sets a capability, replacing the last entry of its key, and applies the whole list again.</summary>
    public bool SetCapability(Capability capability, bool isForceUpdate)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SetCapability : cap={0}, isForceUpdate={1}", capability,
            isForceUpdate), Category);
        if (MediaInfo is null)
            return false;
        var list = MediaInfo.Capabilities ??= [];
        var index = list.FindLastIndex(c => c?.key == capability.key);
        if (index < 0)
        {
            Log.Info("SetCapability : not found, add new cap=" + capability, Category);
            list.Add(capability);
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "SetCapability : findIndex={0}, override to cap={1}",
                index, capability), Category);
            list[index] = capability;
        }
        MatchCapabilities(list, isForceUpdate);
        return true;
    }

    /// <summary>Likes or unlikes the object in the current space, then shows the service's state and count.</summary>
    public async Task<bool> SetFavoriteStatus(bool isOn)
    {
        if (IsFavorite == isOn)
            return true;
        if (FavoriteService is not { } service)
            return false;
        try
        {
            var token = m_ObjectReactCancellation.Token;
            var done = isOn
                ? await service.AddFavorite(UID, UniObject?.UniqueID, token)
                : await service.RemoveFavorite(UID, token);
            ReadFavoriteState();
            // A refusal leaves the state as it was, yet the toggle the person flipped must hear it.
            RaisePropertyChanged(nameof(IsFavorite));
            return done;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e, Category);
            return false;
        }
    }

    private void ReadFavoriteState()
    {
        if (FavoriteService is not { } service || m_Disposed)
            return;
        IsFavorite = service.IsFavoritedInCurrentSpace(UID);
        FavoriteCount = service.GetFavoriteCountInCurrentSpace(UID);
    }

    // The answer to the first ask and every later change arrive through the same handler.
    private void SubscribeCommentCount()
    {
        if (CommentService is not { } comments || string.IsNullOrEmpty(UID))
            return;
        comments.SubscribeCommentAmountChangedEvent(UID, OnCommentAmountChanged);
        _ = comments.GetCommentAmount(UID);
    }

    private void OnCommentAmountChanged(object sender, int count)
    {
        if (!m_Disposed)
            CommentCount = count;
    }

    /// <summary>Builds the data the focus view and the object menu read.</summary>
    protected abstract IFocusViewModelData CreateFocusViewModelData();

    /// <summary>Adds the object's own control panels to its headset object menu; the headset build only.</summary>
    protected abstract void SetControlObjectWindow_VR(InteractableObjectViewModel viewModel);

    /// <summary>Raises <see cref="UpdateDependiencyUI"/>, after the object's scale changed.</summary>
    protected void RaiseUpdateDependiencyUI() => m_UpdateDependiencyUIRequest.Raise();

    /// <summary>
    /// Brings an object of an old record to the current sizing: the texture's shape fitted into the default screen,
    /// then into the object's own width and height, at the default depth.
    /// </summary>
    protected void FixOldUniObjectLocalScale(Node? node, Vector2 textureSize, Action? onReady)
    {
        if (!node.IsAlive())
        {
            Log.Warning("FixOldUniObjectLocalScale fail : Go is null.", Category);
            return;
        }
        if (ObjectConfig is not { } config)
        {
            Log.Warning("FixOldUniObjectLocalScale fail : ObjectConfig is null.", Category);
            return;
        }
        var origin = node!.LocalScale;
        var defaultTarget = ViewportUtility.ViewportTransform(textureSize,
            new Vector2(config.DefaultScreenWidth, config.DefaultScreenHeight));
        var final = ViewportUtility.ViewportTransform(defaultTarget, new Vector2(origin.X, origin.Y));
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "FixOldUniObjectLocalScale : originScale={0}, {1}={2}, {3}={4}", origin.ToString("F3",
                CultureInfo.InvariantCulture), "defaultTargetSize", new Vector3(defaultTarget, 0), "finalScale",
            new Vector3(final, config.DefaultMediaObjectDepth)), Category);
        node.LocalScale = new Vector3(final.X, final.Y, config.DefaultMediaObjectDepth);
        RaiseUpdateDependiencyUI();
        onReady?.Invoke();
    }

    // ----- synchronised values

    public void WriteHasFrame(object? value)
    {
        if (MediaInfo is not null && value is bool on && MediaInfo.HasFrame != on)
            MediaInfo.HasFrame = on;
    }

    public void WriteObjectName(object? value) => WriteDescription(value, d => d.Name, (d, v) => d.Name = v);

    public void WriteCreatorName(object? value) =>
        WriteDescription(value, d => d.CreatorName, (d, v) => d.CreatorName = v);

    public void WriteObjectDetails(object? value) =>
        WriteDescription(value, d => d.Introduction, (d, v) => d.Introduction = v);

    public void WriteObjectLink(object? value) => WriteDescription(value, d => d.HyperLink, (d, v) => d.HyperLink = v);

    public void WriteEnableFavorite(object? value)
    {
        if (MediaInfo is null || value is not bool on)
            return;
        var description = MediaInfo.Description ??= new ObjectDescription();
        description.EnableFavorite = on;
        EnableFavorite = on;
    }

    public void WriteEnableComment(object? value)
    {
        if (MediaInfo is null || value is not bool on)
            return;
        var description = MediaInfo.Description ??= new ObjectDescription();
        description.EnableMessageBoard = on;
        EnableComment = on;
    }

    // A record without a description gets one holding only the written value, both switches on.
    private void WriteDescription(object? value, Func<ObjectDescription, string?> read,
        Action<ObjectDescription, string?> write)
    {
        if (MediaInfo is null || value is not string text)
            return;
        var description = MediaInfo.Description ??= new ObjectDescription();
        if (read(description) != text)
            write(description, text);
    }

    public void WriteLockPermission(object? value)
    {
        if (MediaInfo is not null && value is bool unlocked && MediaInfo.IsUnlocked != unlocked)
            IsUnLocked = unlocked;
    }

    // ----- disposal

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            SafeCancelTokenSource(ref m_LoadDataCancellation);
            m_ObjectReactCancellation.Cancel();
            m_ObjectReactCancellation.Dispose();
            RegisterToken?.Dispose();
            var edit = m_EditObjectAsyncResult;
            m_EditObjectAsyncResult = null;
            edit?.SetCancelled();
            if (m_Screen.IsAlive())
                m_Screen!.UnBind(SceneNode);
            m_Screen = null;
            if (!string.IsNullOrEmpty(UID))
                CommentService?.UnsubscribeCommentAmountChangedEvent(UID, OnCommentAmountChanged);
            OnDisposed?.Invoke(this, EventArgs.Empty);
        }
        base.Dispose(disposing);
    }
}
