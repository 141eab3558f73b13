/*
 * Runs one edit of a scene object through a proxy node. InitEditTarget comes first: it puts the
 * proxy in the object's pose, fits its collider and prepares the manipulators. StartEdit then
 * connects the pointer and the limiter, and StopEdit ends the run. Pointer drags go to the
 * movement manipulator and slider values to the position, rotation and scale ones, while
 * LateUpdate copies the proxy's pose to the object. Each of these gestures first pushes the
 * proxy's pose on a stack, from which the restore methods take it back.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using static Tivra.Client.Interaction.ITransformHandleLimiter;

namespace Tivra.Client.Interaction;

/// <summary>
/// The phone edit handler: its node is a proxy of the edited object that drags over walls and floors, sliders,
/// undo and restore move; the proxy's pose is copied onto the object each late frame while editing.
/// </summary>
public sealed class Edit3DObjectHandler : Component, IEditableTransformHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public SurfaceMovementManipulator? movementManipulator;
    public PositionManipulationHandler? positionManipulator;
    public RotationManipulationHandler? rotationManipulator;
    public ScaleManipulationHandler? scaleManipulator;
    public IntrudingSurfaceLimiter? intrudingSurfaceLimiter;
    public TransformHandler? transformHandler;
    public bool showHighlight = true;
    public HighlightVisualizer? highlightVisualizer;
    public string? transformAxisVisualizerTemplate;
    public BoxCollider? myCollider;
    /// <summary>
    /// When false the proxy still moves, but LateUpdate leaves the edited object alone.
    /// </summary>
    public bool isApplyResult = true;
    /// <summary>
    /// Holds only until InitManipulators replaces it with the service's DragOnSurfaceThreshold;
    /// measured in the units of PointerPosition.
    /// </summary>
    public float mouseMoveThreshold = 8f;
    public bool isDebug;
#pragma warning restore IDE1006

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(Edit3DObjectHandler)));

    /// <summary>
    /// Poses of the proxy, newest on top. StopEdit empties it, so an undo cannot reach back into an
    /// earlier edit.
    /// </summary>
    private readonly Stack<TransformSnapshot> m_Snapshots = new();
    private PointerEventHandler? m_Pointer;
    [LeftUnset("The edited object, given when an edit is set up.")]
    private Node? m_Target;
    private IBoundsProvider? m_BoundsProvider;
    [LeftUnset("The edited object's own box, when it has one.")]
    private BoxCollider? m_TargetCollider;
    private EditHandlerSettings? m_Settings;
    [LeftUnset("Made from its template on the first edit.")]
    private TransformAxisVisualizer? m_AxisVisualizer;
    [LeftUnset("The main camera, taken when an edit is set up.")]
    private Camera? m_Camera;
    private bool m_Running;
    /// <summary>
    /// The input that opened the edit, kept from InitEditTarget until RunManipulators passes it on
    /// as a press and clears it.
    /// </summary>
    private QeltInputDetail? m_StartInput;
    private Vector3 m_DragStart;
    /// <summary>
    /// Turns true once a drag has passed the threshold and stays so until the pointer is released.
    /// </summary>
    private bool m_MoveAllowed;

    public event Action? OnBeginMove;
    public event Action? OnEndMove;
    public event Action<HandlerStatus>? OnStatusChanged;
    public event Action? OnSnapshotChanged;

    /// <summary>Where the pointer is on the screen; the event's own position when it has one.</summary>
    public Func<QeltInputDetail, Vector2> PointerPosition { get; set; } =
        static detail => detail.EventData?.Position ?? Input.MousePosition;

    /// <summary>The pointer channel this handler hears; made with the component.</summary>
    public PointerEventHandler? Pointer => m_Pointer;

    public bool IsRunning => m_Running;

    public Node? Target => m_Target;

    /// <summary>
    /// Read from the transform handler; one on each axis when there is none.
    /// </summary>
    public Vector3 LocalScale => transformHandler.IsAlive() ? transformHandler!.LocalScale : Vector3.One;

    public bool AnySnapshot => m_Snapshots.Count > 0;

    /// <summary>
    /// One movable axis is enough. False until InitEditTarget has stored settings, and pointer
    /// drags are ignored while it is false.
    /// </summary>
    public bool IsMovable => m_Settings is { } s && (s.XMovable || s.YMovable || s.ZMovable);

    protected override void OnCreate() => m_Pointer = new PointerEventHandler(InteractableUtility.EditObjectMode);

    /// <summary>
    /// A missing object or missing settings returns before anything is stored, so the previous
    /// edit's data stays. A missing transform handler is found only after the fields are set, and
    /// then the proxy is not placed.
    /// </summary>
    public void InitEditTarget(Node? go, EditHandlerSettings? settings, QeltInputDetail? inputDetail)
    {
        if (!go.IsAlive())
        {
            s_Log.Value.Warn("InitEditTarget fail : SceneNode is not exist.");
            return;
        }
        if (settings is null)
        {
            s_Log.Value.Warn("InitEditTarget fail : EditHandlerSettings is not exist.");
            return;
        }
        m_Target = go;
        m_Settings = settings;
        m_StartInput = inputDetail;
        m_Camera = Camera.Main;
        m_BoundsProvider = go!.GetComponent<IBoundsProvider>();
        m_TargetCollider = go.GetComponent<BoxCollider>();
        if (!transformHandler.IsAlive())
        {
            s_Log.Value.Error("RunManipulator fail : ITransformHandler is null.");
            return;
        }
        // Made once and reused by later edits, which only call SetTarget again. It is aimed at the
        // proxy, not at the edited object.
        if (m_AxisVisualizer is null && transformAxisVisualizerTemplate is { } template && Templates.Exists(template))
        {
            var instance = Templates.Instantiate<Node>(template);
            instance.Position = Node.Position;
            instance.Rotation = Quaternion.Identity;
            m_AxisVisualizer = instance.GetComponent<TransformAxisVisualizer>();
        }
        m_AxisVisualizer?.SetTarget(Node, m_Camera);
        // The proxy must take the object's pose before the edit runs, since LateUpdate writes the
        // proxy's pose back and would otherwise throw the object to wherever the proxy last stood.
        Node.Position = go.Position;
        Node.Rotation = go.Rotation;
        Node.LocalScale = go.LocalScale;
        FitCollider(go);
        InitManipulators(settings);
    }

    /// <summary>
    /// Declared bounds win over a box collider found on the object or its children, inactive ones
    /// included. When neither is there, or the proxy has no collider, a warning is logged and the
    /// edit goes on.
    /// </summary>
    private void FitCollider(Node go)
    {
        if (!myCollider.IsAlive())
        {
            s_Log.Value.Warn(m_BoundsProvider is null
                ? "FitColliderSize fail : target BoxCollider is not exist."
                : "FitColliderByBounds fail : target BoxCollider is not exist.");
            return;
        }
        if (m_BoundsProvider is { } provider)
        {
            // Copied unscaled, because the proxy already carries the object's local scale: a width
            // of 2 at scale 2 spans 4, and multiplying here would apply the scale twice.
            myCollider!.Center = provider.TargetBounds.Center;
            myCollider.Size = provider.TargetBounds.Size;
            return;
        }
        if (go.GetComponentInChildren<BoxCollider>(includeInactive: true) is not { } reference)
        {
            s_Log.Value.Warn("FitColliderSize fail : reference BoxCollider is not exist.");
            return;
        }
        myCollider!.Center = reference.Center;
        myCollider.Size = reference.Size;
    }

    private void InitManipulators(EditHandlerSettings settings)
    {
        // Terrain dragging needs both X and Z, wall dragging needs Y without FitTerrain. With all
        // three axes movable and FitTerrain on, terrain is true and wall is false.
        var terrain = settings.XMovable && settings.ZMovable;
        var wall = settings.YMovable && !settings.FitTerrain;
        // Without the service, the edit runs on default settings.
        var tuning = Context.Application.GetService<InteractableService>()?.Settings ??
            new InteractableObjectSettings();
        mouseMoveThreshold = tuning.DragOnSurfaceThreshold;
        showHighlight = tuning.ShowHighlightTarget;
        // InitEditTarget has already checked that the handler is alive. The manipulators are given
        // this one instance, so they all act on the same proxy.
        var proxy = transformHandler!;
        proxy.Init(tuning);
        if (intrudingSurfaceLimiter is { } limiter)
        {
            limiter.resetToIdleDuration = tuning.LimiterResetToIdleDuration;
            // The object's height above the terrain is added to the push-back distance: 0.1 and
            // 0.05 give 0.15.
            limiter.offsetDistance = tuning.LimiterPushBackOffsetDistance + settings.MoveOnTerrainHeightOffset;
            limiter.SetTarget(Node);
        }
        movementManipulator?.Init(m_Camera, proxy, m_BoundsProvider, m_TargetCollider, terrain, wall,
            settings.MoveOnTerrainHeightOffset);
        positionManipulator?.Init(proxy, intrudingSurfaceLimiter, m_AxisVisualizer, m_BoundsProvider, tuning);
        rotationManipulator?.Init(proxy, m_AxisVisualizer, tuning);
        scaleManipulator?.Init(proxy, m_BoundsProvider, tuning);
        if (showHighlight)
            highlightVisualizer?.Init(settings.GeometricType);
    }

    /// <summary>
    /// A second call while running does not subscribe again, because RunManipulators returns early;
    /// the highlight is then only set up anew.
    /// </summary>
    public void StartEdit()
    {
        RunManipulators();
        if (showHighlight)
        {
            // The highlight takes its shape from the declared bounds when there are any, otherwise
            // from the object's own node.
            if (m_BoundsProvider is not null)
                highlightVisualizer?.SetupModelByBoundary(m_BoundsProvider);
            else
                highlightVisualizer?.SetupModelBySceneNode(m_Target);
            highlightVisualizer?.Highlight();
            m_AxisVisualizer?.Node.SetActive(true);
        }
        if (myCollider.IsAlive())
            myCollider!.Enabled = true;
    }

    private void RunManipulators()
    {
        if (isDebug)
            s_Log.Value.Debug("RunManipulator");
        // Without this test a repeated start would add the handlers twice, and one drag would take
        // two snapshots and move twice.
        if (m_Running)
            return;
        m_Running = true;
        if (intrudingSurfaceLimiter is { } limiter)
            limiter.OnStatusChange += OnLimiterStatusChange;
        if (m_Pointer is { } pointer)
        {
            pointer.OnPointerBeginMove += OnPointerBeginMove;
            pointer.OnPointerEndMove += OnPointerEndMove;
            pointer.OnPointerMove += OnPointerMoving;
            // Comes after the subscriptions, so that whatever events this press raises reach the
            // handlers above. It lets the touch that opened the edit carry on as a drag.
            if (IsMovable && m_StartInput is { } start)
                pointer.InputPointerDown(start);
        }
        // Cleared even when the object cannot move, so a later start does not replay an old press.
        m_StartInput = null;
    }

    /// <summary>
    /// The object keeps the pose that the last LateUpdate gave it; stopping restores nothing.
    /// </summary>
    public void StopEdit()
    {
        StopManipulators();
        if (showHighlight)
        {
            highlightVisualizer?.OffHighlight();
            m_AxisVisualizer?.Node.SetActive(false);
        }
        m_Snapshots.Clear();
        if (myCollider.IsAlive())
            myCollider!.Enabled = false;
    }

    private void StopManipulators()
    {
        if (isDebug)
            s_Log.Value.Debug("StopManipulator");
        if (!m_Running)
            return;
        m_Running = false;
        if (movementManipulator is null)
            return;
        if (intrudingSurfaceLimiter is { } limiter)
        {
            // Detached before EndMove, so a status raised while the limiter ends reaches neither
            // OnStatusChanged nor the highlight.
            limiter.OnStatusChange -= OnLimiterStatusChange;
            // The limiter watches world positions: its run ends where the proxy stands now.
            limiter.EndMove(Node.Position);
        }
        // Ends slider gestures that may still be open because their own end call has not come.
        positionManipulator?.OnEnd();
        rotationManipulator?.OnEnd();
        scaleManipulator?.OnEnd();
        if (m_Pointer is { } pointer)
        {
            pointer.OnPointerBeginMove -= OnPointerBeginMove;
            pointer.OnPointerEndMove -= OnPointerEndMove;
            pointer.OnPointerMove -= OnPointerMoving;
        }
    }

    protected override void LateUpdate()
    {
        // Nothing is copied without a limiter, after the object is destroyed, or while
        // isApplyResult is off.
        if (!m_Running || !isApplyResult || intrudingSurfaceLimiter is null || !m_Target.IsAlive())
            return;
        m_Target!.Position = Node.Position;
        m_Target.Rotation = Node.Rotation;
        m_Target.LocalScale = Node.LocalScale;
    }

    // ----- pointer drags

    private void OnPointerBeginMove(QeltInputDetail detail)
    {
        if (!IsMovable)
            return;
        // Taken before the manipulator begins, so undo returns to the pose from before the drag.
        SnapshotBeforeAnyUpdateBegin();
        OnBeginMove?.Invoke();
        var position = PointerPosition(detail);
        movementManipulator?.BeginMove(position);
        m_DragStart = new Vector3(position, 0f);
    }

    private void OnPointerMoving(QeltInputDetail detail)
    {
        if (!IsMovable)
            return;
        var position = PointerPosition(detail);
        // With a threshold of 8 and a start at (100, 100), a pointer at (103, 104) is 5 away and
        // is ignored, while (106, 108) is 10 away and moves the proxy. Going back to (101, 100)
        // still moves it, as m_MoveAllowed is now set.
        var distance = Vector3.Distance(new Vector3(position, 0f), m_DragStart);
        if (isDebug)
            s_Log.Value.Debug(string.Format(CultureInfo.InvariantCulture, "OnPointerMoving : currentMouseDistance={0}",
                distance));
        if (distance >= mouseMoveThreshold)
        {
            if (isDebug)
                s_Log.Value.Debug(string.Format(CultureInfo.InvariantCulture, "OnPointerMoving : Success={0}/{1}",
                    distance, mouseMoveThreshold));
            m_MoveAllowed = true;
        }
        else if (!m_MoveAllowed)
        {
            return;
        }
        if (isDebug)
            s_Log.Value.Debug(string.Format(CultureInfo.InvariantCulture, "OnPointerMoving : Move={0}", position));
        movementManipulator?.Move(position);
    }

    private void OnPointerEndMove(QeltInputDetail detail)
    {
        if (!IsMovable)
            return;
        // Listeners are told before the manipulator gets the last pointer position, so the proxy's
        // pose may still change after they run.
        OnEndMove?.Invoke();
        movementManipulator?.EndMove(PointerPosition(detail));
        // The next drag has to pass the threshold again.
        m_MoveAllowed = false;
        m_DragStart = Vector3.Zero;
    }

    // ----- sliders

    public void OnUpdateMoveBegin()
    {
        // One snapshot covers a whole slide: the UpdatePosition, UpdateRotation and UpdateScale
        // calls take none, so the matching begin call must come first for a single undo to revert
        // it.
        SnapshotBeforeAnyUpdateBegin();
        positionManipulator?.OnBegin();
    }

    public void OnUpdateMoveEnd() => positionManipulator?.OnEnd();

    public void OnUpdateRotateBegin()
    {
        SnapshotBeforeAnyUpdateBegin();
        rotationManipulator?.OnBegin();
    }

    public void OnUpdateRotateEnd() => rotationManipulator?.OnEnd();

    public void OnUpdateScaleBegin()
    {
        SnapshotBeforeAnyUpdateBegin();
        scaleManipulator?.OnBegin();
    }

    public void OnUpdateScaleEnd() => scaleManipulator?.OnEnd();

    public void UpdatePositionX(float x) => positionManipulator?.UpdateX(x);

    public void UpdatePositionY(float y) => positionManipulator?.UpdateY(y);

    public void UpdatePositionZ(float z) => positionManipulator?.UpdateZ(z);

    public void UpdateRotationX(float x) => rotationManipulator?.UpdateX(x);

    public void UpdateRotationY(float y) => rotationManipulator?.UpdateY(y);

    public void UpdateRotationZ(float z) => rotationManipulator?.UpdateZ(z);

    public void UpdateScale(float value) => scaleManipulator?.UpdateValue(value);

    public void ResetEditStatus()
    {
        positionManipulator?.ResetStatus();
        rotationManipulator?.ResetStatus();
    }

    /// <summary>
    /// Turns the proxy against the camera's view direction, with the height dropped to keep it
    /// upright: a forward of (0, -0.6, 0.8) gives (0, 0, -0.8). It does nothing while the limiter
    /// is bringing the proxy to a safe area. It takes no snapshot, so a caller that wants undo
    /// calls SnapshotBeforeAnyUpdateBegin first.
    /// </summary>
    public void LookAtCameraAhead()
    {
        if (m_Camera is not { } camera || !transformHandler.IsAlive() ||
            intrudingSurfaceLimiter?.Status == LimiterStatus.RunToSafeArea)
            return;
        var forward = camera.Node.Forward;
        transformHandler!.UpdateRotation(Maths.LookRotation(new Vector3(-forward.X, 0f, -forward.Z), Vector3.UnitY));
    }

    /// <summary>
    /// Listeners hear Blocked when the run to the safe area begins and UnBlock when the limiter is
    /// idle again. ReachedLimit only turns on the highlight's warning, which both other states turn
    /// off.
    /// </summary>
    private void OnLimiterStatusChange(LimiterStatus status)
    {
        switch (status)
        {
            case LimiterStatus.RunToSafeArea:
                OnStatusChanged?.Invoke(HandlerStatus.Blocked);
                highlightVisualizer?.SetWarning(false);
                break;
            case LimiterStatus.ReachedLimit:
                highlightVisualizer?.SetWarning(true);
                break;
            case LimiterStatus.Idle:
                OnStatusChanged?.Invoke(HandlerStatus.UnBlock);
                highlightVisualizer?.SetWarning(false);
                break;
        }
    }

    // ----- snapshots

    public void TakeSnapshot() =>
        m_Snapshots.Push(new TransformSnapshot(Node.Position, Node.Rotation, Node.LocalScale));

    /// <summary>
    /// TakeSnapshot alone is silent; this also raises OnSnapshotChanged, so that listeners can read
    /// AnySnapshot anew.
    /// </summary>
    public void SnapshotBeforeAnyUpdateBegin()
    {
        TakeSnapshot();
        OnSnapshotChanged?.Invoke();
    }

    /// <summary>
    /// Steps back one gesture and uses up its snapshot. With an empty stack nothing moves and no
    /// event is raised.
    /// </summary>
    public void RestoreFromLastSnapshot()
    {
        if (m_Snapshots.TryPop(out var snapshot))
            RestoreFromSnapshot(snapshot);
    }

    public void RestoreFromFirstSnapshot()
    {
        if (m_Snapshots.Count == 0)
            return;
        // A stack is enumerated from the top, so Last is the oldest entry: after pushing A, B and
        // C it is A. It is read before the stack is cleared, and clearing before the restore lets
        // listeners find AnySnapshot false.
        var first = m_Snapshots.Last();
        m_Snapshots.Clear();
        RestoreFromSnapshot(first);
    }

    /// <summary>
    /// Moves the proxy through the transform handler, and the object follows at the next LateUpdate
    /// while the edit runs. The pose being replaced is not saved, so there is no redo.
    /// </summary>
    public void RestoreFromSnapshot(TransformSnapshot snapshot)
    {
        if (transformHandler.IsAlive())
        {
            transformHandler!.UpdatePosition(snapshot.Position);
            transformHandler.UpdateRotation(snapshot.Rotation);
            transformHandler.UpdateLocalScale(snapshot.LocalScale);
        }
        // Raised even without a transform handler, since the callers above have already changed
        // the stack.
        OnSnapshotChanged?.Invoke();
    }

    protected override void OnDestroy()
    {
        // The visualizer was instantiated without this node as its parent, so its node is
        // destroyed explicitly.
        if (m_AxisVisualizer is { } visualizer)
            Destroy(visualizer.Node);
        m_AxisVisualizer = null;
        m_Snapshots.Clear();
        m_Pointer?.Dispose();
        m_Pointer = null;
        m_StartInput = null;
    }
}
