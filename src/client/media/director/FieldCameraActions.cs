/*
 * Describes the link between pad and camera as plain data. A controller wraps its methods in
 * command objects, each tagged with an enum value, and hands them to the manager in one
 * instruction; the profile maps the same enum values to stick axes and buttons. The two sides meet
 * through those values, so a new action needs an enum member, a command from a controller and a
 * profile entry. Nothing here reads the pad or runs a callback.
 */
using Tivra.Engine;
using static Tivra.Client.Media.Director.FieldCameraInput;

namespace Tivra.Client.Media.Director;

/// <summary>What a director camera offers its input: axis actions, button, deferred and toggle commands.</summary>
public class FieldCameraAction
{
    /// <summary>Camera actions fed by an axis every frame.</summary>
    public enum AxisAction
    {
        /// <summary>
        /// Has no entry in the profile's table, so a lookup finds no axes for it.
        /// </summary>
        None = 0,
        MoveX = 1,
        MoveY = 2,
        MoveZ = 3,
        PanRight = 4,
        TiltUp = 5,
        ZoomIn = 6,
        DollyIn = 7,
    }

    /// <summary>Camera commands run by a button.</summary>
    public enum ButtonCommand
    {
        None = 0,
        PossessNextCamera = 1,
        PossessPreviousCamera = 2,
        SwitchNextShotMode = 3,
        SwitchPreviousShotMode = 4,
        SwitchMoveMode = 5,
        SwitchAimMode = 6,
        SwitchZoomMode = 7,
        TrackNextPlayer = 8,
        TrackPreviousPlayer = 9,
        /// <summary>
        /// The base controller offers this one as a deferred command, not a plain button command;
        /// both kinds share this enum and its button table.
        /// </summary>
        ResetZoom = 10,
        ResetPose = 11,
    }

    /// <summary>Camera commands on while their button is held.</summary>
    public enum ToggleCommand
    {
        None = 0,
        ToggleTurbo = 1,
    }
}

/// <summary>An axis action: its callback takes the summed axis value every frame.</summary>
public sealed class FieldCameraAxisAction(Action<float> action, FieldCameraAction.AxisAction target)
    : FieldCameraAction
{
    public FieldCameraAction.AxisAction Target { get; } = target;
    public Action<float> Callback { get; } = action;
}

/// <summary>A command run when its button goes down.</summary>
public sealed class FieldCameraButtonCommand(Action action, FieldCameraAction.ButtonCommand target) : FieldCameraAction
{
    public FieldCameraAction.ButtonCommand Target { get; } = target;
    public Action Callback { get; } = action;
}

/// <summary>A command run on the release of a tap shorter than its delay.</summary>
public sealed class FieldCameraDeferedButtonCommand(Action action, FieldCameraAction.ButtonCommand target, float delay)
    : FieldCameraAction
{
    /// <summary>
    /// The delay is only stored here, and the code that reads it does the timing. The base
    /// controller gives ResetZoom this value.
    /// </summary>
    public const float DEFAULT_DELAY = 0.78f;

    public FieldCameraAction.ButtonCommand Target { get; } = target;
    public Action Callback { get; } = action;
    public float Delay { get; } = delay;
}

/// <summary>A command on while its button is held and off when it is released.</summary>
public sealed class FieldCameraToggleCommand(Action? actionOn, Action? actionOff,
    FieldCameraAction.ToggleCommand target)
    : FieldCameraAction
{
    public FieldCameraAction.ToggleCommand Target { get; } = target;
    /// <summary>
    /// Either callback may be null, so a caller has to check before it invokes one.
    /// </summary>
    public Action? Action_On { get; } = actionOn;
    public Action? Action_Off { get; } = actionOff;
}

/// <summary>What a controller asks the manager to bind for it.</summary>
public readonly record struct FieldCameraInputBindingCreateInstruction(
    FieldCameraMovementType movementType,
    IReadOnlyList<FieldCameraAxisAction?> axisActions,
    IReadOnlyList<FieldCameraButtonCommand?> buttonCommands,
    IReadOnlyList<FieldCameraDeferedButtonCommand?> deferCommands,
    IReadOnlyList<FieldCameraToggleCommand?> toggleCommands);

/// <summary>
/// Which stick axes feed which camera action and which buttons run which command, for one movement type.
/// </summary>
public sealed class FieldCameraInputActionBindingProfile : DataAsset
{
#pragma warning disable IDE0044, IDE1006 // the stored names, written from the profile's JSON
    /// <summary>
    /// Stored data reaches these fields by name, so renaming one needs the same change in the
    /// profile's JSON.
    /// </summary>
    private AxisInfo move_Right = new();
    private AxisInfo move_Up = new();
    private AxisInfo move_Forward = new();
    private AxisInfo pan = new();
    private AxisInfo tilt = new();
    private AxisInfo zoom = new();
    private AxisInfo dolly = new();
    private Button possessNextCamera = Button.DPAD_Right;
    private Button possessPreviousCamera = Button.DPAD_Left;
    private Button switchNextShotMode = Button.DPAD_Down;
    private Button switchPreviousShotMode = Button.DPAD_Up;
    private Button switchMoveMode = Button.Square;
    private Button switchAimMode = Button.Circle;
    private Button switchZoomMode = Button.Menu;
    private Button trackNextPlayer = Button.Cross;
    private Button trackPreviousPlayer = Button.Triangle;
    /// <summary>
    /// Starts on the same button as resetPose, so a profile that changes neither has both resets on
    /// Select.
    /// </summary>
    private Button resetZoom = Button.Select;
    private Button resetPose = Button.Select;
    private Button toggleTurbo = Button.Bumper_Right;
#pragma warning restore IDE0044, IDE1006
    /// <summary>
    /// The three tables are built from the fields at their first read and then kept. The profile
    /// has to be loaded by then, as a button field written later does not reach its table.
    /// </summary>
    private Dictionary<FieldCameraAction.AxisAction, AxisInfo[]>? m_AxisBindings;
    private Dictionary<FieldCameraAction.ButtonCommand, Button>? m_ButtonBindings;
    private Dictionary<FieldCameraAction.ToggleCommand, Button>? m_ToggleBindings;

    /// <summary>
    /// Each action holds an array, which leaves room for several axes to feed it; every entry here
    /// has one.
    /// </summary>
    public IReadOnlyDictionary<FieldCameraAction.AxisAction, AxisInfo[]> AxisBindings => m_AxisBindings ??= new()
    {
        [FieldCameraAction.AxisAction.MoveX] = [move_Right],
        [FieldCameraAction.AxisAction.MoveY] = [move_Up],
        [FieldCameraAction.AxisAction.MoveZ] = [move_Forward],
        [FieldCameraAction.AxisAction.PanRight] = [pan],
        [FieldCameraAction.AxisAction.TiltUp] = [tilt],
        [FieldCameraAction.AxisAction.ZoomIn] = [zoom],
        [FieldCameraAction.AxisAction.DollyIn] = [dolly],
    };

    /// <summary>
    /// A new ButtonCommand needs a line here, or GetButton gives the default Button for it without
    /// any error.
    /// </summary>
    public IReadOnlyDictionary<FieldCameraAction.ButtonCommand, Button> ButtonBindings => m_ButtonBindings ??= new()
    {
        [FieldCameraAction.ButtonCommand.PossessNextCamera] = possessNextCamera,
        [FieldCameraAction.ButtonCommand.PossessPreviousCamera] = possessPreviousCamera,
        [FieldCameraAction.ButtonCommand.SwitchNextShotMode] = switchNextShotMode,
        [FieldCameraAction.ButtonCommand.SwitchPreviousShotMode] = switchPreviousShotMode,
        [FieldCameraAction.ButtonCommand.SwitchMoveMode] = switchMoveMode,
        [FieldCameraAction.ButtonCommand.SwitchAimMode] = switchAimMode,
        [FieldCameraAction.ButtonCommand.SwitchZoomMode] = switchZoomMode,
        [FieldCameraAction.ButtonCommand.TrackNextPlayer] = trackNextPlayer,
        [FieldCameraAction.ButtonCommand.TrackPreviousPlayer] = trackPreviousPlayer,
        [FieldCameraAction.ButtonCommand.ResetZoom] = resetZoom,
        [FieldCameraAction.ButtonCommand.ResetPose] = resetPose,
    };

    public IReadOnlyDictionary<FieldCameraAction.ToggleCommand, Button> ToggleBindings => m_ToggleBindings ??= new()
    {
        [FieldCameraAction.ToggleCommand.ToggleTurbo] = toggleTurbo,
    };

    /// <summary>
    /// An action without an entry, such as None, gives an empty array and not null, so callers can
    /// loop over the result unchecked.
    /// </summary>
    public AxisInfo[] GetAxisInfoForAction(FieldCameraAction.AxisAction action) =>
        AxisBindings.TryGetValue(action, out var infos) ? infos : [];

    /// <summary>
    /// None is not in the table and gives default(Button), so the result alone does not tell a
    /// missing command from one mapped to that value.
    /// </summary>
    public Button GetButton(FieldCameraAction.ButtonCommand command) => ButtonBindings.GetValueOrDefault(command);

    /// <summary>
    /// Has its own table because the enum numbers overlap: 1 is PossessNextCamera among the button
    /// commands and ToggleTurbo here.
    /// </summary>
    public Button GetButton(FieldCameraAction.ToggleCommand command) => ToggleBindings.GetValueOrDefault(command);
}
