/*
 * Gathers commands in four lists, then Bind hooks them to the pad's button events and starts a
 * routine that runs StepAxes. Sum turns the profile's AxisInfo entries into one number per action
 * and keeps each entry's last value in m_AxisValues, where the next damping step starts. Deferred
 * and toggle commands are wrapped in delegates, which the registries hold until UnBind takes them
 * off again. UnBind looks the buttons up anew, so the lists and the profile's button mapping must
 * still be as Bind found them.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Foundation;
using static Tivra.Client.Media.Director.FieldCameraInput;

namespace Tivra.Client.Media.Director;

/// <summary>
/// Joins a controller's actions and commands to the pad through a profile: while bound, axis actions get their
/// summed (optionally smoothed) stick value every frame, button commands run on press, deferred ones on the release
/// of a short tap, toggles are on while held.
/// </summary>
public sealed class FieldCameraInputActionBinding
{
    public const float AXIS_SMOOTH_DAMP = 0.3f;

    private readonly FieldCameraInput m_Input;
    private readonly FieldCameraInputActionBindingProfile m_Profile;
    private readonly List<FieldCameraAxisAction> m_AxisBindings = [];
    private readonly List<FieldCameraButtonCommand> m_ButtonBindings = [];
    private readonly List<FieldCameraDeferedButtonCommand> m_DeferedButtonBindings = [];
    private readonly List<FieldCameraToggleCommand> m_ToggleBindings = [];
    /// <summary>
    /// Keyed by reference, so two entries with equal settings still damp separately.
    /// </summary>
    private readonly Dictionary<AxisInfo, float> m_AxisValues = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Button, double> m_LastPressTimecode = [];
    /// <summary>
    /// Bind makes new lambdas, and only the same delegate instances can be taken off the events
    /// later, so they are kept here by target.
    /// </summary>
    private readonly Dictionary<FieldCameraAction.ButtonCommand, (Action Press, Action Release)>
        m_DeferedButtonCommandRegistry = [];
    private readonly Dictionary<FieldCameraAction.ToggleCommand, (Action On, Action Off)> m_ToggleCommandRegistry = [];
    private Routine? m_UpdateRoutine;

    public FieldCameraInputActionBinding(FieldCameraInput input, FieldCameraInputActionBindingProfile profile)
    {
        m_Input = input;
        m_Profile = profile;
        foreach (var action in Enum.GetValues<FieldCameraAction.AxisAction>())
        {
            if (action == FieldCameraAction.AxisAction.None)
                continue;
            foreach (var info in profile.GetAxisInfoForAction(action))
                m_AxisValues[info] = 0f;
        }
    }

    /// <summary>
    /// Reads the routine field, so it relies on Routiner.Stop clearing the field it takes by ref.
    /// </summary>
    public bool IsBound => m_UpdateRoutine is not null;

    public IReadOnlyList<FieldCameraAxisAction> AxisActions => m_AxisBindings;

    /// <summary>
    /// Takes effect on the next axis pass even while bound, because StepAxes reads the list anew.
    /// </summary>
    public void AddAxisBinding(FieldCameraAxisAction action) => AddOnce(m_AxisBindings, action);

    /// <summary>
    /// Bind hooks up what the list holds at that moment, so a command has to be added before it;
    /// the same goes for deferred and toggle commands.
    /// </summary>
    public void AddButtonBinding(FieldCameraButtonCommand command) => AddOnce(m_ButtonBindings, command);

    public void AddDeferedButtonBinding(FieldCameraDeferedButtonCommand command) =>
        AddOnce(m_DeferedButtonBindings, command);

    public void AddToggleBinding(FieldCameraToggleCommand command) => AddOnce(m_ToggleBindings, command);

    public void Bind()
    {
        Routiner.Stop(ref m_UpdateRoutine);
        m_UpdateRoutine = Routiner.Start(UpdateAxes());
        // The callback itself goes on the event, so UnBind can remove it without a registry.
        foreach (var command in m_ButtonBindings)
            m_Input.GetButtonDownEvent(m_Profile.GetButton(command.Target))?.Add(command.Callback);
        foreach (var command in m_DeferedButtonBindings)
        {
            // A button lacking either event is skipped whole, so a press is never hooked without
            // its release.
            var button = m_Profile.GetButton(command.Target);
            if (m_Input.GetButtonDownEvent(button) is not { } down || m_Input.GetButtonUpEvent(button) is not { } up)
                continue;
            var deferred = command;
            Action press = () => m_LastPressTimecode[button] = Time.Seconds;
            Action release = () =>
            {
                var pressed = m_LastPressTimecode.GetValueOrDefault(button);
                // With a delay of 0.3, a press at 10.0 released at 10.2 runs the callback, while a
                // release at 10.5 does nothing. The test is strict, so a delay of 0 never fires.
                if (Time.Seconds - pressed < deferred.Delay)
                    deferred.Callback();
            };
            m_DeferedButtonCommandRegistry[command.Target] = (press, release);
            down.Add(press);
            up.Add(release);
        }
        foreach (var command in m_ToggleBindings)
        {
            var button = m_Profile.GetButton(command.Target);
            if (m_Input.GetButtonDownEvent(button) is not { } down || m_Input.GetButtonUpEvent(button) is not { } up)
                continue;
            var toggle = command;
            // The delegate is read when the button moves, not at Bind, so one assigned later is
            // still used and a null one does nothing.
            Action on = () => toggle.Action_On?.Invoke();
            Action off = () => toggle.Action_Off?.Invoke();
            m_ToggleCommandRegistry[command.Target] = (on, off);
            down.Add(on);
            up.Add(off);
        }
    }

    public void UnBind()
    {
        Routiner.Stop(ref m_UpdateRoutine);
        foreach (var command in m_ButtonBindings)
            m_Input.GetButtonDownEvent(m_Profile.GetButton(command.Target))?.Remove(command.Callback);
        foreach (var command in m_DeferedButtonBindings)
        {
            var button = m_Profile.GetButton(command.Target);
            // The registry entry is taken out last, once both events are found. Without a
            // preceding Bind there is no entry and the command is passed over.
            if (m_Input.GetButtonDownEvent(button) is not { } down || m_Input.GetButtonUpEvent(button) is not { } up ||
                !m_DeferedButtonCommandRegistry.Remove(command.Target, out var pair))
                continue;
            down.Remove(pair.Press);
            up.Remove(pair.Release);
        }
        foreach (var command in m_ToggleBindings)
        {
            var button = m_Profile.GetButton(command.Target);
            if (m_Input.GetButtonDownEvent(button) is not { } down || m_Input.GetButtonUpEvent(button) is not { } up ||
                !m_ToggleCommandRegistry.Remove(command.Target, out var pair))
                continue;
            down.Remove(pair.On);
            up.Remove(pair.Off);
        }
    }

    public void Dispose()
    {
        // Has to come first: unbinding walks the lists and registries that are emptied below.
        UnBind();
        m_AxisBindings.Clear();
        m_ButtonBindings.Clear();
        m_DeferedButtonBindings.Clear();
        m_ToggleBindings.Clear();
        m_AxisValues.Clear();
        m_LastPressTimecode.Clear();
        m_DeferedButtonCommandRegistry.Clear();
        m_ToggleCommandRegistry.Clear();
    }

    /// <summary>One frame of the axis pass: every axis action is called with its sum, 0 included.</summary>
    public void StepAxes()
    {
        // Works on a copy, since a callback that adds or clears bindings would otherwise break the
        // enumeration.
        foreach (var action in m_AxisBindings.ToArray())
            action.Callback(Sum(m_Profile.GetAxisInfoForAction(action.Target)));
    }

    private IEnumerator UpdateAxes()
    {
        while (true)
        {
            StepAxes();
            yield return null;
        }
    }

    private float Sum(AxisInfo[] infos)
    {
        var sum = 0f;
        foreach (var info in infos)
        {
            if (info is null || m_Input.GetAxisGetter(info.axis) is not { } getter)
                continue;
            // Button.None switches the respective test off. Otherwise the combine button must be
            // held and the exclude button must not be.
            var blocked = (info.combineWithButton != Button.None && !m_Input.GetButton(info.combineWithButton)) ||
                (info.excludeButton != Button.None && m_Input.GetButton(info.excludeButton));
            // A blocked axis aims for 0 instead of being skipped, so a damped one glides back to
            // rest rather than stopping dead.
            var target = blocked ? 0f : getter();
            if (info.invert)
                target = -target;
            var value = info.damping
                ? FieldCameraUtility.DampFloatValue(m_AxisValues.GetValueOrDefault(info), target, AXIS_SMOOTH_DAMP,
                    FieldCameraUtility.UpdateRate.Frame)
                : target;
            m_AxisValues[info] = value;
            // The sum is not clamped: two entries at 0.8 each give the action 1.6.
            sum += value;
        }
        return sum;
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
