using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Media.Director;

/// <summary>
/// The hub of the director cameras: it owns the pad, one binding profile per movement type, makes the controllers'
/// bindings, possesses the controller of the camera finder's current target (one at a time) and lets the operator
/// step through the cameras and the tracked avatars.
/// </summary>
public sealed class FieldCameraManager : Component, IFieldCameraManager, IImmediateGui
{
    public const int LiveCamDisplayNumber = 7;
    public const string AVATAR_TRACKING_CAMERA = "Avatar Tracking";

    private readonly Dictionary<FieldCameraMovementType, FieldCameraInputActionBindingProfile?> m_Profiles = [];
    private readonly ILog m_Log = LogManager.GetLogger(typeof(FieldCameraManager));
    [LeftUnset("none until a camera is possessed")]
    private IFieldCameraController? m_PossessedFieldCamera;
    [LeftUnset("made at creation")]
    private FieldCameraInput? m_Input;
    [LeftUnset("taken from the finder manager at creation")]
    private TrackingTargetFinder? m_AvatarFinder;
    [LeftUnset("taken from the finder manager at creation")]
    private TrackingTargetFinder? m_VirtualCameraFinder;
    private bool m_Created;

    /// <summary>The possessed controller, or none, as last set by any manager.</summary>
    public static IFieldCameraController? LiveCameraController { get; private set; }

    public FixedCameraController? fixedCameraController { get; set; }
    public AvatarTrackingCameraController? avatarCameraController { get; set; }
    public Camera? renderCamera { get; set; }
    public FieldCameraInputActionBindingProfile? regularProfile { get; set; }
    public FieldCameraInputActionBindingProfile? trackedDollyProfile { get; set; }
    public FieldCameraInputActionBindingProfile? orbitProfile { get; set; }
    public TrackingTargetFinderManager? finderManager { get; set; }
    public FieldCameraInput.ControllerDevice inputDeviceType { get; set; }

    /// <summary>
    /// Draws the pad's inputs over the window's top right; only while it is set does the manager draw on the
    /// immediate-mode overlay, which otherwise lets still frames be left out.
    /// </summary>
    public bool IsDebugInputInfo
    {
        get => m_IsDebugInputInfo;
        set
        {
            m_IsDebugInputInfo = value;
            if (value && IsActiveAndEnabled)
                ImmediateGui.Register(this);
            else
                ImmediateGui.Unregister(this);
        }
    }

    private bool m_IsDebugInputInfo;

    // The lines stand left of the room's round buttons down the right edge, on a box a little larger than they.
    private const float InputLinesTop = 20f;
    private const float InputLinesMargin = 64f;
    private const float InputLinesInset = 6f;
    private const float InputLineHeight = 20f;

    public IFieldCameraController? PossessedFieldCamera
    {
        get => m_PossessedFieldCamera;
        private set
        {
            m_PossessedFieldCamera = value;
            LiveCameraController = value;
        }
    }

    public FieldCameraInput? Input
    {
        get => m_Input;
        set => m_Input = value;
    }

    public Camera? RenderCamera => renderCamera;

    public TrackedValue<ITrackingTarget>? TrackedAvatar => m_AvatarFinder?.CurrentTarget;

    public TrackedValue<ITrackingTarget>? TrackedVirtualCamera => m_VirtualCameraFinder?.CurrentTarget;

    public TrackingTargetFinder? AvatarFinder => m_AvatarFinder;

    public TrackingTargetFinder? VirtualCameraFinder => m_VirtualCameraFinder;

    protected override void Start() => EnsureCreated();

    /// <summary>Creation: the pad, the profiles, the finders and their subscriptions, once.</summary>
    public void EnsureCreated()
    {
        if (m_Created)
            return;
        m_Created = true;
        FieldCameraInput.DeviceType = inputDeviceType;
        PadNames.Layout = inputDeviceType == FieldCameraInput.ControllerDevice.Dualshock4
            ? PadLayout.DualShock4
            : PadLayout.Xbox360;
        m_Input = FieldCameraInput.Create(inputDeviceType);
        m_Profiles[FieldCameraMovementType.Regular] = regularProfile;
        m_Profiles[FieldCameraMovementType.TrackedDolly] = trackedDollyProfile;
        m_Profiles[FieldCameraMovementType.Orbit] = orbitProfile;
        m_AvatarFinder = finderManager?.AvatarTrackingFinder;
        m_VirtualCameraFinder = finderManager?.VirtualCameraTrackingFinder;
        if (m_VirtualCameraFinder is not null)
        {
            if (m_VirtualCameraFinder.CurrentTarget is { } current)
                current.ValueChanged += OnVirtualCameraChanged;
            m_VirtualCameraFinder.OnRemoveTarget += OnVirtualCameraRemoved;
        }
    }

    protected override void Update()
    {
        EnsureCreated();
        m_Input?.Update();
        if (m_AvatarFinder is { HasCurrent: false } avatars && avatars.TrackTarget(0))
            m_Log.Info("Avatar track frist success.");
        if (m_VirtualCameraFinder is { HasCurrent: false } cameras && cameras.TrackTarget(0))
            m_Log.Info("VirtualCamera track frist success.");
        if (PossessedFieldCamera is null && m_VirtualCameraFinder?.CurrentTarget?.Value is { } target &&
            target.Transform.IsAlive() && target.Transform!.GetComponent<IFieldCameraController>() is { } controller)
        {
            m_Log.Info("PossessFirstCamera success");
            Possess(controller);
        }
    }

    protected override void OnEnable()
    {
        if (m_IsDebugInputInfo)
            ImmediateGui.Register(this);
    }

    protected override void OnDisable()
    {
        ImmediateGui.Unregister(this);
        PossessedFieldCamera?.UnPossess();
        PossessedFieldCamera = null;
    }

    protected override void OnDestroy()
    {
        m_AvatarFinder = null;
        if (m_VirtualCameraFinder is not null)
        {
            if (m_VirtualCameraFinder.CurrentTarget is { } current)
                current.ValueChanged -= OnVirtualCameraChanged;
            m_VirtualCameraFinder.OnRemoveTarget -= OnVirtualCameraRemoved;
        }
        m_VirtualCameraFinder = null;
        m_Profiles.Clear();
    }

    /// <summary>
    /// An unbound binding for a controller over the profile of its movement type; a type without a profile gets
    /// no binding and an error.
    /// </summary>
    public FieldCameraInputActionBinding CreateInputActionBinding(FieldCameraInputBindingCreateInstruction instruction)
    {
        EnsureCreated();
        if (m_Profiles.GetValueOrDefault(instruction.movementType) is not { } profile || !profile.IsAlive())
        {
            throw new InvalidOperationException(
                $"No input profile is set for the {instruction.movementType} cameras: they cannot take the pad.");
        }
        var binding = new FieldCameraInputActionBinding(m_Input!, profile);
        foreach (var action in instruction.axisActions)
        {
            if (action is not null)
                binding.AddAxisBinding(action);
        }
        foreach (var command in instruction.buttonCommands)
        {
            if (command is not null)
                binding.AddButtonBinding(command);
        }
        foreach (var command in instruction.deferCommands)
        {
            if (command is not null)
                binding.AddDeferedButtonBinding(command);
        }
        foreach (var command in instruction.toggleCommands)
        {
            if (command is not null)
                binding.AddToggleBinding(command);
        }
        return binding;
    }

    public void PossessNextCamera() => m_VirtualCameraFinder?.TrackNext();

    public void PossessPreviousCamera() => m_VirtualCameraFinder?.TrackPrevious();

    public void TrackNextAvatar() => m_AvatarFinder?.TrackNext();

    public void TrackPreviousAvatar() => m_AvatarFinder?.TrackPrevious();

    public void TrackAvatar(int index) => m_AvatarFinder?.TrackTarget(index);

    /// <summary>Makes the avatar-tracking camera current, when the camera finder lists it.</summary>
    public void PossessAvatarCamera()
    {
        if (m_VirtualCameraFinder is null)
            return;
        var targets = m_VirtualCameraFinder.TrackingList.ToArray();
        var index = Array.FindIndex(targets, t => t.ID == AVATAR_TRACKING_CAMERA);
        if (index >= 0)
            m_VirtualCameraFinder.TrackTarget(index);
    }

    public void SetAvatarShotMode(int mode) => PossessedFieldCamera?.SetShotMode(mode);

    public void Move(System.Numerics.Vector3 position, bool withDamping)
    {
        if (fixedCameraController is not { } fixedCamera)
            return;
        fixedCamera.EnableDamping = withDamping;
        fixedCamera.Move(position);
    }

    public void Forward(System.Numerics.Vector3 direction, bool withDamping)
    {
        if (fixedCameraController is not { } fixedCamera)
            return;
        fixedCamera.EnableDamping = withDamping;
        fixedCamera.Forward(direction);
    }

    public bool HasLayer(string layerName) =>
        renderCamera.IsAlive() && (renderCamera!.CullingMask & (1 << LayerBit(layerName))) != 0;

    public void RemoveLayerFromCullingMask(string layerName)
    {
        if (renderCamera.IsAlive())
            renderCamera!.CullingMask &= ~(1 << LayerBit(layerName));
    }

    public void AddLayerToCullingMask(string layerName)
    {
        if (renderCamera.IsAlive())
            renderCamera!.CullingMask |= 1 << LayerBit(layerName);
    }

    /// <summary>Switches on the avatar-tracking camera's node.</summary>
    public void EnableDefaultCamera()
    {
        if (!avatarCameraController.IsAlive())
        {
            m_Log.Warn("EnableDefaultCamera fail : avatarCameraController is null.");
            return;
        }
        avatarCameraController!.Node.SetActive(true);
    }

    /// <summary>
    /// The pad's input lines where the overlay draws them: one column as wide as its widest line, at the top right
    /// of a screen of the given width (the window's when none is given), left of the room's buttons there.
    /// </summary>
    public IReadOnlyList<(Rect Area, string Text)> DebugInputLines(int? screenWidth = null)
    {
        if (!IsDebugInputInfo || m_Input is null)
            return [];
        var width = screenWidth ?? Screen.Width;
        var lines = m_Input.GetInputDebugText();
        var column = lines.Length == 0 ? 0f : lines.Max(ImmediateGui.LabelWidth);
        var left = width - InputLinesMargin - column;
        return [.. lines.Select((text, i) =>
            (new Rect(left, InputLinesTop + InputLineHeight * i, column, InputLineHeight), text))];
    }

    /// <summary>The input lines over a dark box, while <see cref="IsDebugInputInfo"/> is set.</summary>
    public void OnImmediateGui(ImmediateGui gui)
    {
        var lines = DebugInputLines(gui.ScreenWidth);
        if (lines.Count == 0)
            return;
        var (first, last) = (lines[0].Area, lines[^1].Area);
        gui.Box(new Rect(first.X - InputLinesInset, first.Y - InputLinesInset, first.Width + 2 * InputLinesInset,
            last.YMax - first.Y + 2 * InputLinesInset));
        foreach (var (area, text) in lines)
            gui.Label(area, text);
    }

    // A name that is no layer gives -1, which wraps to the last bit.
    private static int LayerBit(string layerName) => ((Layers.NameToLayer(layerName) % 32) + 32) % 32;

    private void Possess(IFieldCameraController? controller)
    {
        if (ReferenceEquals(controller, PossessedFieldCamera))
            return;
        PossessedFieldCamera?.UnPossess();
        PossessedFieldCamera = controller;
        controller?.Possess();
    }

    private void OnVirtualCameraChanged(object? sender, ITrackingTarget? target)
    {
        var controller = target?.Transform.IsAlive() == true
            ? target.Transform!.GetComponent<IFieldCameraController>()
            : null;
        if (controller is null)
        {
            m_Log.Warn("OnVirtualCameraChanged : Target is null or controller is null.");
            return;
        }
        Possess(controller);
    }

    private void OnVirtualCameraRemoved(ITrackingTarget target)
    {
        if (target.Transform.IsAlive() && target.Transform!.GetComponent<IFieldCameraController>() is { } controller &&
            ReferenceEquals(controller, PossessedFieldCamera))
        {
            controller.UnPossess();
            PossessedFieldCamera = null;
        }
    }
}
