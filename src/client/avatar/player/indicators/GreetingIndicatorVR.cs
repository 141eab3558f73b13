using Tivra.Engine.UI;

namespace Tivra.Client.Avatar.Player;

/// <summary>The headset's indicator of a greeting character, with its name and its greeting.</summary>
public sealed class GreetingIndicatorVR : OffScreenIndicatorVR, IGreetingIndicator
{
    public Text? m_AgentName;
    public Text? m_Greeting;

    public void SetText(string? agentName, string? greeting)
    {
        if (m_AgentName != null)
            m_AgentName.Value = agentName ?? "";
        if (m_Greeting != null)
            m_Greeting.Value = greeting ?? "";
    }
}
