using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.AI;

/// <summary>The bubble over a character that shows its greeting, always turned to the camera.</summary>
public sealed class GreetingBubble : Component
{
    public CameraFacingBillboard? m_CameraFacing;
    public Text? m_GreetingText;

    protected override void Start()
    {
        if (m_CameraFacing != null)
            m_CameraFacing.IsLimitRotateOnY = QeltApplication.isVR;
    }

    public void SetGreeting(string? text)
    {
        if (m_GreetingText != null)
            m_GreetingText.Value = text ?? string.Empty;
    }
}
