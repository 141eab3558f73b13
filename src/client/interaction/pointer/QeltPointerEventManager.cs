using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// The hub of pointer input in a space. Pointers hand it their five events; it passes each one to the callbacks
/// registered on the active input channel (only while <see cref="IsEnabled"/>) and to the
/// <see cref="IQeltInputHandler"/> of the node that was hit. A feature takes the pointer for a while with
/// <see cref="EnterInputOnlyModeMsg"/> and gives it back with <see cref="ExitInputOnlyModeMsg"/>, which always
/// returns to "Default". On phones it also forwards two-finger gestures, and the wheel standing for them.
/// </summary>
public sealed class QeltPointerEventManager : Singleton<QeltPointerEventManager>
{
    public const string DefaultChannel = "Default";
    public const string EmptyChannel = "Empty";

    // The wheel's virtual fingers start a quarter of the shorter screen side apart; a wheel step (a pinch of
    // 0.1) moves them a tenth of that, and they never part by more than four screens.
    private const float WheelSpreadFraction = 0.25f;
    private const float MaxWheelSpreadScreens = 4f;

    private static ILog? s_Logger;
    private readonly Dictionary<string, InputActionGroup> m_ChannelInputActionDict = [];
    private readonly HashSet<int> m_FingersStartedOverUI = [];
    private readonly List<Touch> m_Fingers = [];
    private string m_CurrentChannel = DefaultChannel;
    private IMessenger? m_Messenger;
    private IDisposable? m_EnterOnlyModeSubscription;
    private IDisposable? m_ExitOnlyModeSubscription;
    private bool m_Subscribed;
    private float m_WheelSpread;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(QeltPointerEventManager));

    /// <summary>Whether channel callbacks run at all; a room switches it on while its host player is in it.</summary>
    public bool IsEnabled { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyPending)
            return;
        m_Messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_EnterOnlyModeSubscription = m_Messenger.Subscribe<EnterInputOnlyModeMsg>(OnEnterInputOnlyMode);
        m_ExitOnlyModeSubscription = m_Messenger.Subscribe<ExitInputOnlyModeMsg>(OnExitInputOnlyMode);
        m_ChannelInputActionDict[EmptyChannel] = new InputActionGroup();
        if (QeltApplication.isMobile)
        {
            Input.EventRaised += NoteFingerStart;
            Gestures.Pinched += OnWheelPinch;
            m_Subscribed = true;
        }
        // The pointers that feed this hub live beside it, as long as it does; a headset's are its hands' rays,
        // made with the play space, and the mouse only aims them.
        if (!QeltApplication.isVR)
            Node.GetOrAddComponent<QeltPointerInputSource>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_EnterOnlyModeSubscription?.Dispose();
        m_ExitOnlyModeSubscription?.Dispose();
        m_EnterOnlyModeSubscription = m_ExitOnlyModeSubscription = null;
        if (m_Subscribed)
        {
            Input.EventRaised -= NoteFingerStart;
            Gestures.Pinched -= OnWheelPinch;
            m_Subscribed = false;
        }
        m_ChannelInputActionDict.Clear();
    }

    protected override void Update()
    {
        if (!m_Subscribed)
            return;
        // Every touching finger is reported once a frame, as the gesture library does.
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            ExecuteMobileMultiInputEvent(touches[i]);
    }

    public void RegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
        var group = GroupOf(channelName);
        switch (pointerEvent)
        {
            case PointerEvent.InputDown:
                group.OnInputDown += action;
                break;
            case PointerEvent.InputMove:
                group.OnInputMove += action;
                break;
            case PointerEvent.InputUp:
                group.OnInputUp += action;
                break;
            case PointerEvent.InputClick:
                group.OnClick += action;
                break;
            case PointerEvent.InputLongPress:
                group.OnLongPress += action;
                break;
        }
    }

    /// <summary>Removes one matching registration; groups stay, even when empty.</summary>
    public void UnRegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
        if (!m_ChannelInputActionDict.TryGetValue(channelName, out var group))
            return;
        switch (pointerEvent)
        {
            case PointerEvent.InputDown:
                group.OnInputDown -= action;
                break;
            case PointerEvent.InputMove:
                group.OnInputMove -= action;
                break;
            case PointerEvent.InputUp:
                group.OnInputUp -= action;
                break;
            case PointerEvent.InputClick:
                group.OnClick -= action;
                break;
            case PointerEvent.InputLongPress:
                group.OnLongPress -= action;
                break;
        }
    }

    public void RegistTwoInputEvent(Action<IReadOnlyList<Touch>> action, string channelName = DefaultChannel) =>
        GroupOf(channelName).OnTwoInputsMove += action;

    public void UnRegistTwoInputEvent(Action<IReadOnlyList<Touch>> action, string channelName = DefaultChannel)
    {
        if (m_ChannelInputActionDict.TryGetValue(channelName, out var group))
            group.OnTwoInputsMove -= action;
    }

    /// <summary>The channel route: the active channel's callbacks for the event, in registration order.</summary>
    public void ExecuteInputEvent(PointerEvent pointerEvent, QeltInputDetail details)
    {
        if (!IsEnabled || !m_ChannelInputActionDict.TryGetValue(m_CurrentChannel, out var group))
            return;
        var callbacks = pointerEvent switch
        {
            PointerEvent.InputDown => group.OnInputDown,
            PointerEvent.InputMove => group.OnInputMove,
            PointerEvent.InputUp => group.OnInputUp,
            PointerEvent.InputClick => group.OnClick,
            PointerEvent.InputLongPress => group.OnLongPress,
            _ => null,
        };
        if (callbacks is null)
            return;
        // One failing feature must not keep the pointer from the others.
        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<QeltInputDetail>)callback)(details);
            }
            catch (Exception e)
            {
                Logger.Error($"A {pointerEvent} callback failed", e);
            }
        }
    }

    /// <summary>The hit-node route: the first input handler on the hit node, whatever the channel or switch.</summary>
    public void ExecuteQeltInputHandelerEvent(PointerEvent inputEvent, QeltInputDetail details)
    {
        if (!details.HitObject.IsAlive() || details.HitObject!.GetComponent<IQeltInputHandler>() is not { } handler)
            return;
        try
        {
            switch (inputEvent)
            {
                case PointerEvent.InputDown:
                    handler.OnQeltInputDown(details);
                    break;
                case PointerEvent.InputMove:
                    handler.OnQeltInputMove(details);
                    break;
                case PointerEvent.InputUp:
                    handler.OnQeltInputUp(details);
                    break;
                case PointerEvent.InputClick:
                    handler.OnQeltInputClick(details);
                    break;
                case PointerEvent.InputLongPress:
                    handler.OnQeltInputLongPress(details);
                    break;
            }
        }
        catch (Exception e)
        {
            Logger.Error($"The {inputEvent} handler of {details.HitObject.Name} failed", e);
        }
    }

    /// <summary>
    /// One finger's update: when exactly two fingers that did not start on the user interface touch the screen,
    /// the active channel's two-finger callbacks get them. Two fingers down thus report twice a frame.
    /// </summary>
    public void ExecuteMobileMultiInputEvent(Touch finger)
    {
        _ = finger;
        if (!IsEnabled || !m_ChannelInputActionDict.TryGetValue(m_CurrentChannel, out var group))
            return;
        m_Fingers.Clear();
        foreach (var touch in Input.Touches)
        {
            if (!m_FingersStartedOverUI.Contains(touch.Id))
                m_Fingers.Add(touch);
        }
        if (m_Fingers.Count == 2 && group.OnTwoInputsMove is { } twoInputs)
            RaiseTwoInputs(twoInputs, [.. m_Fingers]);
    }

    private InputActionGroup GroupOf(string channelName)
    {
        if (!m_ChannelInputActionDict.TryGetValue(channelName, out var group))
            m_ChannelInputActionDict[channelName] = group = new InputActionGroup();
        return group;
    }

    private void OnEnterInputOnlyMode(EnterInputOnlyModeMsg message)
    {
        var channel = message.ChannelName ?? string.Empty;
        Logger.Debug("OnEnterInputOnlyMode : " + channel);
        if (!m_ChannelInputActionDict.ContainsKey(channel))
        {
            Logger.Error("OnEnterInputOnlyMode. The key isn't exist : " + channel + ", call from " +
                         message.CallStackName);
            return;
        }
        m_CurrentChannel = channel;
    }

    private void OnExitInputOnlyMode(ExitInputOnlyModeMsg message)
    {
        _ = message;
        Logger.Debug("OnExitInputOnlyMode : Exit");
        m_CurrentChannel = DefaultChannel;
    }

    // A finger that went down on the user interface never counts towards a two-finger gesture.
    private void NoteFingerStart(InputEvent e)
    {
        if (e.Kind == InputEventKind.PointerDown && e.Button == PointerButton.Primary)
        {
            if (EventSystem.Current.IsPointerOverUI())
                m_FingersStartedOverUI.Add(e.PointerId);
            else
                m_FingersStartedOverUI.Remove(e.PointerId);
        }
    }

    // The wheel stands for a pinch: two fingers around the pointer whose spread grows with every step up, so
    // whoever reads finger distances zooms as with real fingers. A wheel over the user interface scrolls it.
    private void OnWheelPinch(float delta)
    {
        if (!IsEnabled || !m_ChannelInputActionDict.TryGetValue(m_CurrentChannel, out var group) ||
            group.OnTwoInputsMove is not { } twoInputs || EventSystem.Current.IsPointerOverUI())
            return;
        var shorter = MathF.Max(1f, MathF.Min(Screen.Width, Screen.Height));
        var step = shorter * WheelSpreadFraction;
        if (m_WheelSpread <= 0f)
            m_WheelSpread = step;
        m_WheelSpread = Math.Clamp(m_WheelSpread + delta * step, 1f, shorter * MaxWheelSpreadScreens);
        var centre = Input.MousePosition;
        var half = new Vector2(m_WheelSpread / 2f, 0f);
        RaiseTwoInputs(twoInputs,
        [
            new Touch { Id = 0, Position = centre - half, StartPosition = centre - half, Phase = TouchPhase.Moved },
            new Touch { Id = 1, Position = centre + half, StartPosition = centre + half, Phase = TouchPhase.Moved },
        ]);
    }

    private static void RaiseTwoInputs(Action<IReadOnlyList<Touch>> callbacks, Touch[] fingers)
    {
        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<IReadOnlyList<Touch>>)callback)(fingers);
            }
            catch (Exception e)
            {
                Logger.Error("A two-finger callback failed", e);
            }
        }
    }
}
