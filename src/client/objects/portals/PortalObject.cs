/*
 * Shows a placed portal to another space and handles taps, long presses and editing on it.
 * OnCreate reads the saved record and runs the loading bar, whose end starts Initialise; that
 * looks up the target and shows either its name and cover or the private text. m_SpaceInfo carries
 * the outcome to OnPointerClick, which asks before changing the scene only when it is set. A long
 * press passes the permission check and the edit lock before StartEdit opens the editor. Much of
 * this ends in later callbacks, so OnDestroy sets m_Destroyed first and the callbacks that touch
 * the portal check it.
 */
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Objects.Portals;

/// <summary>
/// A placed portal to another space: it shows the target's name and cover to everybody, and a tap asks before it
/// takes the user there. A target the user may not enter, or that is gone, shows the private text instead.
/// </summary>
public sealed class PortalObject : Component, INetworkObject<string>, IObjectCost, IPointerClickEventHandler,
    ILongPressEventHandler, IObjectOwnership, IEditableObject, IEditable, ILoadingToken, ISerializeReadWrite
{
    public const string SYNC_EDITING_XRSOCIALID = "editingXrsocialId";
    private const string MimeType = "Others/Portal";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(PortalObject));

#pragma warning disable IDE1006, CA1051, CA1002 // given names, set on the template
    public BoxCollider? m_BoxCollider;
    public MeshScaler? m_MeshScaler;
    public List<Renderer> m_Renders = [];
    public string? m_SpaceNameTextTemplatePath;
    public string? m_PirvateTextTemplatePath;
    public ObjectProgressLoadingHandler? objectProgressLoadingHandler;
    public VisionBlockHandler? m_VisionBlockHandler;
    /// <summary>
    /// Passed to the edit settings in StartEdit; a template can override the default.
    /// </summary>
    public float moveOnTerrainHeightOffset = 0.55f;
#pragma warning restore IDE1006, CA1051, CA1002

    private PortalObjectInfo? m_Info;
    private SpaceInfo? m_SpaceInfo;
    [LeftUnset("The networked object it is created with.")]
    private UniObject? m_UniObject;
    private string? m_CoverUrl;
    /// <summary>
    /// Not null while a cover is loading. It blocks a second load and gives OnDestroy something to
    /// abort.
    /// </summary>
    private TextureRequest? m_CoverRequest;
    [LeftUnset("Loaded once the target is known to be usable.")]
    private Node? m_NameText;
    [LeftUnset("Loaded once the target is known not to be usable.")]
    private Node? m_PrivateText;
    [LeftUnset("The private text's turned copy, made with it.")]
    private Node? m_PrivateTextBack;
    /// <summary>
    /// The edit in progress, or null. OnDestroy cancels it, and the finishing callback clears it
    /// only if it is still the same one.
    /// </summary>
    private AsyncResult<EditFinishedResult>? m_EditResult;
    private SerializableReadWrite[]? m_ReadWrite;
    private ISceneChangeResolver? m_Resolver;
    private Context? m_ApplicationServices;
    private int m_Cost;
    private bool m_Destroyed;

    public PortalObjectInfo? Info => m_Info;

    /// <summary>The target when it can be used; none while it is looked up, and for a private or missing one.</summary>
    public SpaceInfo? Target => m_SpaceInfo;

    /// <summary>The lookup of the target has ended, usable or not.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The text the portal shows: the target's name, or the private text.</summary>
    public string? ShownText =>
        (m_NameText ?? m_PrivateText)?.GetComponentInChildren<Text>(includeInactive: true)?.Value;

    public string? LoadingToken { get; private set; }

    public Node Transform => Node;

    /// <summary>
    /// Denied when the object library is not available.
    /// </summary>
    public bool HasEditPermission => Library?.HasPermission(ObjectModification.Edit, m_UniObject) ?? false;

    // The object library makes the portal with no services of its own: it takes the application's container once,
    // at its first need, and each service from it lazily.
    private Context ApplicationServices => m_ApplicationServices ??= Context.Application;

    private IXRDialogService? Dialogs => ApplicationServices.GetService<IXRDialogService>();

    private ObjectLibraryService? Library => ApplicationServices.GetService<ObjectLibraryService>();

    private SpaceCollaborateService? Collaboration => ApplicationServices.GetService<SpaceCollaborateService>();

    /// <summary>
    /// Rebuilds the portal from its saved record. With no JSON, m_Info stays null and the target is
    /// not looked up, so a tap shows the notice and a long press does nothing.
    /// </summary>
    public void OnCreate(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            s_Logger.Error("OnCreate: Json is null or empty.");
            return;
        }
        m_UniObject = GetComponent<UniObject>();
        var proxy = m_UniObject.IsAlive() ? new UniObjectProxy(m_UniObject!) : null;
        m_Info = new PortalObjectInfo(json, m_UniObject?.UID, proxy);
        m_Cost = 1;
        // The lookup starts from the bar's closing callback, so the template has to supply this
        // handler; without it IsInitialized stays false.
        if (!objectProgressLoadingHandler.IsAlive())
            return;
        var bar = objectProgressLoadingHandler!;
        // True when no loading token was set. SetLoadingToken therefore has to come before
        // OnCreate to have an effect here.
        var fresh = string.IsNullOrEmpty(LoadingToken);
        bar.ShowLoading(fresh, false, fresh);
        bar.UpdateProgressWithContinueAnimation(1f, 1f, 0.5f, () => bar.HideLoading(true, false, true, () =>
        {
            // The portal can be destroyed while the bar is still animating.
            if (m_Destroyed)
                return;
            if (m_MeshScaler.IsAlive())
                m_MeshScaler!.DoScale(System.Numerics.Vector3.Zero, m_MeshScaler.Node.LocalScale, 0.5f);
            // The task can be dropped because Initialise catches and logs its own exceptions.
            _ = Initialise();
        }), true);
    }

    private async Task Initialise()
    {
        try
        {
            var spaces = ApplicationServices.GetService<ISpaceService>();
            var id = m_Info?.Id;
            // No space service or an id that is missing gives null without a request, which leads
            // to the private text below.
            var space = spaces is null || string.IsNullOrEmpty(id) ? null : await spaces.GetSpace(id);
            // The lookup may outlive the portal, and loading text into a destroyed node must be
            // avoided. The finally block still runs on this return.
            if (m_Destroyed)
                return;
            var me = ApplicationServices.GetService<IUserService>()?.GetXRSocialId();
            // A closed space owned by "u1" passes for user "u1" and fails for "u2" or for a user
            // without an id. An open one passes for everybody, as long as it runs on this
            // platform.
            if (space is not null && IsUsable(space, me))
            {
                m_SpaceInfo = space;
                SetName(space.GetLocalizedSpaceName() ?? string.Empty);
                m_CoverUrl = space.Cover;
                LoadCover();
            }
            else
            {
                // A deleted target answers nothing, or fails: it cannot be used any more than a private one.
                m_SpaceInfo = null;
                ShowPrivateText();
            }
        }
        catch (Exception e)
        {
            s_Logger.Error("Initialise failed", e);
            // The failure may come after the target was stored, for example while its name was
            // being set, so it is cleared again and taps treat the portal as unusable.
            m_SpaceInfo = null;
            ShowPrivateText();
        }
        finally
        {
            IsInitialized = true;
        }
    }

    /// <summary>A target is usable when it exists, runs here, and is open or the user's own.</summary>
    public static bool IsUsable(SpaceInfo? space, string? socialId) =>
        space is not null && (space.OpenAccess || (!string.IsNullOrEmpty(socialId) && space.Owner == socialId))
        && space.MatchesCurrentPlatform(out _);

    private void SetName(string name)
    {
        // Loaded once and reused. If the template could not be loaded the field stays null, the
        // name is skipped, and a later call would try again.
        m_NameText ??= LoadText(m_SpaceNameTextTemplatePath);
        if (m_NameText?.GetComponentInChildren<Text>() is { } text)
            text.Value = name;
    }

    // The private text shows on both faces: a turned copy stands behind the first. A world canvas is seen from
    // both sides and drawn over what stands before it, so only the copy that reads toward the camera shows; with
    // both on, each read through the other mirrored.
    internal void ShowPrivateText()
    {
        // Keeps a second call, such as the one from the catch block in Initialise, from adding
        // another pair of texts.
        if (m_PrivateText is not null)
            return;
        m_PrivateText = LoadText(m_PirvateTextTemplatePath);
        if (m_PrivateText is null)
            return;
        // Copied before either text is moved, so both start from the same place and the shifts
        // below put them 0.02 apart.
        var back = Node.Instantiate(m_PrivateText, Node);
        // A step of 0.01 along the portal's own Z axis, turned into world space because it is
        // added to world positions.
        var apart = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 0f, 0.01f), Node.Rotation);
        m_PrivateText.Position += apart;
        // Half a turn about the text's own Y axis makes the copy read from the other side. The
        // turn is the right-hand factor, so it applies before the text's own rotation.
        back.LocalRotation = m_PrivateText.LocalRotation
            * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
        back.Position -= apart;
        back.Name = "Back!!!";
        m_PrivateTextBack = back;
        // Both copies exist from here on, so one is hidden at once and not only at the next
        // LateUpdate.
        ShowPrivateFaceTowardCamera();
    }

    /// <summary>
    /// Runs each frame because the camera or the portal may have moved to the other side; it
    /// returns early while there is no private text.
    /// </summary>
    protected override void LateUpdate() => ShowPrivateFaceTowardCamera();

    private void ShowPrivateFaceTowardCamera()
    {
        if (m_PrivateText is not { } front || m_PrivateTextBack is not { } back || Camera.Main is not { } camera)
            return;
        var facing = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Node.Rotation);
        // The sign tells the camera's side of the portal. With an unrotated portal at the origin,
        // a camera at z = 5 gives 5 and shows the front, and one at z = -2 gives -2 and shows the
        // back. Exactly in the plane the result is 0, which counts as front.
        var fromFront = System.Numerics.Vector3.Dot(camera.Node.Position - Node.Position, facing) >= 0f;
        // The two conditions are opposites, so one copy is on and the other off. SetActive is
        // called only on a change, since this runs every frame.
        if (front.ActiveSelf != fromFront)
            front.SetActive(fromFront);
        if (back.ActiveSelf == fromFront)
            back.SetActive(!fromFront);
    }

    private Node? LoadText(string? path)
    {
        // A missing template is logged and answered with null, so the portal works on without that
        // text.
        if (string.IsNullOrEmpty(path) || !Templates.Exists(path))
        {
            s_Logger.Warn("Failed to load " + path + " from resources.");
            return null;
        }
        var text = Templates.Instantiate<Node>(path, Node);
        // Comes after the text is instantiated, so that the renderers and colliders collected from
        // the portal's node include those of the new text.
        if (m_VisionBlockHandler.IsAlive())
        {
            m_VisionBlockHandler!.DetectCollider = m_BoxCollider;
            m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<MeshRenderer>(true));
            m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>(true));
        }
        return text;
    }

    private void LoadCover()
    {
        if (string.IsNullOrEmpty(m_CoverUrl) || m_CoverRequest is not null ||
            ApplicationServices.GetService<TextureManager>() is not { } textures)
            return;
        m_CoverRequest = new TextureRequest(this, new ResourceRequestContext(m_CoverUrl), data =>
        {
            // Cleared whatever the outcome, so the request no longer counts as running. Without a
            // texture the materials keep what they show.
            m_CoverRequest = null;
            if (m_Destroyed || data?.Texture is not { } texture)
                return;
            foreach (var renderer in m_Renders)
            {
                if (renderer.IsAlive() && renderer.SharedMaterial is { } material)
                    material.MainTexture = texture;
            }
        });
        // Load comes after the field is set, so a callback that runs during the call still finds
        // its request there and clears it.
        textures.Load(m_CoverRequest);
    }

    public string OnSave() => m_Info?.Serialize() ?? string.Empty;

    public void OnPointerClick(QeltInputDetail detail)
    {
        // With no target the tap ends here, whatever the reason, so no scene change is offered and
        // no interaction message is published.
        if (m_SpaceInfo is not { } space)
        {
            Dialogs?.ShowOneButtonDialog("Places/EnterSceneFailedTitle", "Places/SpaceNotFoundOrClosed", "OK");
            return;
        }
        Dialogs?.ShowMultiButtonDialog("TriggerEvent/Ask", space.GetLocalizedSpaceName() ?? string.Empty,
            ["OK", "Cancel"]).Callbackable().OnCallback(answer =>
        {
            // The result is the index of the button: 0 is "OK" and 1 is "Cancel". The exception is
            // checked first, and the portal may have been destroyed while the dialog was open.
            if (answer.Exception is null && answer.Result == 0 && !m_Destroyed)
                ChangeScene();
        });
        // Published as soon as the question is asked, without waiting for the answer, so it
        // records the tap and not the visit.
        if (m_UniObject.IsAlive())
            (ApplicationServices.GetService<IMessenger>() ?? Messenger.Default).Publish(new PadInteractionMsg(
                string.Empty, m_UniObject!.UID, MimeType, nameof(PadInteractionActionType.Dialog), m_Info?.OwnerID));
    }

    private void ChangeScene()
    {
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        // Made at the first visit, kept for later ones and disposed in OnDestroy. Outside a room
        // the trade show and space ids passed below are null.
        m_Resolver ??= ApplicationServices.GetService<ISceneChanges>()?.Create();
        if (m_Resolver is null)
        {
            s_Logger.Warn("ChangeScene fail : no scene changes are registered.");
            return;
        }
        _ = m_Resolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaUserPortalObject, room?.EntryTradeShowId,
            m_Info?.Id ?? string.Empty, null, room?.SpaceId);
    }

    public void OnLongPress(QeltInputDetail detail)
    {
        // The edit lock is taken on the record, so there must be one before editing can begin.
        if (m_Info is not { } record)
            return;
        if (GetComponent<IEditableObject>() is null)
        {
            s_Logger.Warn("Start layout fail : " + Node.Name + " without IEditableObject");
            return;
        }
        if (Library is { } library)
            ObjectEditLock.WhenPermitted(library, m_UniObject, () => RequestEdit(record, detail));
    }

    /// <summary>
    /// The liveness check is passed as a function, so it gives the state at the moment the lock
    /// asks and not at the moment of the request.
    /// </summary>
    private void RequestEdit(PortalObjectInfo record, QeltInputDetail detail) =>
        ObjectEditLock.Acquire(Collaboration, record, () => !m_Destroyed, () => StartEdit(detail));

    private void StartEdit(QeltInputDetail detail)
    {
        if (ApplicationServices.GetService<InteractableService>() is not { } service)
            return;
        var settings = new EditHandlerSettings(GeometricType.Plane, true, true, true, true, true, true, true, false,
            moveOnTerrainHeightOffset);
        var transform = new EditTransformSubViewViewModel(this, settings, detail, EditPanelServices.Find());
        m_EditResult = service.StartEdit(EditObjectWindowBundle.CreateBundle().SetUniObject(m_UniObject)
            .SetEditTransformData(transform));
        m_EditResult.Callbackable().OnCallback(result =>
        {
            s_Logger.Info("OnEditObjectFinish");
            // A newer edit may have replaced this one by the time it ends; clearing the field
            // regardless would lose the reference that OnDestroy needs to cancel it.
            if (ReferenceEquals(m_EditResult, result))
                m_EditResult = null;
            // A cancelled edit, as from OnDestroy, and one that deleted the portal make no request
            // to end the collaboration; other endings do, on the record the lock was taken for.
            if (result.IsCancelled || result.Result?.Reason == LeaveEditReason.Delete)
                return;
            Collaboration?.RequestEndCollaborating(m_Info);
        });
    }

    /// <summary>
    /// Switches the portal's own collider off for the edit. OnStopEdit has to follow, or the
    /// collider stays off.
    /// </summary>
    public void OnStartEdit()
    {
        if (m_BoxCollider.IsAlive())
            m_BoxCollider!.Enabled = false;
    }

    public void OnStopEdit()
    {
        if (m_BoxCollider.IsAlive())
            m_BoxCollider!.Enabled = true;
    }

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        objectProgressLoadingHandler?.SetLoadingToken(token);
    }

    /// <summary>
    /// Built once and reused. The accessors look up m_Info at each call, so the array may be
    /// requested before OnCreate: until then reads give an empty value and writes are dropped. A
    /// written value that is not a string is stored as empty.
    /// </summary>
    public SerializableReadWrite[] GetReadWrite() => m_ReadWrite ??=
    [
        new(SYNC_EDITING_XRSOCIALID, () => m_Info?.EditingXrsocialId ?? string.Empty, value =>
        {
            if (m_Info is not null)
                m_Info.EditingXrsocialId = value as string ?? string.Empty;
        }),
    ];

    protected override void OnDestroy()
    {
        // Set before anything is cancelled or released, so callbacks set off by the steps below
        // already see it.
        m_Destroyed = true;
        var textures = ApplicationServices.GetService<TextureManager>();
        // A running request is aborted first; the release after it then gives up this portal's
        // hold on the address, whether or not the cover had arrived.
        if (m_CoverRequest is { } request)
            textures?.Abort(request);
        if (!string.IsNullOrEmpty(m_CoverUrl))
            textures?.Release(m_CoverUrl, this);
        m_CoverRequest = null;
        if (m_NameText.IsAlive())
            Destroy(m_NameText!);
        m_Info?.Dispose();
        // Cancelled before the field is cleared, so a callback that runs at once still recognises
        // its own edit. It returns on the cancelled result before it would use m_Info, which is
        // already disposed here.
        m_EditResult?.Cancel();
        m_EditResult = null;
        m_Resolver?.Dispose();
        m_Resolver = null;
    }
}
