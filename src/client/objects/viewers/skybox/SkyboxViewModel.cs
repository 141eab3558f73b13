/*
 * Shares one sky between the skybox objects of a room by writing and following a room value. A tap
 * writes that value and nothing more; OnSkyboxStateChanged does the rest when the property reports
 * it, whoever tapped. When the value names this object, ProjectSkybox takes ownership in the
 * SkyboxManager, waits, loads the panorama through the TextureManager and hands the texture back
 * to the manager. Any other value ends the projection, and OnReturn cancels the wait and lets the
 * panorama go. Late callbacks test m_Disposed, so Dispose sets it before it undoes anything.
 */
using Newtonsoft.Json;
using Tivra.Client.Interaction;
using Tivra.Client.Media.Properties;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The view model of a skybox object: a tap by anyone makes its panorama the room's sky (or gives the space its own
/// sky back), through one room value every skybox object follows; the space owner's choice is saved.
/// </summary>
public sealed class SkyboxViewModel : ViewModelBase, ISkyboxHandler, ICollaborative
{
    private const string Category = nameof(SkyboxViewModel);

    private readonly UniObject? m_UniObject;
    private readonly IUserService? m_UserService;
    private readonly ObjectLibraryService? m_ObjectLibrary;
    private readonly TextureManager? m_TextureManager;
    private readonly SkyboxManager? m_SkyboxManager;
    private readonly SpaceCollaborateService? m_Collaboration;
    private readonly InteractableService? m_InteractableService;
    private readonly SimpleCommand m_ClickCmd;
    private readonly SimpleCommand<QeltInputDetail?> m_OnLongPressCmd;
    private readonly IEditableObject? m_EditableObject;
    private AsyncResult<EditObjectService.EditFinishedResult>? m_EditObjectAsyncResult;
    /// <summary>
    /// Null when there is no library or data channel, and again after disposal; OnClick then
    /// ignores the tap.
    /// </summary>
    private IRoomProperty? m_RoomProperty;
    private TextureRequest? m_ThumbnailRequest;
    private TextureRequest? m_PanoramaRequest;
    /// <summary>
    /// The address to give back to the TextureManager; null while no panorama is held, so
    /// ReleasePanorama releases once for each load.
    /// </summary>
    private string? m_HeldPanoramaUrl;
    /// <summary>
    /// The wait that runs before a panorama load; StopDelayedLoad ends it when a newer projection
    /// starts, the sky is returned or the view model is disposed.
    /// </summary>
    private CancellationTokenSource? m_DelayedLoad;
    private Texture2D? m_Thumbnail;
    private bool m_IsProjecting;
    private bool m_IsLoading;
    private string? m_EditingXrsocialId = string.Empty;
    private bool m_Disposed;

    public SkyboxViewModel(SkyboxViewerInfo info, UniObject? uniObject)
    {
        ViewerInfo = info;
        m_IsProjecting = info.IsProjecting;
        m_UniObject = uniObject;
        m_EditableObject = uniObject.IsAlive() ? uniObject!.GetComponent<IEditableObject>() : null;
        CollaborativeId = uniObject?.UID ?? string.Empty;
        UniObjectProxy = new UniObjectProxy(uniObject!);
        var services = Context.Application;
        m_UserService = services.GetService<IUserService>();
        m_ObjectLibrary = services.GetService<ObjectLibraryService>();
        m_TextureManager = services.GetService<TextureManager>();
        m_SkyboxManager = services.GetService<SkyboxManager>();
        m_Collaboration = services.GetService<SpaceCollaborateService>();
        m_InteractableService = services.GetService<InteractableService>();
        m_RoomProperty = PropertyFactory(SkyboxState.PropertyKey, m_ObjectLibrary);
        if (m_RoomProperty is not null)
            m_RoomProperty.OnValueChanged += OnSkyboxStateChanged;
        m_ClickCmd = new SimpleCommand(OnClick);
        m_OnLongPressCmd = new SimpleCommand<QeltInputDetail?>(OnLongPressed);

        if (!string.IsNullOrEmpty(info.Info?.Thumbnail) && m_TextureManager is not null)
        {
            // The field is assigned before Load is called, so a callback that runs at once still
            // finds it and clears it. A request that has answered is therefore not aborted by
            // Dispose.
            m_ThumbnailRequest = new TextureRequest(this, new ResourceRequestContext(info.Info.Thumbnail), data =>
            {
                m_ThumbnailRequest = null;
                Thumbnail = data?.Texture;
            });
            m_TextureManager.Load(m_ThumbnailRequest);
        }

        // A value that is already defined is handled here as if it had just changed. A defined but
        // null value is claimed for this object when its saved record says projecting; an
        // undefined one is left to OnValueChanged.
        if (m_RoomProperty is { IsUndefined: false } property)
        {
            if (property.Value is not null)
                OnSkyboxStateChanged(property);
            else if (info.IsProjecting)
                WriteState(true);
        }
        RegisterToken = new CollaborativeRegisterToken(this, m_Collaboration);
    }

    /// <summary>Makes the room value each skybox object follows; clearing on disposal stays off.</summary>
    internal static Func<string, ObjectLibraryService?, IRoomProperty?> PropertyFactory { get; set; } =
        static (name, library) => library?.DataChannelManager is { } channel
            ? new RoomProperty(name, channel) { EnableToClearPropertyOnDispose = false }
            : null;

    /// <summary>The wait between becoming the sky and fetching the panorama, while the sky fades.</summary>
    internal static TimeSpan AnimationDelayToLoadTexture { get; set; } = TimeSpan.FromSeconds(1);

    public SkyboxViewerInfo ViewerInfo { get; }

    public Texture2D? Thumbnail
    {
        get => m_Thumbnail;
        private set => Set(ref m_Thumbnail, value);
    }

    public bool IsProjecting
    {
        get => m_IsProjecting;
        private set => Set(ref m_IsProjecting, value);
    }

    /// <summary>The panorama is on its way; taps on any skybox wait for it.</summary>
    public bool IsLoading
    {
        get => m_IsLoading;
        private set => Set(ref m_IsLoading, value);
    }

    public CommandBase ClickCmd => m_ClickCmd;

    public CommandBase OnLongPressCmd => m_OnLongPressCmd;

    /// <summary>
    /// False without a library, which also keeps SaveProjectingStatus from uploading.
    /// </summary>
    public bool CanEdit => m_ObjectLibrary?.HasPermission(ObjectModification.Edit, m_UniObject) ?? false;

    public string CollaborativeId { get; }

    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    public IUniObjectProxy UniObjectProxy { get; }

    public CollaborativeRegisterToken? RegisterToken { get; }

    private string? LocalSocialId => m_UserService?.GetXRSocialId();

    // ----- the room's sky

    private void OnClick()
    {
        if (m_SkyboxManager is null || m_UniObject is null || m_RoomProperty is not { IsUndefined: false })
        {
            Log.Debug("OnClick ignored: the room's sky value is not read yet.", Category);
            return;
        }
        if (m_SkyboxManager.IsLoading)
        {
            Log.Debug("OnClick ignored: a panorama is still loading.", Category);
            return;
        }
        // The new state is the opposite of the manager's ownership, not of IsProjecting. If this
        // object holds the sky, its uid is written with false; if another object or none holds it,
        // its uid is written with true and replaces the one named before.
        WriteState(!m_SkyboxManager.IsMine(this));
    }

    /// <summary>
    /// Sends the wish to the room without touching local state. The local user's id goes along so
    /// that SaveProjectingStatus can tell on each client whether the change was its own; text that
    /// cannot be made leaves the room value as it was.
    /// </summary>
    private void WriteState(bool projecting)
    {
        var state = new SkyboxState
        {
            uid = CollaborativeId,
            isProjecting = projecting,
            whoTriggeredEvent = LocalSocialId,
        };
        string text;
        try
        {
            text = state.ToJson();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Category, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "SerializeObject fail : {0}={1}, {2}={3}", "isProjecting", projecting, "skyboxState", state), e);
            return;
        }
        m_RoomProperty?.UpdateValue(text);
    }

    /// <summary>
    /// Applies the room value to this object. For an object with uid A, {A, true} projects, {B,
    /// true} gives way to B, and both {A, false} and {B, false} reach ProjectSkybox(false). Text
    /// that does not parse, or parses to null, changes nothing.
    /// </summary>
    private void OnSkyboxStateChanged(IRoomProperty property)
    {
        if (m_Disposed)
            return;
        if (property.Value is null)
        {
            // With no value in the room, the object whose saved record says projecting writes
            // itself in, so a stored choice comes back.
            if (ViewerInfo.IsProjecting)
                WriteState(true);
            return;
        }
        if (m_UniObject is null)
            return;
        SkyboxState? state;
        try
        {
            // A value that is not text throws into the same catch as broken JSON, so both are
            // logged and leave the current sky alone.
            state = property.Value is string text
                ? JsonConvert.DeserializeObject<SkyboxState>(text)
                : throw new JsonException("The room value is no text.");
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Category, "TryParseData fail : data=" + property.Value, e);
            return;
        }
        if (state is null)
            return;
        if (state.uid != CollaborativeId && state.isProjecting)
        {
            // Another object takes the sky; its taking tells this one through the manager.
            IsLoading = false;
            IsProjecting = false;
            SaveProjectingStatus(state.whoTriggeredEvent, false);
            // Ownership is not dropped at once, because the object named in the value may hear of
            // it later in this frame and take the sky over directly.
            if (m_SkyboxManager?.IsMine(this) == true)
                _ = GiveBackUnlessTaken(property.Value);
            return;
        }
        ProjectSkybox(state.uid == CollaborativeId && state.isProjecting);
        SaveProjectingStatus(state.whoTriggeredEvent, state.uid == CollaborativeId && state.isProjecting);
    }

    // The object the value names may not be here (not made yet, or gone): once every object has heard the value, a
    // sky this one still holds goes back to the space's own, so no panorama shows that the room does not name.
    private async Task GiveBackUnlessTaken(object? value)
    {
        await EngineLoop.NextFrame();
        // Ownership is tested again after the frame, since the other object may have taken it by
        // then. A room value that has changed meanwhile is left to its own call of
        // OnSkyboxStateChanged.
        if (!m_Disposed && m_SkyboxManager?.IsMine(this) == true && Equals(m_RoomProperty?.Value, value))
            m_SkyboxManager.ResetSkybox();
    }

    // Only the space owner's own changes are stored, so one record at most says projecting.
    private void SaveProjectingStatus(string? who, bool projecting)
    {
        // Nothing is uploaded when the record already says the same. A null who is refused before
        // the comparison, because LocalSocialId is null as well without a user service and the two
        // would match.
        if (ViewerInfo.IsProjecting == projecting || who is null || who != LocalSocialId)
            return;
        if (m_ObjectLibrary is not { IsMySpace: true } library || !CanEdit)
            return;
        // OnSave of the viewer serializes ViewerInfo, so the flag has to be set before the upload
        // is asked for.
        ViewerInfo.IsProjecting = projecting;
        library.TryEditObjectAndUpload(m_UniObject);
    }

    private void ProjectSkybox(bool projecting)
    {
        if (!projecting)
        {
            IsLoading = false;
            // The ownership test matters because {B, false} also arrives here: without it, an
            // object that holds no sky would reset the one another object shows.
            if (m_SkyboxManager?.IsMine(this) == true)
                m_SkyboxManager.ResetSkybox();
            IsProjecting = false;
            return;
        }
        m_SkyboxManager?.TakeOwner(this);
        // Raised before LoadPanorama, which lowers it again at once when there is nothing to load.
        // In the other order it would stay true with no callback left to clear it, and the preview
        // would keep its fast spin.
        IsLoading = true;
        LoadPanorama();
        IsProjecting = true;
    }

    private void LoadPanorama()
    {
        var info = ViewerInfo.Info;
        if (info is null || info.SkyboxType != SkyboxType.Image)
        {
            Log.Warning("ProjectToSkyBox fail : No implement : " + info?.SkyboxType, Category);
            IsLoading = false;
            return;
        }
        // The cache never answers a request without an address: such a sky would block every tap for ever.
        if (string.IsNullOrEmpty(info.Url))
        {
            Log.Warning("ProjectToSkyBox fail : the panorama has no address.", Category);
            IsLoading = false;
            if (m_SkyboxManager?.IsMine(this) == true)
                m_SkyboxManager.ResetSkybox();
            return;
        }
        // A second projection during the wait cancels the first, so the delay starts over and one
        // load follows instead of two.
        StopDelayedLoad();
        m_DelayedLoad = new CancellationTokenSource();
        _ = LoadAfterDelay(info.Url, m_DelayedLoad.Token);
    }

    private async Task LoadAfterDelay(string url, CancellationToken token)
    {
        try
        {
            await Task.Delay(AnimationDelayToLoadTexture, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The token is tested once more because the cancellation can come after the delay has
        // ended but before this code goes on.
        if (token.IsCancellationRequested || m_Disposed || m_TextureManager is null)
            return;
        // The request is made on the first load and used again for later ones, so it keeps the
        // address it was made with.
        m_PanoramaRequest ??= new TextureRequest(this, new ResourceRequestContext(url), OnPanoramaLoaded);
        // Noted before Load, so that a return or disposal during the load already knows which
        // address to release.
        m_HeldPanoramaUrl = url;
        m_TextureManager.Load(m_PanoramaRequest);
    }

    private void OnPanoramaLoaded(TextureData? data)
    {
        // Lowered first, so that a load that brings no texture ends the loading state too; the sky
        // then stays as it is.
        IsLoading = false;
        if (m_SkyboxManager is null)
        {
            Log.Warning("OnLoadSkyboxTextureSuccess fail : skyboxManager is not exist.", Category);
            return;
        }
        if (data?.Texture is { } texture)
            m_SkyboxManager.ChangeSkybox(this, texture);
    }

    public void OnDispatched() => Log.Debug("OnDispatched! : " + LogText.Address(ViewerInfo.Info?.Url), Category);

    /// <summary>
    /// Gives up the panorama and resets the local flags, but writes neither the room value nor the
    /// saved record. Losing the sky this way is therefore not sent out as a new choice.
    /// </summary>
    public void OnReturn()
    {
        Log.Debug("OnReturn! : Release " + LogText.Address(ViewerInfo.Info?.Url), Category);
        StopDelayedLoad();
        ReleasePanorama();
        IsProjecting = false;
        IsLoading = false;
    }

    private void StopDelayedLoad()
    {
        m_DelayedLoad?.Cancel();
        m_DelayedLoad?.Dispose();
        m_DelayedLoad = null;
    }

    /// <summary>
    /// Abort deals with the request and Release with the hold on the address, so both are needed. A
    /// call after OnReturn, such as the one in Dispose, finds no address and releases nothing a
    /// second time.
    /// </summary>
    private void ReleasePanorama()
    {
        if (m_PanoramaRequest is { } request)
            m_TextureManager?.Abort(request);
        if (m_HeldPanoramaUrl is { } url)
            m_TextureManager?.Release(url, this);
        m_HeldPanoramaUrl = null;
    }

    private void OnLongPressed(QeltInputDetail? detail)
    {
        if (m_EditableObject is null || m_ObjectLibrary is not { } library)
            return;
        // StartEdit is handed on as the last step, behind the permission and the edit lock. The
        // disposed test is passed as a function, so it can be read later than the press, when the
        // object may be gone.
        ObjectEditLock.WhenPermitted(library, m_UniObject, () =>
            ObjectEditLock.Acquire(m_Collaboration, this, () => !m_Disposed, () => StartEdit(detail)));
    }

    private void StartEdit(QeltInputDetail? detail)
    {
        if (m_EditableObject is null || m_InteractableService is not { } service)
            return;
        m_EditObjectAsyncResult = ObjectEditLock.StartTransformEdit(service, m_UniObject, m_EditableObject, detail);
        m_EditObjectAsyncResult.Callbackable().OnCallback(result =>
        {
            Log.Info("OnEditObjectFinish", Category);
            // An edit that ends late clears the field when it is still the current one, so it
            // cannot drop the result of a newer edit.
            if (ReferenceEquals(m_EditObjectAsyncResult, result))
                m_EditObjectAsyncResult = null;
            // The lock is given back here after an edit that ran to its end. Cancelled edits,
            // deletions and a disposed view model leave without this request.
            if (result.IsCancelled || result.Result?.Reason == EditObjectService.LeaveEditReason.Delete || m_Disposed)
                return;
            m_Collaboration?.RequestEndCollaborating(this);
        });
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed || !disposing)
            return;
        // Set before the edit is cancelled, so that callbacks set off by the steps below see a
        // disposed view model and return early.
        m_Disposed = true;
        m_EditObjectAsyncResult?.Cancel();
        m_EditObjectAsyncResult = null;
        if (m_ThumbnailRequest is { } thumbnail)
            m_TextureManager?.Abort(thumbnail);
        if (!string.IsNullOrEmpty(ViewerInfo.Info?.Thumbnail))
            m_TextureManager?.Release(ViewerInfo.Info.Thumbnail, this);
        StopDelayedLoad();
        ReleasePanorama();
        if (m_RoomProperty is not null)
        {
            // Unsubscribed before the property is disposed, so its disposal cannot call back into
            // this object.
            m_RoomProperty.OnValueChanged -= OnSkyboxStateChanged;
            (m_RoomProperty as IDisposable)?.Dispose();
            m_RoomProperty = null;
        }
        m_SkyboxManager?.Unregister(this);
        IsLoading = false;
        RegisterToken?.Dispose();
    }
}
