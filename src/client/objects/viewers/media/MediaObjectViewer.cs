/*
 * Drives a media object from spawn to removal by relaying its view model's state to scene
 * components. The engine's OnCreate() loads the widget strip and hides surface and frame;
 * OnCreate(string) then builds the view model, subscribes to it and copies its current values
 * through the property setters. Later changes arrive in OnViewModelPropertyChanged and pass
 * through the same setters, which update the material, collider, frame and loading bar. A
 * LoadSuccess status runs a chain of callbacks: bar filled, bar hidden, surface expanded. Render
 * needs currentMaterial, so InitMaterial has to come before any texture. OnDestroy undoes the
 * subscriptions and disposes the view model.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Widgets;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The scene component of a shared picture, document or video: built from the object's record, it shows a loading
/// bar, then grows the media surface into view, keeps the frame in step, and offers the values every media object
/// synchronises with the room.
/// </summary>
public abstract class MediaObjectViewer : Component, INetworkObject<string>, IEditableObject, IEditable,
    IPointerClickEventHandler, ILongPressEventHandler, IObjectOwnership, ISerializeReadWrite, ILoadingToken
{
    public const string ObjectWidgetCanvasResourcesPath = "UniObjects/Pad/ObjectWidgetCanvas";
    /// <summary>
    /// The SYNC_ strings name the entries made in GetReadWrite; changing one changes the name under
    /// which that value is offered to the room.
    /// </summary>
    public const string SYNC_FRAME = "showFrame";
    public const string SYNC_OBJECT_NAME = "objectName";
    public const string SYNC_CREATOR_NAME = "creatorName";
    public const string SYNC_OBJECT_DETAILS = "objectDetails";
    public const string SYNC_OBJECT_LINK = "objectLink";
    public const string SYNC_ENABLE_FAVORITE = "enableFavorite";
    public const string SYNC_ENABLE_COMMENT = "enableComment";
    public const string SYNC_LOCK_PERMISSION = "lockPermission";
    public const string SYNC_EDITING_XRSOCIALID = "editingXrsocialId";

    private const string Category = nameof(MediaObjectViewer);

#pragma warning disable IDE1006 // given names, set on the template
    /// <summary>
    /// The template may leave these fields unset: the code tests them for null or for being alive
    /// before use, and the step that needs a missing one is skipped.
    /// </summary>
    public MeshRenderer? renderTarget;
    public MeshScaler? renderScaler;
    public Mesh? mediaMesh;
    public Node? frame;
    public ObjectViewerFrameWindow? objectViewerFrameWindow;
    public Texture2D? defaultTexture;
    public Node? m_ConstraintSource;
    public VisionBlockHandler? m_VisionBlockHandler;

    protected Material? currentMaterial;
    /// <summary>
    /// Null until the first non-null RenderSetting reaches ApplyCollider; editing switches it off
    /// and on, and the vision handler detects with it.
    /// </summary>
    protected Collider? collider;
    /// <summary>
    /// Cache for GetReadWrite. Its delegates look up m_ViewModel when they are called, so an array
    /// made before the record arrives starts working once the view model exists; until then writes
    /// are dropped.
    /// </summary>
    protected SerializableReadWrite[]? serializableReadWrite;
#pragma warning restore IDE1006

    private MediaObjectRenderSetting? m_RenderSetting;
    private Texture? m_Texture;
    /// <summary>
    /// Starts at the enum's default value, so a view model that reports that same value at creation
    /// causes no call to OnLoaderStatusChanged.
    /// </summary>
    private MediaLoaderStatus m_Status;
    private bool m_IsUnlocked;
    /// <summary>
    /// Set on the first LoadSuccess and not cleared again, so the surface grows into view once in
    /// the component's life.
    /// </summary>
    private bool m_IsExpandedView;
    private MediaObjectViewModel? m_ViewModel;
    /// <summary>
    /// Filled by the LoadingHandler property on the first successful search; while nothing is found
    /// it stays null and each access searches the children again.
    /// </summary>
    private ILoadingHandler? m_LoadingHandler;
    private ObjectWidgetCanvas? m_WidgetCanvas;
    /// <summary>
    /// Last visibility reported by the vision handler. RefreshWidgetCanvas combines it with the
    /// view model's switches, so the strip is not turned back on while the object is hidden.
    /// </summary>
    private bool m_IsVisible = true;

    /// <summary>The like and comment strip loaded over the object; none when its template is missing.</summary>
    public ObjectWidgetCanvas? WidgetCanvas => m_WidgetCanvas;

    /// <summary>The view model, once the object has been created from its record.</summary>
    public MediaObjectViewModel? ViewModel => m_ViewModel;

    public string? LoadingToken { get; private set; }

    public bool HasEditPermission => m_ViewModel?.IsEditable ?? false;

    public string UID => m_ViewModel?.UID ?? string.Empty;

    public Node Transform => Node;

    /// <summary>
    /// There is no equality check, so assigning the same instance again reapplies it to material,
    /// collider and vision handler. Null is stored but applies nothing, leaving the previous look
    /// in place.
    /// </summary>
    public MediaObjectRenderSetting? RenderSetting
    {
        get => m_RenderSetting;
        set
        {
            m_RenderSetting = value;
            if (value is not null)
                OnUpdateRenderSetting(value);
        }
    }

    /// <summary>
    /// Compares by reference, so the same texture object with new contents is not rendered again.
    /// Null is stored, yet Render ignores it and the last picture stays on the material.
    /// </summary>
    public Texture? Texture
    {
        get => m_Texture;
        set
        {
            if (ReferenceEquals(m_Texture, value))
                return;
            m_Texture = value;
            Render(value);
            RefreshVisionBlockHandler();
        }
    }

    public MediaLoaderStatus Status
    {
        get => m_Status;
        set
        {
            if (m_Status == value)
                return;
            Log.Info("MediaLoaderStatus changed : " + value, Category);
            // Stored before the hook runs, so an override of OnLoaderStatusChanged that reads
            // Status sees the new value.
            m_Status = value;
            OnLoaderStatusChanged(value);
        }
    }

    public bool IsUnlocked
    {
        get => m_IsUnlocked;
        set
        {
            if (m_IsUnlocked == value)
                return;
            m_IsUnlocked = value;
            objectViewerFrameWindow?.EnableLockFrameColor(!value);
        }
    }

    // ----- the networked object

    /// <summary>Builds the view model from the object's record and binds to it.</summary>
    public virtual void OnCreate(string jsonData)
    {
        // Reads LoadingToken to choose where the bar starts, so SetLoadingToken has to be called
        // before this method to have an effect here.
        ShowLoading();
        // Has to come before Texture is assigned below: without currentMaterial, Render logs an
        // error and shows nothing.
        InitMaterial();
        m_ViewModel = CreateViewModelAndBind(jsonData);
        if (m_ViewModel is null)
            return;
        // Subscribed before the current values are copied, so a change raised during the copying
        // still gets through; the setters for texture, status and lock ignore a value they already
        // hold.
        m_ViewModel.PropertyChanged += OnViewModelPropertyChanged;
        m_ViewModel.UpdateDependiencyUI.Raised += UpdateDependencyUI;
        IsUnlocked = m_ViewModel.IsUnLocked;
        BindWidgetCanvas();
        RefreshFrameActive();
        // The order of these assignments matters. The render setting creates the collider and
        // feeds the letterbox step that Texture triggers, and Status comes last so that a
        // LoadSuccess expands a surface that already carries its picture.
        RenderSetting = m_ViewModel.RenderSetting;
        // Repeated here because the IsUnlocked setter returns early when the value is unchanged:
        // an object that is locked from the start goes from false to false, and its lock colour
        // would not be applied.
        objectViewerFrameWindow?.EnableLockFrameColor(!IsUnlocked);
        Texture = m_ViewModel.Texture;
        Status = m_ViewModel.Status;
    }

    /// <summary>The record's text for the space layout.</summary>
    public abstract string OnSave();

    /// <summary>Sets a capability on the view model's record; false without a view model.</summary>
    public bool SetCapability(Capability capability, bool isForceUpdate) =>
        m_ViewModel?.SetCapability(capability, isForceUpdate) ?? false;

    /// <summary>
    /// Keeps the token for ShowLoading and passes it on when the loading handler also takes tokens.
    /// Null or an empty string makes ShowLoading treat the bar as a fresh one.
    /// </summary>
    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        if (LoadingHandler is ILoadingToken handler)
            handler.SetLoadingToken(token);
    }

    /// <summary>The loading bar over the object, from the template; every bar step does nothing without one.</summary>
    protected ILoadingHandler? LoadingHandler =>
        m_LoadingHandler ??= Node.GetComponentInChildren<ILoadingHandler>(true);

    /// <summary>
    /// Implementations have to leave currentMaterial set, for instance through
    /// SetupMeshRendererMaterial, because Render refuses to draw without it.
    /// </summary>
    protected abstract void InitMaterial();

    /// <summary>
    /// Returning null ends OnCreate early: nothing is subscribed, and clicks, synchronised writes
    /// and strip updates then do nothing.
    /// </summary>
    protected abstract MediaObjectViewModel? CreateViewModelAndBind(string jsonData);

    private void OnViewModelPropertyChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (m_ViewModel is null)
            return;
        switch (e.PropertyName)
        {
            case nameof(MediaObjectViewModel.IsUnLocked):
                IsUnlocked = m_ViewModel.IsUnLocked;
                // The lock state also decides whether the frame shows, so a change of lock
                // refreshes the frame as well as its colour.
                RefreshFrameActive();
                break;
            case nameof(MediaObjectViewModel.RenderSetting):
                RenderSetting = m_ViewModel.RenderSetting;
                break;
            case nameof(MediaObjectViewModel.HasFrame):
                RefreshFrameActive();
                break;
            case nameof(MediaObjectViewModel.Texture):
                Texture = m_ViewModel.Texture;
                break;
            case nameof(MediaObjectViewModel.Status):
                Status = m_ViewModel.Status;
                break;
            case nameof(MediaObjectViewModel.EnableFavorite):
            case nameof(MediaObjectViewModel.EnableComment):
            case nameof(MediaObjectViewModel.IsFavorite):
            case nameof(MediaObjectViewModel.FavoriteCount):
            case nameof(MediaObjectViewModel.CommentCount):
                RefreshWidgetCanvas();
                break;
        }
        // Runs for every property name, including those handled above, and after the base has
        // applied them, so subclasses see the updated state.
        OnViewModelChanged(e.PropertyName);
    }

    /// <summary>A view-model property changed; subclasses follow their own ones here.</summary>
    protected virtual void OnViewModelChanged(string? propertyName)
    {
    }

    // ----- the like and comment strip

    private void LoadWidgetCanvas()
    {
        if (!Templates.Exists(ObjectWidgetCanvasResourcesPath))
            return;
        var instance = Templates.Instantiate<Node>(ObjectWidgetCanvasResourcesPath, Node);
        if (instance.GetComponent<ObjectWidgetCanvas>() is not { } widgets)
        {
            // An instance without the expected component is destroyed, so no unused node stays
            // under the object; m_WidgetCanvas remains null and the later strip steps skip
            // themselves.
            EngineObject.Destroy(instance);
            return;
        }
        m_WidgetCanvas = widgets;
        widgets.SetSource(m_ConstraintSource);
        // The strip stands where the template's anchor does; it sizes itself by the anchor's constraint.
        if (m_ConstraintSource.IsAlive())
            instance.Position = m_ConstraintSource!.Position;
        // A canvas reads from its -z side, the media from its +z side: turned round, the strip reads with it.
        instance.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Nothing to like or count before the record is there.
        instance.SetActive(false);
    }

    /// <summary>
    /// Works on the strip that LoadWidgetCanvas made earlier and needs the view model in place.
    /// OnDestroy removes the same two listeners.
    /// </summary>
    private void BindWidgetCanvas()
    {
        if (m_WidgetCanvas is not { } widgets || m_ViewModel is null)
            return;
        if (widgets.LikeToggle.IsAlive())
            widgets.LikeToggle.ValueChanged.AddListener(OnLikeToggled);
        if (widgets.CommentButton.IsAlive())
            widgets.CommentButton.Clicked.AddListener(OnCommentClicked);
        RefreshWidgetCanvas();
    }

    private void OnLikeToggled(bool isOn) => m_ViewModel?.LikeClickCmd.Execute(isOn);

    private void OnCommentClicked() => m_ViewModel?.CommentClickCmd.Execute(null);

    private void RefreshWidgetCanvas()
    {
        if (m_WidgetCanvas is not { } widgets || m_ViewModel is not { } vm || !widgets.IsAlive())
            return;
        // The strip shows when the object is visible and at least one feature is on. With
        // favourites off and comments on, the strip is active while its like toggle is hidden.
        widgets.Node.SetActive(m_IsVisible && (vm.EnableFavorite || vm.EnableComment));
        if (widgets.LikeToggle.IsAlive())
        {
            widgets.LikeToggle.Node.SetActive(vm.EnableFavorite);
            // Without notifying: the toggle shows the service's state, it does not ask again.
            widgets.LikeToggle.SetIsOnWithoutNotify(vm.IsFavorite);
        }
        if (widgets.LikeCountText.IsAlive())
            widgets.LikeCountText.Value = new CountDegree(vm.FavoriteCount).ToString();
        // The comment button stays hidden where the message board it opens is not built.
        if (widgets.CommentButton.IsAlive() && ObjectWidgetCanvas.CommentsBuilt)
            widgets.CommentButton.Node.SetActive(vm.EnableComment);
        if (widgets.CommentCountText.IsAlive())
            widgets.CommentCountText.Value = CountDegree.Of(vm.CommentCount);
    }

    private void OnVisibleChanged(bool visible)
    {
        m_IsVisible = visible;
        // Without a view model RefreshWidgetCanvas returns at once, so the strip is kept hidden
        // here instead.
        if (m_WidgetCanvas.IsAlive() && m_ViewModel is null)
            m_WidgetCanvas!.Node.SetActive(false);
        RefreshWidgetCanvas();
    }

    /// <summary>The view-model changed the object's scale: the frame follows.</summary>
    protected void UpdateDependencyUI(object? sender, InteractionEventArgs e) => UpdateFrameWindow();

    protected void RefreshFrameActive()
    {
        // A locked object shows its frame whatever HasFrame says; an unlocked one shows it only
        // when HasFrame is true.
        if (frame.IsAlive() && m_ViewModel is not null)
            frame!.SetActive(!m_ViewModel.IsUnLocked || m_ViewModel.HasFrame);
    }

    // ----- loading and showing

    protected virtual void OnLoaderStatusChanged(MediaLoaderStatus status)
    {
        switch (status)
        {
            case MediaLoaderStatus.LoadFailed:
            case MediaLoaderStatus.FormatNotSupported:
                // Goes straight to Render and leaves the Texture property alone, so a real texture
                // arriving later still differs from the stored one and replaces the default
                // picture.
                Render(defaultTexture);
                break;
            case MediaLoaderStatus.LoadSuccess:
                FinishLoadingAndExpandView();
                break;
            case MediaLoaderStatus.Loading:
                // The upper bound lies between 0.7 and 0.95, and the target between 0.5 and that
                // bound. If both random draws give 0.5, the bound is 0.825 and the target 0.5 +
                // 0.5 * 0.325 = 0.6625. The bar therefore stops short of full until LoadSuccess
                // completes it.
                var upTo = 0.7f + Random.Shared.NextSingle() * 0.25f;
                UpdateProgressWithAnimation(0.5f + Random.Shared.NextSingle() * (upTo - 0.5f), 1f, 2f, null);
                break;
        }
    }

    // The bar runs to full and shrinks away, then the surface grows into view.
    private void FinishLoadingAndExpandView()
    {
        if (m_IsExpandedView)
            return;
        // Set before the animation starts, so a second LoadSuccess while the bar is still running
        // does not start the chain twice.
        m_IsExpandedView = true;
        // Each stage starts the next from its callback. Without a bar the callbacks run at once,
        // and ExpandView is reached before this call returns.
        UpdateProgressWithAnimation(1f, 1f, 0.5f, () => HideLoadingWithAnimation(ExpandView));
    }

    private void ExpandView()
    {
        // This can be reached from an animation callback after the object is gone, hence the check
        // on the component itself as well as on the scaler.
        if (IsAlive && renderScaler.IsAlive())
            renderScaler!.ConstraintMeshToFit(Vector2.One, Vector2.One, 1, true, OnAnimate, OnAnimateEnd);
    }

    /// <summary>
    /// Moves the frame along with the growing surface. An override that leaves out the base call
    /// has to update the frame itself.
    /// </summary>
    protected virtual void OnAnimate() => UpdateFrameWindow();

    protected virtual void OnAnimateEnd() => UpdateFrameWindow();

    protected void Show()
    {
        if (renderTarget.IsAlive())
            renderTarget!.Enabled = true;
    }

    /// <summary>
    /// Switches off the renderer alone; the node, frame and collider keep their state.
    /// </summary>
    protected void Hide()
    {
        if (renderTarget.IsAlive())
            renderTarget!.Enabled = false;
    }

    /// <summary>
    /// Gives the field and the renderer the same material, so what Render later writes to
    /// currentMaterial appears on the surface. Render settings applied earlier are not replayed on
    /// the new material.
    /// </summary>
    protected void SetupMeshRendererMaterial(Material? material)
    {
        currentMaterial = material;
        if (renderTarget.IsAlive())
            renderTarget!.SharedMaterial = material;
    }

    protected virtual void Render(Texture? texture)
    {
        if (texture is null)
            return;
        if (currentMaterial is null)
        {
            Log.Error("You have to set render target material before set texture.", Category);
            return;
        }
        // Scale and offset are set before the texture is assigned and the renderer enabled, so the
        // picture first appears with its final mapping.
        ApplyLetterboxToMaterial(RenderSetting, texture);
        currentMaterial.MainTexture = texture;
        Show();
    }

    /// <summary>
    /// The base version maps the whole texture onto the whole surface and ignores the setting; a
    /// subclass that needs bars or cropping overrides it.
    /// </summary>
    protected virtual void ApplyLetterboxToMaterial(MediaObjectRenderSetting? setting, Texture? texture)
    {
        if (texture is null || currentMaterial is null)
            return;
        currentMaterial.MainTextureScale = Vector2.One;
        currentMaterial.MainTextureOffset = Vector2.Zero;
    }

    protected virtual void OnUpdateRenderSetting(MediaObjectRenderSetting setting)
    {
        ApplyDoubleSideToMaterial(setting.IsDoubleSide);
        // Has to come before the vision handler is refreshed, which takes the collider field as
        // its detection collider and registers the colliders found under the node.
        ApplyCollider(setting.IsDoubleSide);
        RefreshVisionBlockHandler();
    }

    // The camera hides what stands between it and the player: this object's surface, frame and colliders.
    private void RefreshVisionBlockHandler()
    {
        if (!m_VisionBlockHandler.IsAlive())
            return;
        // The registration is rebuilt from nothing on each refresh, because a new render setting
        // may have brought a different collider.
        m_VisionBlockHandler!.Clear();
        m_VisionBlockHandler.DetectCollider = collider;
        m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<MeshRenderer>(true));
        if (objectViewerFrameWindow is not null)
            m_VisionBlockHandler.RegistBlockComponents(objectViewerFrameWindow.RenderList);
        m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>(true));
        // Removing first keeps a single subscription however often this runs; removing a handler
        // that is not subscribed does nothing.
        m_VisionBlockHandler.OnVisibleChanged -= OnVisibleChanged;
        m_VisionBlockHandler.OnVisibleChanged += OnVisibleChanged;
    }

    protected virtual void ApplyDoubleSideToMaterial(bool isDoubleSide) =>
        currentMaterial?.SetInt("_DisplayMode", isDoubleSide ? 0 : 2);

    protected void ApplyCollider(bool isDoubleSide)
    {
        collider = ObjectViewerUtility.ApplyCollider(isDoubleSide, Node);
        // A mesh collider is given the media mesh's own triangles, so hits follow the shape of the
        // surface; other collider types stay as the utility returned them.
        if (collider is MeshCollider mesh && mediaMesh is not null)
            mesh.SetTriangles(mediaMesh.Vertices, mediaMesh.Triangles);
    }

    protected void UpdateFrameWindow() => objectViewerFrameWindow?.SetFrameTransform(Node);

    // With a token the spawn's bar is already up: it carries on from half way, without popping in again.
    protected void ShowLoading()
    {
        var spawned = !string.IsNullOrEmpty(LoadingToken);
        // With a token the fill starts at 0.5 and the pop-in flag is false; without one it starts
        // at 0 and the flag is true.
        var from = spawned ? 0.5f : 0f;
        switch (LoadingHandler)
        {
            case IProgressLoadingHandler bar:
                bar.ShowLoading(!spawned, false, true);
                bar.UpdateProgressWithContinueAnimation(from, 1f, 0.5f, null, true);
                break;
            // Handles loaders without progress animation. It has to stay below the more specific
            // case because it matches any handler that is not null.
            case { } handler:
                handler.ShowLoading();
                handler.UpdateProgress(from, 1f);
                break;
        }
    }

    protected void HideLoading()
    {
        if (LoadingHandler is IProgressLoadingHandler bar)
            bar.HideLoading(true, false, true, null);
        else
            LoadingHandler?.HideLoading();
    }

    /// <summary>
    /// Shrinks the bar away, then calls back; with no bar to animate the call comes at once, so that what follows
    /// the bar (the surface growing in) never waits on a bar that is not there.
    /// </summary>
    protected void HideLoadingWithAnimation(Action? onComplete)
    {
        if (LoadingHandler is IProgressLoadingHandler { HasBar: true } bar)
        {
            bar.HideLoading(true, false, true, onComplete);
            return;
        }
        LoadingHandler?.HideLoading();
        onComplete?.Invoke();
    }

    protected void UpdateProgress(float progress, float length) => LoadingHandler?.UpdateProgress(progress, length);

    /// <summary>Fills the bar on over the given seconds, then calls back; at once without a bar.</summary>
    protected void UpdateProgressWithAnimation(float progress, float length, float progressAnimationDuration,
        Action? onComplete)
    {
        if (LoadingHandler is IProgressLoadingHandler { HasBar: true } bar)
        {
            bar.UpdateProgressWithContinueAnimation(progress, length, progressAnimationDuration, onComplete, true);
            return;
        }
        LoadingHandler?.UpdateProgress(progress, length);
        onComplete?.Invoke();
    }

    // ----- pointer and edit

    public virtual void OnPointerClick(QeltInputDetail detail) => m_ViewModel?.ClickCmd.Execute(null);

    public void OnLongPress(QeltInputDetail detail) => m_ViewModel?.LongPressClickCmd.Execute(detail);

    /// <summary>
    /// The collider stays off until OnStopEdit, so the two calls have to be paired or the object
    /// remains without its collider and the frame routine keeps running.
    /// </summary>
    public void OnStartEdit()
    {
        if (collider.IsAlive())
            collider!.Enabled = false;
        objectViewerFrameWindow?.StartSetFrameRoutine();
    }

    public void OnStopEdit()
    {
        if (collider.IsAlive())
            collider!.Enabled = true;
        objectViewerFrameWindow?.StopSetFrameRoutine();
    }

    /// <summary>
    /// With media info present the flag is recorded and RefreshFrameActive decides; before that the
    /// node is switched directly and nothing is recorded.
    /// </summary>
    public void ShowFrame()
    {
        if (m_ViewModel?.MediaInfo is { } info)
        {
            info.HasFrame = true;
            RefreshFrameActive();
            return;
        }
        Log.Debug("ViewModel is null so ShowFrame changed won't update to view model", Category);
        frame?.SetActive(true);
    }

    public void HideFrame()
    {
        if (m_ViewModel?.MediaInfo is { } info)
        {
            // On a locked object this records false but the frame stays visible, because
            // RefreshFrameActive shows it while the lock is on; it disappears once the object is
            // unlocked.
            info.HasFrame = false;
            RefreshFrameActive();
            return;
        }
        Log.Debug("ViewModel is null so HideFrame changed won't update to view model", Category);
        frame?.SetActive(false);
    }

    // ----- synchronised values

    /// <summary>The named values every media object synchronises; made on the first call.</summary>
    public virtual SerializableReadWrite[] GetReadWrite() => serializableReadWrite ??=
    [
        new(SYNC_FRAME, () => m_ViewModel?.MediaInfo?.HasFrame, v => m_ViewModel?.WriteHasFrame(v)),
        new(SYNC_OBJECT_NAME, () => Description?.Name, v => m_ViewModel?.WriteObjectName(v)),
        new(SYNC_CREATOR_NAME, () => Description?.CreatorName, v => m_ViewModel?.WriteCreatorName(v)),
        new(SYNC_OBJECT_DETAILS, () => Description?.Introduction, v => m_ViewModel?.WriteObjectDetails(v)),
        new(SYNC_OBJECT_LINK, () => Description?.HyperLink, v => m_ViewModel?.WriteObjectLink(v)),
        new(SYNC_ENABLE_FAVORITE, () => Description?.EnableFavorite, v => m_ViewModel?.WriteEnableFavorite(v)),
        new(SYNC_ENABLE_COMMENT, () => Description?.EnableMessageBoard, v => m_ViewModel?.WriteEnableComment(v)),
        new(SYNC_LOCK_PERMISSION, () => m_ViewModel?.MediaInfo?.IsUnlocked, v => m_ViewModel?.WriteLockPermission(v)),
        new(SYNC_EDITING_XRSOCIALID, () => m_ViewModel?.EditingXrsocialId ?? string.Empty, v =>
        {
            // A value that is not a string, null included, is stored as an empty string.
            if (m_ViewModel is not null)
                m_ViewModel.EditingXrsocialId = v as string ?? string.Empty;
        }),
    ];

    private ObjectDescription? Description => m_ViewModel?.MediaInfo?.Description;

    protected override void OnCreate()
    {
        // Loaded before the record arrives so that BindWidgetCanvas finds the strip when
        // OnCreate(string) runs; in the other order its like and comment listeners would not be
        // attached.
        LoadWidgetCanvas();
        Hide();
        // No view model exists at this point, so this takes the direct route and switches the
        // frame node off until RefreshFrameActive decides.
        HideFrame();
    }

    protected override void OnDestroy()
    {
        HideLoading();
        if (m_WidgetCanvas.IsAlive())
        {
            m_WidgetCanvas!.LikeToggle?.ValueChanged.RemoveListener(OnLikeToggled);
            m_WidgetCanvas.CommentButton?.Clicked.RemoveListener(OnCommentClicked);
        }
        if (m_VisionBlockHandler.IsAlive())
            m_VisionBlockHandler!.OnVisibleChanged -= OnVisibleChanged;
        if (m_ViewModel is not null)
        {
            // Unsubscribed before Dispose, so changes raised while the view model shuts down do
            // not reach this component.
            m_ViewModel.PropertyChanged -= OnViewModelPropertyChanged;
            m_ViewModel.UpdateDependiencyUI.Raised -= UpdateDependencyUI;
            m_ViewModel.Dispose();
            // Cleared so that a late click, strip event or synchronised write finds no view model
            // and does nothing.
            m_ViewModel = null;
        }
        currentMaterial = null;
    }
}
