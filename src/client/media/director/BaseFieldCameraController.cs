/*
 * Links pad input to whichever move, aim and zoom states sit in a director camera's three slots.
 * Setup runs once, at the first frame or the first possession if that comes sooner: it asks the
 * manager for a binding, fills the slots and applies the first shot mode. Possess then enters the
 * registered states and binds the input; UnPossess exits them and unbinds. The bound callbacks
 * belong to the controller and forward to the current state, so a slot can change without
 * rebinding.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using static Tivra.Client.Media.Director.FieldCameraAction;

namespace Tivra.Client.Media.Director;

/// <summary>
/// A director camera: three state slots (move, aim, zoom), its shot modes with turbo, and the actions it offers the
/// pad. The field camera manager possesses one at a time: its states are entered and its input bound.
/// </summary>
public abstract class BaseFieldCameraController<TCamSetting> : Component, IFieldCameraController
    where TCamSetting : BaseFieldCameraSetting
{
    public const int INITIAL_SHOT_MODE = 0;

    /// <summary>
    /// Holds the states now in the slots, plus any a subclass registers itself. Its order is the
    /// order in which states are entered, exited and reset, and a swapped-in state goes to the end.
    /// </summary>
    private readonly List<BaseFieldCameraState<TCamSetting>> m_StateRegistry = [];
    private FieldCameraDebugInfo m_ControllerInfo = new("Camera", Color.White);
    [LeftUnset("built on first use of the shot modes")]
    private LinkedList<TCamSetting>? m_ShotModeSettings;
    [LeftUnset("none until a shot mode is applied")]
    private TCamSetting? m_CameraSetting;
    [LeftUnset("made at the first frame")]
    private FieldCameraInputActionBinding? m_InputActionBinding;
    [LeftUnset("found at the first frame")]
    private IFieldCameraManager? m_CameraManager;
    [LeftUnset("a slot may be empty")]
    private FieldCameraMoveState<TCamSetting>? m_CurrentMoveState;
    [LeftUnset("a slot may be empty")]
    private FieldCameraAimState<TCamSetting>? m_CurrentAimState;
    [LeftUnset("a slot may be empty")]
    private FieldCameraZoomState<TCamSetting>? m_CurrentZoomState;
    private bool m_IsSetUp;

    protected BaseFieldCameraController()
    {
        Logger = LogManager.GetLogger(GetType());
    }

    /// <summary>The shot modes in order, set with the scene.</summary>
    public List<TCamSetting> CameraSettings { get; } = [];

    public TCamSetting? CameraSetting => m_CameraSetting;

    /// <summary>
    /// Swap reads this to decide whether a state is also entered or exited. It is still false
    /// during setup, so the initial states are only registered then, and Possess enters them.
    /// </summary>
    public bool IsPossessed { get; private set; }

    /// <summary>The manager; the application's <see cref="IFieldCameraManager"/> service unless set.</summary>
    public IFieldCameraManager? CameraManager
    {
        get => m_CameraManager;
        // Set it before setup to choose who creates the binding; a later change redirects the next
        // and previous commands but leaves the existing binding in place.
        set => m_CameraManager = value;
    }

    public FieldCameraInputActionBinding? InputActionBinding => m_InputActionBinding;

    protected ILog Logger { get; set; }

    public FieldCameraDebugInfo? ControllerInfo => m_ControllerInfo;

    public FieldCameraDebugInfo? SettingInfo => m_CameraSetting.IsAlive() ? m_CameraSetting!.SettingInfo : null;

    public FieldCameraDebugInfo? MoveStateInfo => m_CurrentMoveState?.StateInfo;

    public FieldCameraDebugInfo? AimStateInfo => m_CurrentAimState?.StateInfo;

    public FieldCameraDebugInfo? ZoomStateInfo => m_CurrentZoomState?.StateInfo;

    public abstract FieldCameraMovementType MovementType { get; }

    /// <summary>
    /// Has to return the same instance on each read, because ToggleMoveMode compares it by
    /// reference with the current state; a getter that built a new one would keep the secondary
    /// state out of reach.
    /// </summary>
    protected abstract FieldCameraMoveState<TCamSetting>? InitialMoveState { get; }

    protected abstract FieldCameraAimState<TCamSetting>? InitialAimState { get; }

    protected abstract FieldCameraZoomState<TCamSetting>? InitialZoomState { get; }

    protected virtual FieldCameraMoveState<TCamSetting>? SecondaryMoveState => null;

    protected virtual FieldCameraAimState<TCamSetting>? SecondaryAimState => null;

    protected virtual FieldCameraZoomState<TCamSetting>? SecondaryZoomState => null;

    public FieldCameraMoveState<TCamSetting>? CurrentMoveState
    {
        get => m_CurrentMoveState;
        protected set => Swap(ref m_CurrentMoveState, value);
    }

    public FieldCameraAimState<TCamSetting>? CurrentAimState
    {
        get => m_CurrentAimState;
        protected set => Swap(ref m_CurrentAimState, value);
    }

    public FieldCameraZoomState<TCamSetting>? CurrentZoomState
    {
        get => m_CurrentZoomState;
        protected set => Swap(ref m_CurrentZoomState, value);
    }

    public IReadOnlyList<BaseFieldCameraState<TCamSetting>> StateRegistry => m_StateRegistry;

    /// <summary>
    /// Copied from CameraSettings on the first next or previous switch, so the list has to be
    /// complete by then; SetShotMode indexes the list itself.
    /// </summary>
    private LinkedList<TCamSetting> ShotModeSettings =>
        m_ShotModeSettings ??= new LinkedList<TCamSetting>(CameraSettings);

    public void SetControllerInfo(FieldCameraDebugInfo info) => m_ControllerInfo = info;

    public void Possess()
    {
        // Possessed before its first frame, a camera sets itself up first.
        EnsureSetUp();
        // Walks a copy, since a state's Enter may swap a slot and so change the registry, and
        // changing a List while it is enumerated throws.
        foreach (var state in m_StateRegistry.ToArray())
            state.Enter(null);
        OnPossessed();
        m_InputActionBinding?.Bind();
        IsPossessed = true;
    }

    public void UnPossess()
    {
        EnsureSetUp();
        foreach (var state in m_StateRegistry.ToArray())
            state.Exit();
        OnUnPossessed();
        m_InputActionBinding?.UnBind();
        IsPossessed = false;
    }

    public void SetShotMode(int modeIndex)
    {
        // With no settings Count - 1 is -1, so even index 0 is refused; with three, 0 to 2 pass. A
        // refused index leaves the current mode as it was.
        if (modeIndex < 0 || modeIndex > CameraSettings.Count - 1)
        {
            Logger.WarnFormat("SetShotMode({0}):: failed, index out of range", modeIndex);
            return;
        }
        SwitchToNewShotMode(CameraSettings[modeIndex]);
    }

    protected override void Start() => EnsureSetUp();

    protected override void OnDestroy()
    {
        // Clearing the field after disposal makes a later Possess or UnPossess skip the binding
        // through its null check.
        m_InputActionBinding?.Dispose();
        m_InputActionBinding = null;
    }

    protected void EnsureSetUp()
    {
        if (m_IsSetUp)
            return;
        // Set before SetUp runs, so an override that leads back here returns at once instead of
        // starting setup again.
        m_IsSetUp = true;
        SetUp();
    }

    /// <summary>The first frame: the manager, the binding, the initial states and the first shot mode.</summary>
    protected virtual void SetUp()
    {
        m_CameraManager ??= Context.Application.GetService<IFieldCameraManager>();
        // The instruction carries callbacks on this controller, not on the states, so it can be
        // built before any slot is filled.
        var instruction = new FieldCameraInputBindingCreateInstruction(MovementType, ConstructAxisActions(),
            ConstructButtonCommands(), ConstructDeferedButtonCommands(), ConstructToggleCommands());
        m_InputActionBinding = m_CameraManager?.CreateInputActionBinding(instruction);
        if (m_CameraManager is null)
            Logger.Warn("No field camera manager: the camera takes no input.");
        InitializeStates();
        // Applied once the slots are filled, so OnApplyCameraSetting can reach the states. With no
        // settings, CameraSetting stays null.
        if (CameraSettings.Count >= 1)
            SetShotMode(INITIAL_SHOT_MODE);
    }

    protected virtual void InitializeStates()
    {
        // Assigning the properties is what registers the states, and the order here makes the
        // registry aim, move, zoom. After a move toggle to a secondary state it reads aim, zoom,
        // move.
        CurrentAimState = InitialAimState;
        CurrentMoveState = InitialMoveState;
        CurrentZoomState = InitialZoomState;
    }

    /// <summary>
    /// DollyIn is absent from this list, so a camera with a dolly has to add that action in an
    /// override.
    /// </summary>
    protected virtual List<FieldCameraAxisAction> ConstructAxisActions() =>
    [
        new(UpdateMovementX, AxisAction.MoveX), new(UpdateMovementY, AxisAction.MoveY),
        new(UpdateMovementZ, AxisAction.MoveZ), new(UpdatePan, AxisAction.PanRight),
        new(UpdateTilt, AxisAction.TiltUp), new(UpdateZoom, AxisAction.ZoomIn),
    ];

    protected virtual List<FieldCameraButtonCommand> ConstructButtonCommands() =>
    [
        new(PossessNextCamera, ButtonCommand.PossessNextCamera),
        new(PossessPreviousCamera, ButtonCommand.PossessPreviousCamera),
        new(SwitchNextShotMode, ButtonCommand.SwitchNextShotMode),
        new(SwitchPreviousShotMode, ButtonCommand.SwitchPreviousShotMode),
        new(ToggleMoveMode, ButtonCommand.SwitchMoveMode), new(ToggleAimMode, ButtonCommand.SwitchAimMode),
        new(ToggleZoomMode, ButtonCommand.SwitchZoomMode), new(TrackNextPlayer, ButtonCommand.TrackNextPlayer),
        new(TrackPreviousPlayer, ButtonCommand.TrackPreviousPlayer), new(ResetPose, ButtonCommand.ResetPose),
    ];

    protected virtual List<FieldCameraDeferedButtonCommand> ConstructDeferedButtonCommands() =>
        [new(ResetZoom, ButtonCommand.ResetZoom, FieldCameraDeferedButtonCommand.DEFAULT_DELAY)];

    protected virtual List<FieldCameraToggleCommand> ConstructToggleCommands() =>
        [new(TurboOn, TurboOff, ToggleCommand.ToggleTurbo)];

    protected virtual void OnPossessed() { }

    protected virtual void OnUnPossessed() { }

    protected virtual void OnApplyCameraSetting(TCamSetting setting) { }

    /// <summary>Every registered state's reset, in registration order.</summary>
    protected virtual void ResetPose()
    {
        foreach (var state in m_StateRegistry.ToArray())
            state.Reset();
    }

    protected void TurboOn() => SetTurbo(true);

    protected void TurboOff() => SetTurbo(false);

    protected void RegisterState(BaseFieldCameraState<TCamSetting> state)
    {
        if (!m_StateRegistry.Contains(state))
            m_StateRegistry.Add(state);
    }

    protected void UnRegisterState(BaseFieldCameraState<TCamSetting> state) => m_StateRegistry.Remove(state);

    /// <summary>The slot setter: the old state leaves (exited when possessed), the new one comes in.</summary>
    protected void Swap<TState>(ref TState? slot, TState? value) where TState : BaseFieldCameraState<TCamSetting>
    {
        // Assigning the state already in the slot must not exit and re-enter it.
        if (ReferenceEquals(slot, value))
            return;
        if (slot is { } old)
        {
            // The old state is exited while the slot still holds it. The new one is entered only
            // after the slot points to it, so its Enter finds itself current and the old one
            // already stopped.
            UnRegisterState(old);
            if (IsPossessed)
                old.Exit();
        }
        slot = value;
        if (value is not null)
        {
            RegisterState(value);
            if (IsPossessed)
                value.Enter(null);
        }
    }

    /// <summary>The next shot mode, the first after the last; the first when none is current.</summary>
    public void SwitchNextShotMode()
    {
        if (ShotModeSettings.Count == 0)
        {
            Logger.Warn("SwitchNextShotMode()::Ignored, no shot mode exist.");
            return;
        }
        // A current mode that is missing or not in the list gives a null node, and so the first
        // mode. With A, B, C: A goes to B, and C has no Next and wraps to A.
        var node = m_CameraSetting.IsAlive() ? ShotModeSettings.Find(m_CameraSetting!) : null;
        SwitchToNewShotMode((node?.Next ?? ShotModeSettings.First!).Value);
    }

    public void SwitchPreviousShotMode()
    {
        if (ShotModeSettings.Count == 0)
        {
            Logger.Warn("SwitchPreviousShotMode()::Ignored, no shot mode exist.");
            return;
        }
        var node = m_CameraSetting.IsAlive() ? ShotModeSettings.Find(m_CameraSetting!) : null;
        // The null node is handled apart so that having no current mode gives the first; folded
        // into the ?? it would give the last. With A, B, C: B goes to A, and A wraps to C.
        SwitchToNewShotMode(node is null
            ? ShotModeSettings.First!.Value
            : (node.Previous ?? ShotModeSettings.Last!).Value);
    }

    public void SwitchToNewShotMode(TCamSetting targetMode)
    {
        var differs = !ReferenceEquals(targetMode, m_CameraSetting);
        // Stored before the hook runs, so an override that reads CameraSetting sees the new mode.
        // Choosing the current mode again skips the hook.
        m_CameraSetting = targetMode;
        if (differs)
            OnApplyCameraSetting(targetMode);
    }

    /// <summary>
    /// Anything other than the initial state, an empty slot included, goes back to the initial one.
    /// With no secondary state the first toggle empties the slot and the next restores it.
    /// </summary>
    public void ToggleMoveMode() =>
        CurrentMoveState = ReferenceEquals(CurrentMoveState, InitialMoveState) ? SecondaryMoveState : InitialMoveState;

    public void ToggleAimMode() =>
        CurrentAimState = ReferenceEquals(CurrentAimState, InitialAimState) ? SecondaryAimState : InitialAimState;

    public void ToggleZoomMode() =>
        CurrentZoomState = ReferenceEquals(CurrentZoomState, InitialZoomState) ? SecondaryZoomState : InitialZoomState;

    /// <summary>
    /// The state is looked up at each call, so input follows a swapped slot; while the slot is
    /// empty the value is dropped.
    /// </summary>
    public void UpdateMovementX(float x) => m_CurrentMoveState?.UpdateMovementAxisX(x);

    public void UpdateMovementY(float y) => m_CurrentMoveState?.UpdateMovementAxisY(y);

    public void UpdateMovementZ(float z) => m_CurrentMoveState?.UpdateMovementAxisZ(z);

    public void UpdatePan(float pan) => m_CurrentAimState?.UpdatePanAxis(pan);

    public void UpdateTilt(float tilt) => m_CurrentAimState?.UpdateTiltAxis(tilt);

    public void UpdateZoom(float zoom) => m_CurrentZoomState?.UpdateZoomInAxis(zoom);

    public void ResetZoom() => m_CurrentZoomState?.ResetZoom();

    private void PossessNextCamera() => m_CameraManager?.PossessNextCamera();

    private void PossessPreviousCamera() => m_CameraManager?.PossessPreviousCamera();

    private void TrackNextPlayer() => m_CameraManager?.TrackNextAvatar();

    private void TrackPreviousPlayer() => m_CameraManager?.TrackPreviousAvatar();

    private void SetTurbo(bool on)
    {
        if (!m_CameraSetting.IsAlive())
            return;
        // The flag lives on the shot mode's setting, not on the controller. The hook is called
        // directly because SwitchToNewShotMode skips it for a setting that is already current.
        m_CameraSetting!.IsTurboMode = on;
        OnApplyCameraSetting(m_CameraSetting);
    }
}
