/*
 * Polls one game pad through PadNames and turns it into press and release events, held states and
 * axis getters that do not depend on the pad's make. Create picks the subclass, whose properties
 * map neutral names to that pad's inputs. Update reads those properties, raises the listener lists
 * and stores the held states. Face and bumper buttons bring their own down and up flags; the D-pad
 * and triggers are axes, so Update finds their edges by comparing with the previous call's values.
 * GetButton answers from the last Update, but an axis getter reads the pad when called.
 */
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Media.Director;

/// <summary>
/// One game pad as fourteen device-neutral buttons and eight axes for the director cameras: refreshed once a frame,
/// each button with a pressed and a released listener list and a pressed state, each axis with a getter.
/// </summary>
public abstract class FieldCameraInput
{
    /// <summary>
    /// Indices count from 0 within each group, so 0 is horizontal aim or X movement depending on
    /// which group it is used for.
    /// </summary>
    public const int AIM_AXIS_INDEX_HORIZONTAL = 0;
    public const int AIM_AXIS_INDEX_VERTICAL = 1;
    public const int MOVE_AXIS_INDEX_X = 0;
    public const int MOVE_AXIS_INDEX_Y = 1;
    public const int MOVE_AXIS_INDEX_Z = 2;

    /// <summary>The buttons the cameras' commands bind to.</summary>
    public enum Button
    {
        /// <summary>
        /// Has no listener lists: the event getters return null for it and GetButton returns false.
        /// </summary>
        None = 0,
        /// <summary>
        /// The face buttons go by position on the pad: Square, Cross, Circle and Triangle are X, A,
        /// B and Y on the Xbox pad.
        /// </summary>
        Square = 1,
        Cross = 2,
        Circle = 3,
        Triangle = 4,
        DPAD_Right = 5,
        DPAD_Left = 6,
        DPAD_Up = 7,
        DPAD_Down = 8,
        Bumper_Right = 9,
        Bumper_Left = 10,
        Trigger_Right = 11,
        Trigger_Left = 12,
        Menu = 13,
        Select = 14,
    }

    /// <summary>The axes the cameras' actions read.</summary>
    public enum Axis
    {
        /// <summary>
        /// Has no getter, so GetAxisGetter returns null for it.
        /// </summary>
        None = 0,
        MainStick_Right = 1,
        MainStick_Up = 2,
        AimStick_Right = 3,
        AimStick_Up = 4,
        DPad_Right = 5,
        DPad_Up = 6,
        Trigger_Right = 7,
        Trigger_Left = 8,
    }

    /// <summary>The pad's kind.</summary>
    public enum ControllerDevice
    {
        Xbox360 = 0,
        Dualshock4 = 1,
    }

    /// <summary>How one stick axis feeds one camera action.</summary>
    [Serializable]
    public sealed class AxisInfo
    {
        public Axis axis = Axis.None;
        public bool invert;
        public bool damping = true;
        public Button combineWithButton = Button.None;
        public Button excludeButton = Button.None;
    }

    /// <summary>
    /// Filled once by the constructor and not replaced later, so a caller may keep the list it was
    /// given.
    /// </summary>
    private readonly Dictionary<Button, ListenerList> m_ButtonDownEvents = [];
    private readonly Dictionary<Button, ListenerList> m_ButtonUpEvents = [];
    /// <summary>
    /// Empty until the first Update, so GetButton returns false before then.
    /// </summary>
    private readonly Dictionary<Button, bool> m_ButtonPressState = [];
    private readonly Dictionary<Axis, Func<float>> m_AxisMapping = [];
    /// <summary>
    /// Values from the previous Update, needed to tell a new press from a held one. They start at
    /// 0, so a direction already held at the first Update counts as a press.
    /// </summary>
    private float m_DPadRight;
    private float m_DPadUp;
    private float m_TriggerRight;
    private float m_TriggerLeft;

    /// <summary>The pad kind the field camera manager chose last.</summary>
    public static ControllerDevice DeviceType { get; set; }

    /// <summary>
    /// Calls no abstract property while the subclass is still being built: the lambdas only read
    /// them later, on each call, and so give live values.
    /// </summary>
    protected FieldCameraInput()
    {
        foreach (var button in Enum.GetValues<Button>())
        {
            if (button == Button.None)
                continue;
            m_ButtonDownEvents[button] = new ListenerList();
            m_ButtonUpEvents[button] = new ListenerList();
        }
        m_AxisMapping[Axis.MainStick_Right] = () => Axis_MainStick_Right;
        m_AxisMapping[Axis.MainStick_Up] = () => Axis_MainStick_Up;
        m_AxisMapping[Axis.AimStick_Right] = () => Axis_AimStick_Right;
        m_AxisMapping[Axis.AimStick_Up] = () => Axis_AimStick_Up;
        m_AxisMapping[Axis.DPad_Right] = () => Axis_DPad_Right;
        m_AxisMapping[Axis.DPad_Up] = () => Axis_DPad_Up;
        m_AxisMapping[Axis.Trigger_Right] = () => Axis_Trigger_Right;
        m_AxisMapping[Axis.Trigger_Left] = () => Axis_Trigger_Left;
    }

    /// <summary>
    /// Three flags to a button: held, gone down, come up. The D-pad and the triggers have none, as
    /// Update works theirs out from the axes.
    /// </summary>
    public abstract bool Button_Triangle { get; }
    public abstract bool ButtonDown_Triangle { get; }
    public abstract bool ButtonUp_Triangle { get; }
    public abstract bool Button_Circle { get; }
    public abstract bool ButtonDown_Circle { get; }
    public abstract bool ButtonUp_Circle { get; }
    public abstract bool Button_Cross { get; }
    public abstract bool ButtonDown_Cross { get; }
    public abstract bool ButtonUp_Cross { get; }
    public abstract bool Button_Square { get; }
    public abstract bool ButtonDown_Square { get; }
    public abstract bool ButtonUp_Square { get; }
    public abstract bool Button_Menu { get; }
    public abstract bool ButtonDown_Menu { get; }
    public abstract bool ButtonUp_Menu { get; }
    public abstract bool Button_BumperRight { get; }
    public abstract bool ButtonDown_BumperRight { get; }
    public abstract bool ButtonUp_BumperRight { get; }
    public abstract bool Button_BumperLeft { get; }
    public abstract bool ButtonDown_BumperLeft { get; }
    public abstract bool ButtonUp_BumperLeft { get; }
    public abstract bool Button_Select { get; }
    public abstract bool ButtonDown_Select { get; }
    public abstract bool ButtonUp_Select { get; }

    public abstract float Axis_DPad_Right { get; }
    public abstract float Axis_DPad_Up { get; }
    public abstract float Axis_MainStick_Right { get; }
    public abstract float Axis_MainStick_Up { get; }
    public abstract float Axis_AimStick_Right { get; }
    public abstract float Axis_AimStick_Up { get; }
    public abstract float Axis_Trigger_Right { get; }
    public abstract float Axis_Trigger_Left { get; }

    /// <summary>Seventeen lines naming each input read and its value, for the debug overlay.</summary>
    public abstract string[] GetInputDebugText();

    /// <summary>
    /// Any value but Dualshock4 gives the Xbox 360 map, undefined numbers included. DeviceType is
    /// neither read nor changed.
    /// </summary>
    public static FieldCameraInput Create(ControllerDevice device) =>
        device == ControllerDevice.Dualshock4 ? new DualShock4FieldCameraInput() : new Xbox360FieldCameraInput();

    public Func<float>? GetAxisGetter(Axis axis) => m_AxisMapping.GetValueOrDefault(axis);

    public ListenerList? GetButtonDownEvent(Button button) => m_ButtonDownEvents.GetValueOrDefault(button);

    public ListenerList? GetButtonUpEvent(Button button) => m_ButtonUpEvents.GetValueOrDefault(button);

    /// <summary>
    /// Answers from the state stored by Update, not from the pad, so the result stays the same
    /// between two updates.
    /// </summary>
    public bool GetButton(Button button) => m_ButtonPressState.GetValueOrDefault(button);

    /// <summary>Reads the pad and raises the button lists; once per frame.</summary>
    public void Update()
    {
        // Listeners run inside this call in the order of these lines, so buttons pressed in one
        // frame fire Menu first, then Select, the face buttons, the D-pad, the bumpers and the
        // triggers.
        Face(Button.Menu, ButtonDown_Menu, Button_Menu, ButtonUp_Menu);
        Face(Button.Select, ButtonDown_Select, Button_Select, ButtonUp_Select);
        Face(Button.Square, ButtonDown_Square, Button_Square, ButtonUp_Square);
        Face(Button.Cross, ButtonDown_Cross, Button_Cross, ButtonUp_Cross);
        Face(Button.Circle, ButtonDown_Circle, Button_Circle, ButtonUp_Circle);
        Face(Button.Triangle, ButtonDown_Triangle, Button_Triangle, ButtonUp_Triangle);

        // Read once, so that the events, the stored state and the saved value of this frame all
        // rest on the same number.
        var h = Axis_DPad_Right;
        var v = Axis_DPad_Up;
        // A press is the step away from 0. With readings 0, 1, 1, 0 the right direction fires down
        // on the second, nothing on the third and up on the fourth.
        if (h != 0f && m_DPadRight == 0f)
            Raise(m_ButtonDownEvents, h > 0f ? Button.DPAD_Right : Button.DPAD_Left);
        if (v != 0f && m_DPadUp == 0f)
            Raise(m_ButtonDownEvents, v > 0f ? Button.DPAD_Up : Button.DPAD_Down);
        // A direction is released when its axis comes back to rest, so deferred and toggle commands can end.
        if (h == 0f && m_DPadRight != 0f)
            Raise(m_ButtonUpEvents, m_DPadRight > 0f ? Button.DPAD_Right : Button.DPAD_Left);
        // The sign is taken from the saved value, as the present one is 0 and no longer tells the
        // direction.
        if (v == 0f && m_DPadUp != 0f)
            Raise(m_ButtonUpEvents, m_DPadUp > 0f ? Button.DPAD_Up : Button.DPAD_Down);
        // Stored after the events, so a D-pad listener that calls GetButton for its own direction
        // still gets the previous frame's answer, on press and on release alike.
        m_ButtonPressState[Button.DPAD_Right] = h > 0f;
        m_ButtonPressState[Button.DPAD_Left] = h < 0f;
        m_ButtonPressState[Button.DPAD_Up] = v > 0f;
        m_ButtonPressState[Button.DPAD_Down] = v < 0f;
        (m_DPadRight, m_DPadUp) = (h, v);

        Face(Button.Bumper_Left, ButtonDown_BumperLeft, Button_BumperLeft, ButtonUp_BumperLeft);
        Face(Button.Bumper_Right, ButtonDown_BumperRight, Button_BumperRight, ButtonUp_BumperRight);

        // Both maps give the left trigger as a negative value and the right one as a positive value.
        var r = Axis_Trigger_Right;
        var l = Axis_Trigger_Left;
        // Any reading past 0 counts as pressed, with no dead zone. On the Xbox pad a shared
        // reading of 0.7 makes both r and l 0.7, so the right passes r > 0 and the left fails l <
        // 0.
        Trigger(Button.Trigger_Right, r > 0f, m_TriggerRight > 0f);
        Trigger(Button.Trigger_Left, l < 0f, m_TriggerLeft < 0f);
        (m_TriggerRight, m_TriggerLeft) = (r, l);
    }

    /// <summary>
    /// Down, held and up come from the pad as they are. The held state is stored between the two
    /// events, so a down listener sees the previous frame's value in GetButton and an up listener
    /// sees the new one.
    /// </summary>
    private void Face(Button button, bool down, bool held, bool up)
    {
        if (down)
            Raise(m_ButtonDownEvents, button);
        m_ButtonPressState[button] = held;
        if (up)
            Raise(m_ButtonUpEvents, button);
    }

    /// <summary>
    /// Makes its own edges from this frame and the last, but keeps the order of Face: down event,
    /// state, up event.
    /// </summary>
    private void Trigger(Button button, bool pressed, bool wasPressed)
    {
        if (pressed && !wasPressed)
            Raise(m_ButtonDownEvents, button);
        m_ButtonPressState[button] = pressed;
        if (!pressed && wasPressed)
            Raise(m_ButtonUpEvents, button);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a button without a list, which is None alone among the named
    /// ones; the calls in Update pass no such button.
    /// </summary>
    private static void Raise(Dictionary<Button, ListenerList> lists, Button button) => lists[button].Invoke();

    /// <summary>
    /// Invariant culture keeps the decimal point whatever the system language: label R2, input
    /// AXIS_6 and value 0.5 give "R2(AXIS_6): 0.5".
    /// </summary>
    protected static string Line(string label, string input, object value) =>
        label + string.Format(CultureInfo.InvariantCulture, "({0}): {1}", input, value);

    /// <summary>Listeners run in the order added; one added twice runs twice; removing takes one occurrence.</summary>
    public sealed class ListenerList
    {
        private readonly List<Action> m_Listeners = [];

        public int Count => m_Listeners.Count;

        public void Add(Action listener) => m_Listeners.Add(listener);

        /// <summary>
        /// Delegates are equal when target and method match, so the same method can be passed
        /// afresh; a listener that is not in the list is ignored.
        /// </summary>
        public void Remove(Action listener) => m_Listeners.Remove(listener);

        public void Invoke()
        {
            // Works on a copy, as changing the list during foreach would throw. A listener added
            // during the call first runs at the next one, and one removed during it still runs
            // this time. An exception from a listener stops the rest and leaves Update early.
            foreach (var listener in m_Listeners.ToArray())
                listener();
        }
    }
}

/// <summary>The DualShock 4's buttons and axes by their input names.</summary>
public sealed class DualShock4FieldCameraInput : FieldCameraInput
{
    /// <summary>
    /// Button numbers differ between pads: Joystick Button 0 is Square here but A, the Cross
    /// position, on the Xbox pad. Check both maps before moving a constant.
    /// </summary>
    private const string BUTTON_SQUARE = "Joystick Button 0";
    private const string BUTTON_CROSS = "Joystick Button 1";
    private const string BUTTON_CIRCLE = "Joystick Button 2";
    private const string BUTTON_TRIANGLE = "Joystick Button 3";
    private const string BUTTON_L1 = "Joystick Button 4";
    private const string BUTTON_R1 = "Joystick Button 5";
    private const string BUTTON_SHARE = "Joystick Button 8";
    private const string BUTTON_OPTIONS = "Joystick Button 9";
    private const string AXIS_LS_RIGHT = "Horizontal";
    private const string AXIS_LS_UP = "Vertical";
    /// <summary>
    /// AXIS_3 is the right stick here and the triggers on the Xbox pad, so the later numbers shift
    /// too: AXIS_7 is D-pad right here and D-pad up there.
    /// </summary>
    private const string AXIS_RS_RIGHT = "AXIS_3";
    private const string AXIS_RS_UP = "AXIS_4";
    private const string AXIS_L2 = "AXIS_5";
    private const string AXIS_R2 = "AXIS_6";
    private const string AXIS_DPAD_RIGHT = "AXIS_7";
    private const string AXIS_DPAD_UP = "AXIS_8";

    public override bool Button_Triangle => PadNames.GetButton(BUTTON_TRIANGLE);
    public override bool ButtonDown_Triangle => PadNames.GetButtonDown(BUTTON_TRIANGLE);
    public override bool ButtonUp_Triangle => PadNames.GetButtonUp(BUTTON_TRIANGLE);
    public override bool Button_Circle => PadNames.GetButton(BUTTON_CIRCLE);
    public override bool ButtonDown_Circle => PadNames.GetButtonDown(BUTTON_CIRCLE);
    public override bool ButtonUp_Circle => PadNames.GetButtonUp(BUTTON_CIRCLE);
    public override bool Button_Cross => PadNames.GetButton(BUTTON_CROSS);
    public override bool ButtonDown_Cross => PadNames.GetButtonDown(BUTTON_CROSS);
    public override bool ButtonUp_Cross => PadNames.GetButtonUp(BUTTON_CROSS);
    public override bool Button_Square => PadNames.GetButton(BUTTON_SQUARE);
    public override bool ButtonDown_Square => PadNames.GetButtonDown(BUTTON_SQUARE);
    public override bool ButtonUp_Square => PadNames.GetButtonUp(BUTTON_SQUARE);
    /// <summary>
    /// Options plays the Menu role, and Share further down the Select role.
    /// </summary>
    public override bool Button_Menu => PadNames.GetButton(BUTTON_OPTIONS);
    public override bool ButtonDown_Menu => PadNames.GetButtonDown(BUTTON_OPTIONS);
    public override bool ButtonUp_Menu => PadNames.GetButtonUp(BUTTON_OPTIONS);
    public override bool Button_BumperRight => PadNames.GetButton(BUTTON_R1);
    public override bool ButtonDown_BumperRight => PadNames.GetButtonDown(BUTTON_R1);
    public override bool ButtonUp_BumperRight => PadNames.GetButtonUp(BUTTON_R1);
    public override bool Button_BumperLeft => PadNames.GetButton(BUTTON_L1);
    public override bool ButtonDown_BumperLeft => PadNames.GetButtonDown(BUTTON_L1);
    public override bool ButtonUp_BumperLeft => PadNames.GetButtonUp(BUTTON_L1);
    public override bool Button_Select => PadNames.GetButton(BUTTON_SHARE);
    public override bool ButtonDown_Select => PadNames.GetButtonDown(BUTTON_SHARE);
    public override bool ButtonUp_Select => PadNames.GetButtonUp(BUTTON_SHARE);

    public override float Axis_DPad_Right => PadNames.GetAxis(AXIS_DPAD_RIGHT);
    public override float Axis_DPad_Up => PadNames.GetAxis(AXIS_DPAD_UP);
    public override float Axis_MainStick_Right => PadNames.GetAxis(AXIS_LS_RIGHT);
    public override float Axis_MainStick_Up => PadNames.GetAxis(AXIS_LS_UP);
    public override float Axis_AimStick_Right => PadNames.GetAxis(AXIS_RS_RIGHT);
    public override float Axis_AimStick_Up => PadNames.GetAxis(AXIS_RS_UP);
    /// <summary>
    /// Shifts a raw range of -1 to 1 onto 0 to 1: raw -1 gives 0, raw 0 gives 0.5, raw 1 gives 1.
    /// Update takes anything above 0 as pressed, so the rest position has to map to 0.
    /// </summary>
    public override float Axis_Trigger_Right => (PadNames.GetAxis(AXIS_R2) + 1f) * 0.5f;
    /// <summary>
    /// Same shift with the sign turned, as Update looks for a negative left trigger: raw -1 gives 0
    /// and raw 1 gives -1.
    /// </summary>
    public override float Axis_Trigger_Left => (PadNames.GetAxis(AXIS_L2) + 1f) * -0.5f;

    /// <summary>
    /// Buttons show the held state. R2 and L2 show the converted values, the other axes what
    /// PadNames returns.
    /// </summary>
    public override string[] GetInputDebugText() =>
    [
        Line("L1", BUTTON_L1, Button_BumperLeft), Line("R1", BUTTON_R1, Button_BumperRight),
        Line("Options", BUTTON_OPTIONS, Button_Menu), Line("Share", BUTTON_SHARE, Button_Select),
        Line("Square", BUTTON_SQUARE, Button_Square), Line("Cross", BUTTON_CROSS, Button_Cross),
        Line("Circle", BUTTON_CIRCLE, Button_Circle), Line("Triangle", BUTTON_TRIANGLE, Button_Triangle), "",
        Line("LS_h", AXIS_LS_RIGHT, PadNames.GetAxis(AXIS_LS_RIGHT)),
        Line("LS_v", AXIS_LS_UP, PadNames.GetAxis(AXIS_LS_UP)),
        Line("RS_h", AXIS_RS_RIGHT, PadNames.GetAxis(AXIS_RS_RIGHT)),
        Line("RS_v", AXIS_RS_UP, PadNames.GetAxis(AXIS_RS_UP)),
        Line("R2", AXIS_R2, Axis_Trigger_Right), Line("L2", AXIS_L2, Axis_Trigger_Left),
        Line("DPAD_h", AXIS_DPAD_RIGHT, PadNames.GetAxis(AXIS_DPAD_RIGHT)),
        Line("DPAD_v", AXIS_DPAD_UP, PadNames.GetAxis(AXIS_DPAD_UP)),
    ];
}

/// <summary>The Xbox 360 controller's buttons and axes by their input names; both triggers share one axis.</summary>
public sealed class Xbox360FieldCameraInput : FieldCameraInput
{
    private const string BUTTON_A = "Joystick Button 0";
    private const string BUTTON_B = "Joystick Button 1";
    private const string BUTTON_X = "Joystick Button 2";
    private const string BUTTON_Y = "Joystick Button 3";
    private const string BUTTON_LB = "Joystick Button 4";
    private const string BUTTON_RB = "Joystick Button 5";
    private const string BUTTON_BACK = "Joystick Button 6";
    private const string BUTTON_START = "Joystick Button 7";
    private const string AXIS_LS_RIGHT = "Horizontal";
    private const string AXIS_LS_UP = "Vertical";
    /// <summary>
    /// Same axis for both triggers: positive readings are the right one, negative the left. One
    /// number cannot be both, so Update never has the two pressed at the same time on this pad.
    /// </summary>
    private const string AXIS_TRIGGER_RIGHT = "AXIS_3";
    private const string AXIS_TRIGGER_LEFT = "AXIS_3";
    private const string AXIS_RS_RIGHT = "AXIS_4";
    private const string AXIS_RS_UP = "AXIS_5";
    private const string AXIS_DPAD_RIGHT = "AXIS_6";
    private const string AXIS_DPAD_UP = "AXIS_7";

    public override bool Button_Triangle => PadNames.GetButton(BUTTON_Y);
    public override bool ButtonDown_Triangle => PadNames.GetButtonDown(BUTTON_Y);
    public override bool ButtonUp_Triangle => PadNames.GetButtonUp(BUTTON_Y);
    public override bool Button_Circle => PadNames.GetButton(BUTTON_B);
    public override bool ButtonDown_Circle => PadNames.GetButtonDown(BUTTON_B);
    public override bool ButtonUp_Circle => PadNames.GetButtonUp(BUTTON_B);
    public override bool Button_Cross => PadNames.GetButton(BUTTON_A);
    public override bool ButtonDown_Cross => PadNames.GetButtonDown(BUTTON_A);
    public override bool ButtonUp_Cross => PadNames.GetButtonUp(BUTTON_A);
    public override bool Button_Square => PadNames.GetButton(BUTTON_X);
    public override bool ButtonDown_Square => PadNames.GetButtonDown(BUTTON_X);
    public override bool ButtonUp_Square => PadNames.GetButtonUp(BUTTON_X);
    /// <summary>
    /// Start plays the Menu role, and Back further down the Select role.
    /// </summary>
    public override bool Button_Menu => PadNames.GetButton(BUTTON_START);
    public override bool ButtonDown_Menu => PadNames.GetButtonDown(BUTTON_START);
    public override bool ButtonUp_Menu => PadNames.GetButtonUp(BUTTON_START);
    public override bool Button_BumperRight => PadNames.GetButton(BUTTON_RB);
    public override bool ButtonDown_BumperRight => PadNames.GetButtonDown(BUTTON_RB);
    public override bool ButtonUp_BumperRight => PadNames.GetButtonUp(BUTTON_RB);
    public override bool Button_BumperLeft => PadNames.GetButton(BUTTON_LB);
    public override bool ButtonDown_BumperLeft => PadNames.GetButtonDown(BUTTON_LB);
    public override bool ButtonUp_BumperLeft => PadNames.GetButtonUp(BUTTON_LB);
    public override bool Button_Select => PadNames.GetButton(BUTTON_BACK);
    public override bool ButtonDown_Select => PadNames.GetButtonDown(BUTTON_BACK);
    public override bool ButtonUp_Select => PadNames.GetButtonUp(BUTTON_BACK);

    public override float Axis_DPad_Right => PadNames.GetAxis(AXIS_DPAD_RIGHT);
    public override float Axis_DPad_Up => PadNames.GetAxis(AXIS_DPAD_UP);
    public override float Axis_MainStick_Right => PadNames.GetAxis(AXIS_LS_RIGHT);
    public override float Axis_MainStick_Up => PadNames.GetAxis(AXIS_LS_UP);
    public override float Axis_AimStick_Right => PadNames.GetAxis(AXIS_RS_RIGHT);
    public override float Axis_AimStick_Up => PadNames.GetAxis(AXIS_RS_UP);
    /// <summary>
    /// Both trigger properties return the signed axis unchanged, so a caller using the getters has
    /// to look at the sign: at 0.8 each gives 0.8.
    /// </summary>
    public override float Axis_Trigger_Right => PadNames.GetAxis(AXIS_TRIGGER_RIGHT);
    public override float Axis_Trigger_Left => PadNames.GetAxis(AXIS_TRIGGER_LEFT);

    /// <summary>
    /// Labels for the face buttons keep the neutral names while the bracket holds the input name,
    /// so Square shows Joystick Button 2. RT and LT read the same axis.
    /// </summary>
    public override string[] GetInputDebugText() =>
    [
        Line("LB", BUTTON_LB, Button_BumperLeft), Line("RB", BUTTON_RB, Button_BumperRight),
        Line("Menu", BUTTON_START, Button_Menu), Line("Select", BUTTON_BACK, Button_Select),
        Line("Square", BUTTON_X, Button_Square), Line("Cross", BUTTON_A, Button_Cross),
        Line("Circle", BUTTON_B, Button_Circle), Line("Triangle", BUTTON_Y, Button_Triangle), "",
        Line("LS_h", AXIS_LS_RIGHT, PadNames.GetAxis(AXIS_LS_RIGHT)),
        Line("LS_v", AXIS_LS_UP, PadNames.GetAxis(AXIS_LS_UP)),
        Line("RS_h", AXIS_RS_RIGHT, PadNames.GetAxis(AXIS_RS_RIGHT)),
        Line("RS_v", AXIS_RS_UP, PadNames.GetAxis(AXIS_RS_UP)),
        Line("RT", AXIS_TRIGGER_RIGHT, PadNames.GetAxis(AXIS_TRIGGER_RIGHT)),
        Line("LT", AXIS_TRIGGER_LEFT, PadNames.GetAxis(AXIS_TRIGGER_LEFT)),
        Line("DPAD_h", AXIS_DPAD_RIGHT, PadNames.GetAxis(AXIS_DPAD_RIGHT)),
        Line("DPAD_v", AXIS_DPAD_UP, PadNames.GetAxis(AXIS_DPAD_UP)),
    ];
}
