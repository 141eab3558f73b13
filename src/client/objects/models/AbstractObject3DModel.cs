/*
 * Carries a placed 3D object from its saved JSON to a fitted model, through editing, to its
 * removal. OnCreate builds the record, sets the status to Initializing and hands over to the
 * derived Initalize, which loads the model, may place it with one of the two Setup methods, and
 * reports through OnInitializedComplete. A permitted edit request goes through the edit lock to
 * StartEdit, and OnEditObjectFinish gives the lock back. The record, the box collider and the
 * pending edit result are shared by these steps, and OnDestroy winds them up.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// The base of every placed object shown as a 3D model: it reads the object's record, drives the status the share
/// pipeline waits for, fits the loaded model into the object's box, drops it onto the terrain, carries the edit
/// lock and opens the edit panel. Derived loaders end every <see cref="Initalize"/> in one
/// <see cref="OnInitializedComplete"/>.
/// </summary>
public abstract class AbstractObject3DModel<TObjectInfo> : Component, INetworkObject<string>, IObjectCost,
    IEditableObject, IEditable, IPointerClickEventHandler, ILongPressEventHandler, IObjectOwnership,
    ISerializeReadWrite, ILoadingToken
    where TObjectInfo : class, IObject3DInfo
{
    public const string SYNC_EDITING_XRSOCIALID = "editingXrsocialId";
    public const string NotFoundModelIconResourcesPath = "UniObjects/3DModel/NotFoundModelIcon";
    public const string TerrainLayerName = "Terrain";

#pragma warning disable IDE1006 // given names, set on the template
    public BoxCollider? m_BoxCollider;
    /// <summary>
    /// Added to the size of a catalog model's own collider: a box of (1, 2, 1) becomes (1.03, 2.03,
    /// 1.03). The constraint path does not use it.
    /// </summary>
    public Vector3 m_BoxColliderSizeOffset = new(0.03f, 0.03f, 0.03f);
    public float m_AnimationDuration = 0.5f;
    public VisionBlockHandler? m_VisionBlockHandler;
    public ObjectProgressLoadingHandler? objectProgressLoadingHandler;
#pragma warning restore IDE1006

    /// <summary>
    /// Null until OnCreate gets non-empty JSON, so saving, syncing, terrain fitting and ending an
    /// edit each check for it.
    /// </summary>
    private TObjectInfo? m_Info;
    [LeftUnset("The networked object on the same node, taken when the object is created from its record.")]
    private UniObject? m_UniObject;
    private int m_Cost;
    /// <summary>
    /// The edit session in progress, or null. It is kept so that OnDestroy can cancel a session
    /// that is still open.
    /// </summary>
    private AsyncResult<EditFinishedResult>? m_EditObjectAsyncResult;
    private SerializableReadWrite[]? m_SerializableReadWrite;
    private NetworkObjectStatus m_ObjectStatus;
    private IUserService? m_UserService;
    [LeftUnset("Looked up in the service container on first use.")]
    private ObjectLibraryService? m_ObjectLibraryService;
    private SpaceCollaborateService? m_SpaceCollaborateService;
    [LeftUnset("Looked up in the service container on first use.")]
    private InteractableService? m_InteractableService;
    private Context? m_ApplicationServices;

    public event Action<NetworkObjectStatus>? OnObjectStatusChanged;

    /// <summary>The typed record, once the object was created from its JSON.</summary>
    public TObjectInfo? Info => m_Info;

    public string? LoadingToken { get; private set; }

    public Node Transform => Node;

    public string UniObjectUID => m_UniObject.IsAlive() ? m_UniObject!.UID ?? string.Empty : string.Empty;

    public UniObject? UniObject => m_UniObject;

    /// <summary>
    /// Without an object library the answer is no.
    /// </summary>
    public bool HasEditPermission => ObjectLibraryService?.HasPermission(ObjectModification.Edit, m_UniObject) ?? false;

    public NetworkObjectStatus ObjectStatus
    {
        get => m_ObjectStatus;
        set
        {
            // Setting the same status again raises no event, so listeners hear changes only. The
            // field is written before the event, and a handler that reads ObjectStatus gets the
            // new value.
            if (m_ObjectStatus == value)
                return;
            m_ObjectStatus = value;
            OnObjectStatusChanged?.Invoke(value);
        }
    }

    protected abstract ILog Logger { get; }

    // The object library makes the object with no services of its own: it takes the application's container once,
    // at its first need, and each service from it on first use, kept.
    private Context ApplicationServices => m_ApplicationServices ??= Context.Application;

    /// <summary>
    /// A service that was not found leaves its field null, so the next use looks it up again.
    /// Callers of these four properties must be ready for null.
    /// </summary>
    protected IUserService? UserService => m_UserService ??= ApplicationServices.GetService<IUserService>();

    protected ObjectLibraryService? ObjectLibraryService =>
        m_ObjectLibraryService ??= ApplicationServices.GetService<ObjectLibraryService>();

    protected SpaceCollaborateService? SpaceCollaborateService =>
        m_SpaceCollaborateService ??= ApplicationServices.GetService<SpaceCollaborateService>();

    protected InteractableService? InteractableService =>
        m_InteractableService ??= ApplicationServices.GetService<InteractableService>();

    /// <summary>
    /// Gives null for a handler that is unset or no longer alive, so derived loaders need only a
    /// null check.
    /// </summary>
    protected IProgressLoadingHandler? LoadingHandler =>
        objectProgressLoadingHandler.IsAlive() ? objectProgressLoadingHandler : null;

    // ----- the share pipeline

    public string OnSave() => m_Info?.Serialize() ?? string.Empty;

    public void OnCreate(string? jsonData)
    {
        // Empty JSON ends here with the status untouched and no record made, so Initalize does not
        // run and no completion follows.
        if (string.IsNullOrEmpty(jsonData))
        {
            Logger.Error("OnCreate fail : Create jsonData is null or empty.");
            return;
        }
        // Must come before CreateInfo, which needs the networked object's id and proxy. When the
        // component is missing, creation goes on with both null.
        m_UniObject = GetComponent<UniObject>();
        string? collaborativeId = null;
        IUniObjectProxy? proxy = null;
        if (m_UniObject.IsAlive())
        {
            collaborativeId = m_UniObject!.UID;
            proxy = new UniObjectProxy(m_UniObject);
        }
        else
        {
            Logger.Warn("m_UniObject is null");
        }
        m_Info = CreateInfo(collaborativeId, proxy);
        m_Info.Deserialize(jsonData);
        SetCost(1);
        // Set before Initalize because a loader may finish at once. Set afterwards, it would
        // overwrite the success or failure that the loader had just reported.
        ObjectStatus = NetworkObjectStatus.Initializing;
        Initalize(m_Info);
    }

    /// <summary>The record made by its (collaborative id, proxy) constructor, registering it for edits.</summary>
    protected virtual TObjectInfo CreateInfo(string? collaborativeId, IUniObjectProxy? proxy) =>
        (TObjectInfo)(s_InfoConstructor ?? throw new InvalidOperationException(typeof(TObjectInfo).Name +
            " has no (collaborative id, proxy) constructor.")).Invoke([collaborativeId, proxy]);

    // Found by its exact parameter types: records also have other two-text constructors that nulls would match.
    private static readonly System.Reflection.ConstructorInfo? s_InfoConstructor =
        typeof(TObjectInfo).GetConstructor([typeof(string), typeof(IUniObjectProxy)]);

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    /// <summary>
    /// The token is kept here even when there is no progress handler to pass it to.
    /// </summary>
    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        objectProgressLoadingHandler?.SetLoadingToken(token);
    }

    /// <summary>
    /// Built on the first call and handed out again after that. The single entry syncs who is
    /// editing; a written value that is not a string arrives as null and clears the id.
    /// </summary>
    public virtual SerializableReadWrite[] GetReadWrite() => m_SerializableReadWrite ??=
    [
        new SerializableReadWrite(SYNC_EDITING_XRSOCIALID, ReadEditingXrsocialId,
            value => WriteEditingXrsocialId(value as string)),
    ];

    /// <summary>
    /// No record and no editor both read as an empty string, never as null.
    /// </summary>
    public object? ReadEditingXrsocialId() => m_Info?.EditingXrsocialId ?? string.Empty;

    public void WriteEditingXrsocialId(string? value)
    {
        // A value that arrives before the record exists is dropped.
        if (m_Info is not null)
            m_Info.EditingXrsocialId = value;
    }

    /// <summary>Loads the model for this record; ends in exactly one <see cref="OnInitializedComplete"/>.</summary>
    protected abstract void Initalize(TObjectInfo info);

    /// <summary>Stops loading and releases the model; safe at any time after <see cref="Initalize"/> began.</summary>
    protected abstract void Uninitalize();

    protected void OnInitializedComplete(bool isSuccess)
    {
        // A failed load skips the vision block set-up and only changes the status.
        if (!isSuccess)
        {
            ObjectStatus = NetworkObjectStatus.InitializedFailure;
            return;
        }
        if (m_VisionBlockHandler.IsAlive())
        {
            m_VisionBlockHandler!.DetectCollider = m_BoxCollider;
            // Takes the renderers and colliders found under the node at this moment, so a loader
            // must have attached its model before it reports success.
            m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<MeshRenderer>());
            m_VisionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>());
        }
        // Comes last, so listeners woken by the success find the vision block already set up.
        ObjectStatus = NetworkObjectStatus.InitializedSuccess;
    }

    // ----- life

    protected override void Start()
    {
        // Falls back to a collider on the same node. That may be missing too, which is why later
        // uses test it again.
        if (!m_BoxCollider.IsAlive())
        {
            Logger.Warn(Node.Name + " doesn't set BoxCollider");
            m_BoxCollider = GetComponent<BoxCollider>();
        }
    }

    protected override void OnDestroy()
    {
        m_Info?.Dispose();
        // Runs even if OnCreate never reached Initalize, so an implementation must cope with
        // nothing loaded. The record has already been disposed by then.
        Uninitalize();
        // Cancelling ends the open session; OnEditObjectFinish returns early for a cancelled
        // result and sends no request to end collaborating.
        if (m_EditObjectAsyncResult is { IsDone: false } pending)
            pending.SetCancelled();
        m_EditObjectAsyncResult = null;
        ObjectStatus = NetworkObjectStatus.Uninitialized;
    }

    // ----- pointer and edit

    public abstract void OnPointerClick(QeltInputDetail detail);

    public abstract void OnLongPress(QeltInputDetail detail);

    public void OnStartEdit()
    {
        if (m_BoxCollider.IsAlive())
            m_BoxCollider!.Enabled = false;
    }

    public void OnStopEdit()
    {
        // The collider's size and centre are read here while it is still disabled from
        // OnStartEdit; it is switched on again afterwards.
        AutoFitTerrain();
        if (m_BoxCollider.IsAlive())
            m_BoxCollider!.Enabled = true;
    }

    public void EnableInteraction(bool enable)
    {
        // Sets the same switch as OnStartEdit and OnStopEdit, so the latest call wins.
        if (m_BoxCollider.IsAlive())
            m_BoxCollider!.Enabled = enable;
    }

    /// <summary>The long press of an editable object: the game master's choice first, then the edit lock.</summary>
    protected void EnableEditMode(QeltInputDetail detail, EditHandlerSettings editHandlerSettings)
    {
        if (GetComponent<IEditableObject>() is not { } editObj)
        {
            Logger.Warn("Start layout fail : " + Node.Name + " without IEditableObject");
            return;
        }
        // Without an object library the long press does nothing. With one, the lock is requested
        // only from the callback given to WhenPermitted.
        if (ObjectLibraryService is { } library)
            ObjectEditLock.WhenPermitted(library, m_UniObject,
                () => RequestStartCollaborating(detail, editObj, editHandlerSettings));
    }

    protected void RequestStartCollaborating(QeltInputDetail detail, IEditableObject editObj,
        EditHandlerSettings editHandlerSettings)
    {
        // Passes the lock a test that this object is still alive and has its record, along with
        // StartEdit as the step to run.
        ObjectEditLock.Acquire(SpaceCollaborateService, m_Info, () => this.IsAlive() && m_Info is not null,
            () => StartEdit(editObj, editHandlerSettings, detail));
    }

    protected void StartEdit(IEditableObject editTarget, EditHandlerSettings editHandlerSettings,
        QeltInputDetail detail)
    {
        if (InteractableService is not { } service)
            return;
        var transform = new EditTransformSubViewViewModel(editTarget, editHandlerSettings, detail,
            EditPanelServices.Find());
        var bundle = CreateEditObjectWindowBundle(transform);
        // Stored before the callback is attached, so OnEditObjectFinish can recognise and clear it
        // even if the session is already over.
        m_EditObjectAsyncResult = service.StartEdit(bundle);
        m_EditObjectAsyncResult.Callbackable().OnCallback(OnEditObjectFinish);
    }

    /// <summary>
    /// Override to put more into the edit window; the base bundle carries the networked object and
    /// the transform panel's data.
    /// </summary>
    protected virtual EditObjectWindowBundle CreateEditObjectWindowBundle(
        EditTransformSubViewViewModel editTransformViewModel) =>
        EditObjectWindowBundle.CreateBundle().SetUniObject(m_UniObject).SetEditTransformData(editTransformViewModel);

    protected void OnEditObjectFinish(AsyncResult<EditFinishedResult> editResult)
    {
        Logger.Info("OnEditObjectFinish");
        // Only the current session clears the field; a late finish from an earlier one leaves a
        // newer session in place.
        if (ReferenceEquals(m_EditObjectAsyncResult, editResult))
            m_EditObjectAsyncResult = null;
        // A cancelled or deleting edit sends no end request. A finish without a result counts as
        // an ordinary one and does send it.
        if (editResult.IsCancelled || editResult.Result?.Reason == LeaveEditReason.Delete)
            return;
        if (m_Info is not null)
            SpaceCollaborateService?.RequestEndCollaborating(m_Info);
    }

    // ----- placing the model

    /// <summary>The not-found icon as a child, its canvas seen by the main camera; none when missing.</summary>
    protected Node? LoadNotFoundModelIcon()
    {
        if (!Resources.Exists(NotFoundModelIconResourcesPath))
            return null;
        var icon = Templates.Instantiate<Node>(NotFoundModelIconResourcesPath, Node);
        if (icon.GetComponentInChildren<Canvas>(true) is { } canvas)
            canvas.WorldCamera = Camera.Main;
        return icon;
    }

    /// <summary>A catalog model sits where its own collider says and grows in; without one it stays as is.</summary>
    protected void SetupModelAndBoundaryWithBoxCollider(Node instance)
    {
        // Returns before anything is changed, so such a model also gets no grow-in and is not
        // activated here.
        if (instance.GetComponent<BoxCollider>() is not { } own)
            return;
        if (m_BoxCollider.IsAlive())
        {
            m_BoxCollider!.Center = own.Center;
            m_BoxCollider.Size = own.Size + m_BoxColliderSizeOffset;
        }
        instance.LocalPosition = own.Center;
        instance.LocalRotation = Quaternion.Identity;
        instance.LocalScale = Vector3.Zero;
        // The model is activated only when the tween starts, at scale zero, so it does not flash
        // at full size. It may be destroyed before then, hence the check.
        instance.TweenLocalScale(Vector3.One, m_AnimationDuration).OnStart(() =>
        {
            if (instance.IsAlive())
                instance.SetActive(true);
        });
    }

    /// <summary>
    /// An imported model is measured with its pivot, scaled to fit the constraint box, centred on the object and
    /// grown in.
    /// </summary>
    protected void SetupModelAndBoundaryWithConstraint(Node instance, Vector3 constraint)
    {
        // The object's own scale is taken out while measuring and put back below. Left at 2, it
        // would double the measured size of a child and spoil the fit.
        var remembered = Node.LocalScale;
        Node.LocalScale = Vector3.One;
        instance.SetActive(false);
        instance.Position = Vector3.Zero;
        instance.Rotation = Quaternion.Identity;
        instance.LocalScale = Vector3.One;
        // Starts as a point at the origin, where the pivot has just been put, so the bounds always
        // include the pivot. A mesh spanning 1 to 3 on an axis measures 3, not 2.
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var renderer in instance.GetComponentsInChildren<Renderer>(true))
            bounds.Encapsulate(renderer.Bounds);
        var p = instance.Position;
        var k = ModelBoundary.FitScale(bounds.Size, constraint);
        if (m_BoxCollider.IsAlive())
            m_BoxCollider!.Size = bounds.Size * k;
        // Moves the middle of the bounds onto the object's origin. With bounds from (0, 0, 0) to
        // (2, 4, 2) and k of 0.5, the centre (1, 2, 1) gives a position of (-0.5, -1, -0.5) and a
        // collider size of (1, 2, 1).
        instance.LocalPosition = (p - bounds.Center) * k;
        instance.LocalRotation = Quaternion.Identity;
        instance.LocalScale = new Vector3(k);
        Node.LocalScale = remembered;
        // The fitted scale is saved as the tween's target before the model is shrunk to zero for
        // the grow-in.
        var end = instance.LocalScale;
        instance.LocalScale = Vector3.Zero;
        instance.TweenLocalScale(end, m_AnimationDuration).OnStart(() =>
        {
            if (instance.IsAlive())
                instance.SetActive(true);
        });
    }

    /// <summary>Drops the object onto the terrain below when its record asks; no terrain, no move.</summary>
    protected void AutoFitTerrain()
    {
        if (m_Info is not { FitTerrain: true } || !this.IsAlive())
            return;
        var mask = Layers.Mask(TerrainLayerName);
        // Starting 10 above lets an object sunk into the ground be lifted out. From a height of 2
        // the ray starts at 12, so terrain at 5 is found and terrain at 15 is not.
        var start = Node.Position + Vector3.UnitY * 10f;
        if (!Physics.Raycast(start, -Vector3.UnitY, out var hit, float.MaxValue, mask))
            return;
        // Without a collider both values are zero, and the object's pivot lands on the hit point
        // itself.
        var size = m_BoxCollider.IsAlive() ? m_BoxCollider!.Size : Vector3.Zero;
        var centre = m_BoxCollider.IsAlive() ? m_BoxCollider!.Center : Vector3.Zero;
        var position = Node.Position;
        // Only the height changes. With the hit at 3, a box 2 high centred at 0 and a Y scale of
        // 1.5, the object goes to 3 + 0.5 * 2 * 1.5 = 4.5, its underside on the ground.
        Node.Position = position with { Y = hit.Point.Y + 0.5f * size.Y * Node.LocalScale.Y - centre.Y };
    }
}
