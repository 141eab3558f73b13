using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Room.Headset;

/// <summary>
/// Connects the menu inputs to <see cref="VrMenuController.Toogle"/> in a space: the left controller's menu button
/// (let go) and a release of the "Menu" action, which the palm-up gesture raises.
/// </summary>
public sealed class VrMenuInput : Component
{
    private bool m_MenuHeld;
    private HeadsetInputSystem? m_Input;

    protected override void OnEnable()
    {
        m_MenuHeld = SimulatedHeadset.Left.Menu;
        m_Input = HeadsetToolkit.InputSystem as HeadsetInputSystem;
        if (m_Input is not null)
            m_Input.InputUp += OnInputUp;
    }

    protected override void OnDisable()
    {
        if (m_Input is not null)
            m_Input.InputUp -= OnInputUp;
        m_Input = null;
    }

    protected override void Update()
    {
        var held = SimulatedHeadset.Left.Menu;
        if (held == m_MenuHeld)
            return;
        m_MenuHeld = held;
        if (!held)
            VrMenuController.Instance?.Toogle();
    }

    private void OnInputUp(HeadsetPointerEventData data)
    {
        if (data.InputAction.Description == HeadsetInputSystem.MenuAction.Description)
            VrMenuController.Instance?.Toogle();
    }
}
