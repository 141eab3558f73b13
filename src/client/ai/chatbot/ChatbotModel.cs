using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

/// <summary>A scripted chatbot placed in a scene; a trigger opens its conversation window.</summary>
[Unfinished("Scripted chatbots come later; declared is what a trigger asks of one before opening its window.")]
public sealed class ChatbotModel : Component
{
    /// <summary>The host player's conversation status; none, with a warning, before the host is there.</summary>
    public UserOwnedAgentStatus? GetHostOwnedAgentStatus()
    {
        var host = Context.Application.GetService<PlayerService>()?.HostPlayer;
        var status = host.IsAlive() ? host!.GetComponent<UserOwnedAgentStatus>() : null;
        if (status is null)
            Log.Warning("Cann't get host-owned agent status, return null", nameof(ChatbotModel));
        return status;
    }
}
