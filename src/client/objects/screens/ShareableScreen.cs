using System.Globalization;
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;
using static Tivra.Client.Interaction.EditObjectService;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// A screen built into a space onto which users put pictures, videos and documents: a tap opens the add-content
/// menu, what is picked spawns on the free screens, and a screen hides while content named for it lives. The owner
/// may remove a screen for good, which saves a marker in the space.
/// </summary>
public class ShareableScreen : ScreenBase, IPointerClickHandler, InteractionHandler, IEditable, IEditableObject,
    ILongPressEventHandler, ISpawnHandler, ILoadingHandler, ILoadingToken
{
    public const string ScreenTag = "Screen";
    private const string Category = nameof(ShareableScreen);

#pragma warning disable IDE1006 // given name, set on the template
    public ShareableScreenSettings shareableScreenSettings = new();
#pragma warning restore IDE1006

    private Node? m_Bound;
    private AsyncResult<EditFinishedResult>? m_PendingEdit;
    private InteractionGroup? m_Group;
    private VisionBlockHandler? m_VisionBlockHandler;

    /// <summary>False while a share or a removal this screen started runs.</summary>
    public virtual bool IsReady { get; protected set; } = true;

    public ShareableScreenSettings ShareableScreenSettings => shareableScreenSettings;

    public bool HavePermissionToUploadContent { get; set; }

    /// <summary>True while the media object or marker attached to the screen exists.</summary>
    public virtual bool IsBinded => m_Bound.IsAlive();

    public string? LoadingToken { get; private set; }

    /// <summary>Hides the screen while it stands between camera and person; left while content holds it.</summary>
    public VisionBlockHandler? VisionBlockHandler => m_VisionBlockHandler;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    public Vector3 LocalScale => Node.LocalScale;

    public Node Transform => Node;

    // ----- services, the room's unless a test gives its own

    public SpacePermissionService? Permissions { get; set; }

    public ObjectLibraryService? ObjectLibrary { get; set; }

    public InteractableService? Interactable { get; set; }

    public IXRDialogService? Dialogs { get; set; }

    /// <summary>Opens the add-content menu on a tap; the program's unless a test gives its own.</summary>
    public IAddContentMenu? AddContentMenu { get; set; }

    /// <summary>Starts the share pipeline for the matched files and screens; the room's by default.</summary>
    public Action<IReadOnlyList<ShareFileInputData>, IReadOnlyList<ShareableScreen>, bool, Action>? SharePipeline
    {
        get;
        set;
    }

    /// <summary>Starts the marker pipeline for a removed screen; the room's by default.</summary>
    public Action<ScreenData, Action>? MarkerPipeline { get; set; }

    public InteractionGroup? Group
    {
        get => m_Group;
        set => m_Group = value;
    }

    protected override void OnReady()
    {
        base.OnReady();
        var services = Context.Application;
        m_Group ??= services.GetService<InteractionGroup>();
        m_Group?.Register(this);
        Permissions ??= services.GetService<SpacePermissionService>();
        ObjectLibrary ??= services.GetService<ObjectLibraryService>();
        Interactable ??= services.GetService<InteractableService>();
        Dialogs ??= services.GetService<IXRDialogService>();
        AddContentMenu ??= services.GetService<IAddContentMenu>();
        HavePermissionToUploadContent = Permissions?.CheckIsAllowToShowUploadButtonInThisSpace() ?? false;
        m_VisionBlockHandler = GetComponent<VisionBlockHandler>() ?? AddComponent<VisionBlockHandler>();
        RegisterVisionBlock();
    }

    // The surface is what the camera tests; every renderer and collider of the screen hides with it.
    private void RegisterVisionBlock()
    {
        if (!m_VisionBlockHandler.IsAlive())
            return;
        m_VisionBlockHandler!.Clear();
        m_VisionBlockHandler.DetectCollider = SurfaceCollider;
        m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<MeshRenderer>(true));
        m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>(true));
    }

    // A hidden screen leaves the camera's tests, so that coming out of view never draws it again.
    private void LeaveVisionBlock()
    {
        if (!m_VisionBlockHandler.IsAlive())
            return;
        m_VisionBlockHandler!.UnBlock();
        m_VisionBlockHandler.DetectCollider = null;
        m_VisionBlockHandler.Clear();
    }

    protected override void OnDestroyScreen()
    {
        base.OnDestroyScreen();
        m_Group?.Unregister(this);
        m_PendingEdit?.SetCancelled();
        m_PendingEdit = null;
        Permissions = null;
        ObjectLibrary = null;
        Interactable = null;
        LeaveVisionBlock();
    }

    /// <summary>The free screens of the scene, by name, with the one named <paramref name="first"/> in front.</summary>
    public static List<ShareableScreen> FindValidScreensAndOrder(string? first = null)
    {
        var screens = Tagged()
            .Select(node => node.GetComponent<ShareableScreen>())
            .OfType<ShareableScreen>()
            .Where(screen => !screen.IsBinded)
            .OrderBy(screen => screen.ScreenName, StringComparer.Ordinal)
            .ToList();
        var index = screens.FindIndex(screen => string.Equals(screen.ScreenName, first, StringComparison.Ordinal));
        if (index > 0)
        {
            var tapped = screens[index];
            screens.RemoveAt(index);
            screens.Insert(0, tapped);
        }
        return screens;
    }

    /// <summary>The first screen of the scene with this name, bound or not.</summary>
    public static ShareableScreen? Find(string? name) =>
        Tagged().Select(node => node.GetComponent<ShareableScreen>())
            .FirstOrDefault(screen => screen is not null &&
                string.Equals(screen.ScreenName, name, StringComparison.Ordinal));

    // The screens of the loaded scenes, found by their tag.
    private static IEnumerable<Node> Tagged()
    {
        var found = new List<Node>();
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var root in scene.Roots)
                Collect(root, found);
        }
        return found;
    }

    private static void Collect(Node node, List<Node> found)
    {
        if (node.Tag == ScreenTag)
            found.Add(node);
        foreach (var child in node.Children)
            Collect(child, found);
    }

    // ----- taps

    /// <summary>A tap from the user interface's side (the content prompt taps a free screen this way).</summary>
    public virtual void OnPointerClick(PointerEventData eventData) => OnScreenClick();

    protected override void OnScreenClick()
    {
        if (!HavePermissionToUploadContent)
        {
            Dialogs?.ShowShortToast("Dialog/DonotHavePermission");
            return;
        }
        if (isBlock)
        {
            Log.Warning("Screen is blocked. Skip click action.", Category);
            return;
        }
        if (m_Group is { IsReady: false })
        {
            Log.Warning("Screen is blocked other interaction handler is working. Skip click action.", Category);
            return;
        }
        RaiseClick();
        if (IsBinded)
        {
            Log.Debug("You are not allow to share : This screen has binded.", Category);
            return;
        }
        if (QeltApplication.isVR)
            return;
        if (ObjectLibrary is { } library && !library.IsSceneObjectsLoadCompleted())
        {
            Dialogs?.ShowLongToast("Dialog/SceneObjectIsLoading");
            return;
        }
        if (ObjectLibrary?.IsReachShareObjectLimit(true) == true)
            return;
        var mine = ObjectLibrary?.IsMySpace ?? false;
        if (!shareableScreenSettings.AllowOthersToShare && !mine)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "You are not allow to share : allowOthersToShare={0}, IsMySpace={1}, in {2}",
                shareableScreenSettings.AllowOthersToShare, mine, Node.Name), Category);
            return;
        }
        ShareToScreen();
    }

    // A failure to open the menu leaves the screen free again, not blocked for good.
    private void ShareToScreen()
    {
        IsReady = false;
        BlockScreen();
        try
        {
            var menu = AddContentMenu ?? throw new InvalidOperationException("No add-content menu.");
            menu.Open(this, OnPickFilesComplete);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "ShareToScreen Exception on " + ScreenName + " go=" + Node.Name + " .");
            UnBlockScreen();
            IsReady = true;
        }
    }

    /// <summary>The add-content menu's answer: the picked files, and whether some failed validation.</summary>
    public void OnPickFilesComplete(IReadOnlyList<FileInfo>? files, bool anyInvalid)
    {
        // Nothing picked: the screen never left its place, so it is freed without growing in again.
        if (files is not { Count: > 0 })
        {
            UnBlockScreen();
            RestoreMaterial();
            IsReady = true;
            return;
        }
        if (!MatchAssetsToScreens(files, anyInvalid))
        {
            ResetScreen();
            IsReady = true;
        }
    }

    /// <summary>Gives the i-th file to the i-th free screen, this one first; false when nothing was matched.</summary>
    public bool MatchAssetsToScreens(IReadOnlyList<FileInfo> files, bool anyInvalid)
    {
        var screens = FindValidScreensAndOrder(ScreenName);
        var allowed = ObjectLibrary?.AllowShareObjectCount() ?? files.Count;
        var n = Math.Min(files.Count, Math.Min(screens.Count, allowed));
        if (n < 1)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "Not allow to share  : selectFileCount={0}, validScreenCount={1}", files.Count, screens.Count),
                Category);
            return false;
        }
        if (n < files.Count)
            Log.Debug("Out of allow share screen count. So skip some files.", Category);
        var inputs = new List<ShareFileInputData>(n);
        for (var i = 0; i < n; i++)
        {
            inputs.Add(new ShareFileInputData(files[i],
            [
                new Capability(CapabilityMap.Key.AttachScreen, screens[i].ScreenName),
                new Capability(CapabilityMap.Key.EnableAutoFit, screens[i].autoFit),
                new Capability(CapabilityMap.Key.EnableLetterbox, screens[i].ShareableScreenSettings.EnableLetterbox),
            ]));
        }
        var chosen = screens.Take(n).ToList();
        var pipeline = SharePipeline ?? StartSharePipeline;
        pipeline(inputs, chosen, anyInvalid, () => IsReady = true);
        return true;
    }

    private static void StartSharePipeline(IReadOnlyList<ShareFileInputData> inputs,
        IReadOnlyList<ShareableScreen> screens, bool anyInvalid, Action done) =>
        new InstantiateShareScreenHandler(inputs, [.. screens]).InstantiateObject(done, anyInvalid);

    /// <summary>A share onto this screen from a picker has ended: the screen takes shares again.</summary>
    public void OnAllScreenAttachedSyncFile() => IsReady = true;

    // ----- the share pipeline's placeholder

    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        LoadingHandler?.SetLoadingToken(token);
    }

    public void BeginSpawning()
    {
        ShowLoading();
        BlockScreen();
        Hide();
    }

    /// <summary>The upload fills the first half of the bar; the media object's load fills the rest.</summary>
    public void UpdateProgress(float progress, float total) => LoadingHandler?.UpdateProgress(progress * 0.5f, total);

    public void SpawningFailed()
    {
        HideLoading();
        ResetScreen();
    }

    public void FinishSpawning(UniObject? spawnedObject)
    {
    }

    // ----- attaching

    /// <summary>Attaches a media object or marker: the screen hides (animated when asked) and stays blocked.</summary>
    public void Bind(Node? target, bool hideAnimation)
    {
        if (target is not null && ReferenceEquals(m_Bound, target) && target.IsAlive())
        {
            Log.Warning("Bind fail : Target is same as before in " + Node.Name, Category);
            return;
        }
        m_Bound = target;
        LeaveVisionBlock();
        BlockScreen();
        if (hideAnimation)
            HideAnimation();
        else
            Hide();
    }

    /// <summary>
    /// Releases the screen for the bound target, or when what is bound is gone; another object's release leaves
    /// the screen to the one that holds it now.
    /// </summary>
    public void UnBind(Node? target)
    {
        if (m_Bound.IsAlive() && !ReferenceEquals(m_Bound, target))
            return;
        ResetScreen();
        m_Bound = null;
        RegisterVisionBlock();
    }

    // ----- removal by the owner

    public void OnLongPress(QeltInputDetail detail)
    {
        if (ObjectLibrary is { } library && !library.IsSceneObjectsLoadCompleted())
        {
            Dialogs?.ShowLongToast("Dialog/SceneObjectIsLoading");
            return;
        }
        if (Permissions?.IsSpaceOwner != true)
        {
            Dialogs?.ShowShortToast("Interactive/ObjectPermissionOnlySpaceOwnerCanEdit");
            return;
        }
        if (Interactable is not { } interactable)
            return;
        var settings = new EditHandlerSettings(GeometricType.Plane, false, false, false, false, false, false, false,
            false, 0f);
        var transform = new EditTransformSubViewViewModel(this, settings, detail, EditPanelServices.Find());
        m_PendingEdit = interactable.StartEdit(EditObjectWindowBundle.CreateBundle().SetEditTransformData(transform));
        m_PendingEdit.Callbackable().OnCallback(OnEditObjectFinish);
    }

    private void OnEditObjectFinish(AsyncResult<EditFinishedResult> result)
    {
        if (ReferenceEquals(m_PendingEdit, result))
            m_PendingEdit = null;
        if (!result.IsCancelled && result.Result?.Reason == LeaveEditReason.Delete)
        {
            IsReady = false;
            var data = new ScreenData
            {
                Display = false,
                ScreenName = ScreenName,
                Position = Node.Position,
                LocalScale = Node.LocalScale,
                Rotation = Node.Rotation,
            };
            var pipeline = MarkerPipeline ?? StartMarkerPipeline;
            pipeline(data, () => IsReady = true);
            return;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0} reason : {1}", "OnEditObjectFinish",
            result.Result?.Reason), Category);
        UnBlockScreen();
    }

    private static void StartMarkerPipeline(ScreenData data, Action done) =>
        new InstantiateShareableScreenSceneObjectHandler([data]).InstantiateObject(done, false);

    public void OnStartEdit() => BlockScreen();

    public void OnStopEdit() => UnBlockScreen();
}
