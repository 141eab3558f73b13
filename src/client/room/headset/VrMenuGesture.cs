using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Room.Headset;

/// <summary>
/// The menu by hand: while the left palm is turned up (the hand tracker's system gesture), a select made with the
/// left hand raises the release of the "Menu" action, as the menu button would. Right-hand selects are ignored.
/// </summary>
public sealed class VrMenuGesture : Singleton<VrMenuGesture>
{
#pragma warning disable IDE1006 // given names
    [LeftUnset("Set by the scene that makes the gesture; without it the gesture never registers.")]
    public InputActionHandler? SelectActionHandler;

    public bool SelectGestureRegistered;

    [LeftUnset("Found as the component starts; absent without a play space or a tracked left hand.")]
    public HeadsetHandTracking? LeftHand;
#pragma warning restore IDE1006

    protected override void Start()
    {
        // The play space among the eye's parents; the tracker is on its left hand's anchor.
        var rig = Camera.Main?.Node.GetComponentInParent<HeadsetRig>();
        if (rig is not null)
            LeftHand = rig.HandNode(HeadsetHand.Left)
                .GetComponentInChildren<HeadsetHandTracking>(includeInactive: true);
    }

    protected override void Update()
    {
        if (isPalmUp())
        {
            if (!SelectGestureRegistered)
            {
                RegisterMenuGesture();
                SelectGestureRegistered = true;
            }
        }
        else if (SelectGestureRegistered)
        {
            UnRegisterMenuGesture();
            SelectGestureRegistered = false;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (SelectActionHandler.IsAlive())
            SelectActionHandler!.OnInputActionStarted -= OnSelect;
    }

#pragma warning disable IDE1006 // given name
    public bool isPalmUp() => LeftHand.IsAlive() && LeftHand!.IsSystemGestureInProgress;
#pragma warning restore IDE1006

    public void RegisterMenuGesture()
    {
        Log.Debug("RegisterMenuGesture", nameof(VrMenuGesture));
        if (SelectActionHandler is null)
            return;
        SelectActionHandler.OnInputActionStarted -= OnSelect;
        SelectActionHandler.OnInputActionStarted += OnSelect;
    }

    public void UnRegisterMenuGesture()
    {
        Log.Debug("UnRegisterMenuGesture", nameof(VrMenuGesture));
        if (SelectActionHandler is not null)
            SelectActionHandler.OnInputActionStarted -= OnSelect;
    }

    public void OnSelect(HeadsetPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Handedness == Handedness.Left)
            MenuPressUp();
    }

    /// <summary>Raises the left hand's release of "Menu" through the toolkit's input system.</summary>
    public void MenuPressUp()
    {
        var pointer = QeltShellHandRayPointer.Find(Handedness.Left);
        var input = HeadsetToolkit.InputSystem;
        if (pointer is null || input is null)
            return;
        input.RaiseOnInputUp(pointer, Handedness.Left, HeadsetInputSystem.MenuAction);
    }
}
