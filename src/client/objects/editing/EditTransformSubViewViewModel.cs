/*
 * Runs edit sessions on one object's transform: the view's commands go to a loaded edit handler,
 * and the handler's events come back as requests to the view. A start passes through BeginToEdit,
 * which loads the handler template on first need, and ends in StartEdit; StopEdit or disposal
 * closes the session. These paths share the session flag, the handler and the load task, and the
 * flag decides whether a load that lands late may still start the edit. The handler outlives a
 * session and is let go on disposal.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Editing;

/// <summary>
/// The transform editor: seven sliders that move, turn and scale the object through the loaded edit handler,
/// undo and restore-all, and the scene drags the handler reports.
/// </summary>
public sealed class EditTransformSubViewViewModel : ViewModelBase
{
    /// <summary>The address of the phone edit handler's template.</summary>
    public static readonly string TemplateName = "EditHandler/Edit3DObjectHandler";

    private const string Category = nameof(EditTransformSubViewViewModel);

    private readonly SimpleCommand<float> m_UpdatePositionYCmd;
    private readonly SimpleCommand<float> m_UpdatePositionXCmd;
    private readonly SimpleCommand<float> m_UpdatePositionZCmd;
    private readonly SimpleCommand<float> m_UpdateRotationXCmd;
    private readonly SimpleCommand<float> m_UpdateRotationYCmd;
    private readonly SimpleCommand<float> m_UpdateRotationZCmd;
    private readonly SimpleCommand<float> m_UpdateLocalScaleCmd;
    private readonly SimpleCommand m_RecoverChangedCmd;
    private readonly SimpleCommand m_RestoreAllChangedCmd;
    private readonly SimpleCommand m_StopEditCmd;
    private readonly SimpleCommand<object?> m_BeginMoveCmd;
    private readonly SimpleCommand<object?> m_EndMoveCmd;
    private readonly SimpleCommand<object?> m_BeginRotateCmd;
    private readonly SimpleCommand<object?> m_EndRotateCmd;
    private readonly SimpleCommand<object?> m_BeginScaleCmd;
    private readonly SimpleCommand<object?> m_EndScaleCmd;
    private readonly SimpleCommand m_StartEditTargetCmd;
    private readonly InteractionRequest m_ResetEditStatusRequest;
    private readonly InteractionRequest m_RoomOutRequest;
    private readonly InteractionRequest<bool> m_BlockUIStatusRequest;
    private IEditableObject? m_EditableObject;
    /// <summary>
    /// Null until the template's load callback has run and again after disposal, so the methods
    /// here check it before use. A stop keeps it, and the next start reuses it.
    /// </summary>
    private IEditableTransformHandler? m_EditTransformHandler;
    /// <summary>
    /// The latest template load, not a handler: while it is incomplete, InitEditHandler begins no
    /// second one.
    /// </summary>
    private Task<Node?>? m_OperationHandler;
    private Node? m_HandlerInstance;
    private EditHandlerLoader? m_LoadHandler;
    private readonly InteractableObjectSettings? m_InteractableObjectSettings;
    /// <summary>
    /// Bounds for the natural logarithm of the scale's length, not for the scale itself; the
    /// defaults hold when the services bring no interactable settings.
    /// </summary>
    private readonly float m_ScaleExponentialRangeMin = 1f;
    private readonly float m_ScaleExponentialRangeMax = 50f;
    private bool m_Disposed;
    /// <summary>
    /// True as soon as a start is accepted, so it may be true while the template is still loading
    /// and StartEdit has not run.
    /// </summary>
    private bool m_IsEditing;

    public EditTransformSubViewViewModel(IEditableObject? editableObject, EditHandlerSettings? settings,
        QeltInputDetail? inputDetail, EditPanelServices? services = null)
        : base(services?.Messenger)
    {
        m_EditableObject = editableObject;
        Settings = settings;
        InputDetail = inputDetail;
        m_LoadHandler = services?.LoadHandler;
        m_InteractableObjectSettings = services?.Interactable?.Settings;
        // The lambdas read the handler field at each call: values sent before the load are
        // dropped, and a handler that arrives later is picked up without rebuilding the commands.
        m_UpdatePositionXCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdatePositionX(v));
        m_UpdatePositionYCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdatePositionY(v));
        m_UpdatePositionZCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdatePositionZ(v));
        m_UpdateRotationXCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdateRotationX(v));
        m_UpdateRotationYCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdateRotationY(v));
        m_UpdateRotationZCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdateRotationZ(v));
        m_UpdateLocalScaleCmd = new SimpleCommand<float>(v => m_EditTransformHandler?.UpdateScale(v));
        m_RecoverChangedCmd = new SimpleCommand(RecoverChanged, enabled: false);
        m_RestoreAllChangedCmd = new SimpleCommand(RestoreAllChanged, enabled: false);
        m_StopEditCmd = new SimpleCommand(StopEdit);
        m_StartEditTargetCmd = new SimpleCommand(BeginToEdit);
        m_BeginMoveCmd = new SimpleCommand<object?>(_ => m_EditTransformHandler?.OnUpdateMoveBegin());
        m_EndMoveCmd = new SimpleCommand<object?>(_ => EndGesture(h => h.OnUpdateMoveEnd()));
        m_BeginRotateCmd = new SimpleCommand<object?>(_ => m_EditTransformHandler?.OnUpdateRotateBegin());
        m_EndRotateCmd = new SimpleCommand<object?>(_ => EndGesture(h => h.OnUpdateRotateEnd()));
        m_BeginScaleCmd = new SimpleCommand<object?>(_ => m_EditTransformHandler?.OnUpdateScaleBegin());
        m_EndScaleCmd = new SimpleCommand<object?>(_ => EndGesture(h => h.OnUpdateScaleEnd()));
        m_ResetEditStatusRequest = new InteractionRequest(this);
        m_RoomOutRequest = new InteractionRequest(this);
        m_BlockUIStatusRequest = new InteractionRequest<bool>(this);

        // Missing settings allow nothing. This flag gates the begin and end commands of the
        // gestures, while each slider command follows its own axis flag.
        var allow = settings?.CanEditTransform ?? false;
        MovableX = new ObservableProperty<bool>(settings?.XMovable ?? false);
        // Fitting to the terrain overrides the height slider: YMovable and FitTerrain both true
        // give false.
        MovableY = new ObservableProperty<bool>((settings?.YMovable ?? false) && !(settings?.FitTerrain ?? false));
        MovableZ = new ObservableProperty<bool>(settings?.ZMovable ?? false);
        RotatableX = new ObservableProperty<bool>(settings?.XRotatable ?? false);
        RotatableY = new ObservableProperty<bool>(settings?.YRotatable ?? false);
        RotatableZ = new ObservableProperty<bool>(settings?.ZRotatable ?? false);
        Scalable = new ObservableProperty<bool>(settings?.Scalable ?? false);
        m_UpdatePositionXCmd.Enabled = MovableX.Value;
        m_UpdatePositionYCmd.Enabled = MovableY.Value;
        m_UpdatePositionZCmd.Enabled = MovableZ.Value;
        m_UpdateRotationXCmd.Enabled = RotatableX.Value;
        m_UpdateRotationYCmd.Enabled = RotatableY.Value;
        m_UpdateRotationZCmd.Enabled = RotatableZ.Value;
        m_UpdateLocalScaleCmd.Enabled = Scalable.Value;
        foreach (var command in new[] { m_BeginMoveCmd, m_EndMoveCmd, m_BeginRotateCmd, m_EndRotateCmd, m_BeginScaleCmd,
                     m_EndScaleCmd })
            command.Enabled = allow;

        // The tuned range must be in place before the slider position is computed from it below.
        if (m_InteractableObjectSettings is { } tuning)
        {
            m_ScaleExponentialRangeMin = tuning.ScaleRangeMin;
            m_ScaleExponentialRangeMax = tuning.ScaleRangeMax;
        }
        // A missing or destroyed node counts as scale one. Its length, the root of 3, has a
        // logarithm of about 0.55, below the default minimum of 1, so the slider then stands at 0.
        var scale = editableObject?.Transform is { } node && node.IsAlive() ? node.LocalScale : Vector3.One;
        Scale = new ObservableProperty<float>(ScaleSliderPosition(scale, m_ScaleExponentialRangeMin,
            m_ScaleExponentialRangeMax));
    }

    public ObservableProperty<bool> MovableX { get; }
    public ObservableProperty<bool> MovableY { get; }
    public ObservableProperty<bool> MovableZ { get; }
    public ObservableProperty<bool> RotatableX { get; }
    public ObservableProperty<bool> RotatableY { get; }
    public ObservableProperty<bool> RotatableZ { get; }
    public ObservableProperty<bool> Scalable { get; }

    /// <summary>The scale slider's position for the object's size when the editor was made; it never follows.</summary>
    public ObservableProperty<float> Scale { get; }

    /// <summary>What the object allows.</summary>
    public EditHandlerSettings? Settings { get; private set; }

    /// <summary>The pointer that opened the editor; the first start of editing consumes it.</summary>
    public QeltInputDetail? InputDetail { get; set; }

    public bool IsEditing => m_IsEditing;

    /// <summary>The loaded edit handler, once its template is in.</summary>
    public IEditableTransformHandler? Handler => m_EditTransformHandler;

    public CommandBase BeginMoveCmd => m_BeginMoveCmd;
    public CommandBase EndMoveCmd => m_EndMoveCmd;
    public CommandBase BeginRotateCmd => m_BeginRotateCmd;
    public CommandBase EndRotateCmd => m_EndRotateCmd;
    public CommandBase BeginScaleCmd => m_BeginScaleCmd;
    public CommandBase EndScaleCmd => m_EndScaleCmd;
    public CommandBase UpdatePositionXCmd => m_UpdatePositionXCmd;
    public CommandBase UpdatePositionYCmd => m_UpdatePositionYCmd;
    public CommandBase UpdatePositionZCmd => m_UpdatePositionZCmd;
    public CommandBase UpdateRotationXCmd => m_UpdateRotationXCmd;
    public CommandBase UpdateRotationYCmd => m_UpdateRotationYCmd;
    public CommandBase UpdateRotationZCmd => m_UpdateRotationZCmd;
    public CommandBase UpdateLocalScaleCmd => m_UpdateLocalScaleCmd;
    public CommandBase RecoverChangedCmd => m_RecoverChangedCmd;
    public CommandBase RestoreAllChangedCmd => m_RestoreAllChangedCmd;
    public CommandBase StopEditCmd => m_StopEditCmd;
    public CommandBase StartEditTargetCmd => m_StartEditTargetCmd;
    public InteractionRequest ResetEditStatusRequest => m_ResetEditStatusRequest;
    public InteractionRequest RoomOutRequest => m_RoomOutRequest;
    public InteractionRequest<bool> BlockUIStatusRequest => m_BlockUIStatusRequest;

    /// <summary>The slider position 0..1 of a local scale: its length's logarithm within the exponent range.</summary>
    public static float ScaleSliderPosition(Vector3 scale, float min, float max)
    {
        // Y over the length, and then Y over that ratio, gives the length back, so e is the
        // logarithm of the length. For (10, 10, 10), m is 17.32, n is 0.577 and e is 2.85; the
        // range 1 to 50 then gives 1.85 / 49, about 0.038.
        var m = scale.Length();
        // A length near zero and a Y of zero both end as ratio 0 and leave at position 0. A
        // negative Y makes the ratio negative too, so the logarithm still gets a positive number.
        var n = m > 0.00001f ? scale.Y / m : 0f;
        if (n == 0f)
            return 0f;
        var e = MathF.Log(scale.Y / n);
        // Equal bounds would divide by zero, and a NaN from 0 / 0 would pass through the clamp.
        if (max - min == 0f)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Normalize fail : max({0}) - min({1}) cannot be zero.", max, min), Category);
            return 0f;
        }
        return Math.Clamp((e - min) / (max - min), 0f, 1f);
    }

    private void BeginToEdit()
    {
        Log.Debug("BeginToEdit", Category);
        if (m_EditableObject is null)
        {
            Log.Warning("BeginToEdit fail : editableObject is null.", Category);
            return;
        }
        if (Settings is null)
        {
            Log.Warning("BeginToEdit fail : settings is null.", Category);
            return;
        }
        if (m_IsEditing)
        {
            Log.Warning("BeginToEdit skip : Current is editing.", Category);
            return;
        }
        // Set before the load, because the load callback starts the edit only if it finds this
        // true. Until StopEdit clears it, further starts are turned away.
        m_IsEditing = true;
        // An object whose transform may not be edited needs no template, so its edit starts at
        // once.
        if (!Settings.CanEditTransform)
        {
            StartEdit(m_EditableObject);
            return;
        }
        // The lambda runs only if a handler is already loaded; after a fresh load the callback in
        // InitEditHandler calls StartEdit itself.
        InitEditHandler(() => StartEdit(m_EditableObject));
    }

    // A load that lands after a stop or disposal starts nothing: the object would stay switched off. An edit
    // started again while the load is under way waits for it too, or its object hears the start twice.
    private void InitEditHandler(Action continuation)
    {
        if (m_EditTransformHandler is not null)
        {
            continuation();
            return;
        }
        // Start, stop and start again during one load ends here: the pending callback finds the
        // flag true and starts the edit once. A load that finished without giving a handler does
        // not block, so a new start may load again.
        if (m_OperationHandler is { IsCompleted: false })
            return;
        if (m_LoadHandler is not { } load)
            return;
        m_OperationHandler = load(TemplateName, m_EditableObject?.Transform, handler =>
        {
            if (m_Disposed)
                return;
            m_EditTransformHandler = handler;
            // Subscribed once for the loaded handler and removed only on disposal, unlike the
            // events StartEdit attaches, so a status change between sessions still reaches the
            // view.
            handler.OnStatusChanged += OnHandlerStatusChanged;
            // After a stop during the load the handler is kept but left idle, ready for the next
            // start.
            if (m_IsEditing && m_EditableObject is { } target)
                StartEdit(target);
        });
        KeepInstance(m_OperationHandler);
    }

    // The instance is the view model's to destroy; after disposal it goes at once.
    private async void KeepInstance(Task<Node?> load)
    {
        // The node arrives apart from the handler callback, and disposal may fall before it, so
        // the flag is checked after the await.
        var instance = await load;
        if (m_Disposed)
            EngineObject.Destroy(instance);
        else
            m_HandlerInstance = instance;
    }

    private void StartEdit(IEditableObject target)
    {
        Log.Debug("StartEdit", Category);
        if (target is IEditable editable)
            editable.OnStartEdit();
        if (m_EditTransformHandler is { } handler)
        {
            // Removing a subscription that is not there does nothing, so removing first leaves
            // exactly one per event; a double one would raise each request twice.
            handler.OnBeginMove -= OnHandlerBeginMove;
            handler.OnEndMove -= OnHandlerEndMove;
            handler.OnSnapshotChanged -= OnTransformSnapshotChanged;
            handler.OnBeginMove += OnHandlerBeginMove;
            handler.OnEndMove += OnHandlerEndMove;
            handler.OnSnapshotChanged += OnTransformSnapshotChanged;
            handler.InitEditTarget(target.Transform, Settings, InputDetail);
            // Used up by this start: a later one passes null unless a caller sets the pointer
            // again.
            InputDetail = null;
            handler.StartEdit();
            RefreshRecoverCommands();
        }
        // Editing starts as the sub view is switched to, often before it binds; a view that binds later resets
        // its sliders itself.
        if (m_ResetEditStatusRequest.HasListeners)
            m_ResetEditStatusRequest.Raise();
    }

    private void StopEdit()
    {
        if (!m_IsEditing)
        {
            Log.Warning("StopEdit skip : Current is stop edit.", Category);
            return;
        }
        // Cleared first, so a template load still under way will not start the edit when it lands.
        m_IsEditing = false;
        Log.Debug("StopEdit", Category);
        if (m_EditableObject is IEditable editable)
            editable.OnStopEdit();
        if (m_EditTransformHandler is { } handler)
        {
            // Detached before the handler stops, so events it raises while stopping do not come
            // back here; the undo buttons are therefore refreshed by hand below.
            handler.OnBeginMove -= OnHandlerBeginMove;
            handler.OnEndMove -= OnHandlerEndMove;
            handler.OnSnapshotChanged -= OnTransformSnapshotChanged;
            handler.StopEdit();
        }
        RefreshRecoverCommands();
        m_ResetEditStatusRequest.Raise();
    }

    private void EndGesture(Action<IEditableTransformHandler> end)
    {
        // The reset request goes out even without a handler, so the view is told of the release
        // whether or not anything moved.
        if (m_EditTransformHandler is { } handler)
            end(handler);
        m_ResetEditStatusRequest.Raise();
    }

    private void RecoverChanged()
    {
        if (m_EditTransformHandler is not { } handler)
            return;
        // The restore comes before the refresh, so that the buttons show whether a snapshot is
        // left after it.
        handler.RestoreFromLastSnapshot();
        handler.ResetEditStatus();
        m_ResetEditStatusRequest.Raise();
        RefreshRecoverCommands();
    }

    private void RestoreAllChanged()
    {
        if (m_EditTransformHandler is not { } handler)
            return;
        handler.RestoreFromFirstSnapshot();
        handler.ResetEditStatus();
        m_ResetEditStatusRequest.Raise();
    }

    private void RefreshRecoverCommands()
    {
        // Before the first load this leaves both commands disabled, as the constructor made them.
        if (m_EditTransformHandler is not { } handler)
            return;
        m_RecoverChangedCmd.Enabled = handler.AnySnapshot;
        m_RestoreAllChangedCmd.Enabled = handler.AnySnapshot;
    }

    private void OnHandlerBeginMove()
    {
        m_ResetEditStatusRequest.Raise();
        m_RoomOutRequest.Raise();
    }

    private void OnHandlerEndMove() => m_ResetEditStatusRequest.Raise();

    private void OnTransformSnapshotChanged()
    {
        Log.Debug("OnTransformSnapshotChanged", Category);
        RefreshRecoverCommands();
    }

    /// <summary>
    /// Blocked raises true and any other status false, so the same request also lifts the block.
    /// </summary>
    private void OnHandlerStatusChanged(HandlerStatus status) =>
        m_BlockUIStatusRequest.Raise(status == HandlerStatus.Blocked);

    protected override void Dispose(bool disposing)
    {
        // A call with disposing false does not set the flag, so a later full disposal still does
        // its work.
        if (m_Disposed || !disposing)
            return;
        // Must come before the fields are cleared: StopEdit needs the object and the handler to
        // tell them of the end.
        if (m_IsEditing)
            StopEdit();
        // From here on, an instance that is still loading is destroyed by KeepInstance when it
        // arrives; one already stored goes on the next line.
        m_Disposed = true;
        EngineObject.Destroy(m_HandlerInstance);
        m_HandlerInstance = null;
        if (m_EditTransformHandler is { } handler)
        {
            handler.OnBeginMove -= OnHandlerBeginMove;
            handler.OnEndMove -= OnHandlerEndMove;
            handler.OnSnapshotChanged -= OnTransformSnapshotChanged;
            handler.OnStatusChanged -= OnHandlerStatusChanged;
        }
        m_EditTransformHandler = null;
        Settings = null;
        m_EditableObject = null;
        m_LoadHandler = null;
    }
}
