using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// In the headset build, keeps the device's own keyboard away from a field the cloud keyboard is shown for. It rides
/// on the keyboard service's own template, so the service exists when it enables.
/// </summary>
public sealed class InputFieldModifier : Component
{
    private KeyboardService? m_Service;

    protected override void OnEnable()
    {
        m_Service = KeyboardService.Instance;
        if (m_Service is not null)
            m_Service.OnShow += OnKeyboardShow;
    }

    protected override void OnDisable()
    {
        if (m_Service is not null)
            m_Service.OnShow -= OnKeyboardShow;
        m_Service = null;
    }

    private static void OnKeyboardShow(InputField? field)
    {
        if (QeltApplication.isVR && field is not null)
            field.ShouldHideSoftKeyboard = true;
    }
}
