/*
 * Taps a character whose avatar controller exists but has not been built, and checks that neither
 * the agent nor the host player enters a chat. The constructor makes a host with a chat status and
 * registers a PlayerService that knows it; the test then assembles the character and sends the tap
 * straight to its handler.
 */
using System.Reflection;
using Tivra.Client.AI;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.ChatAgent;

/// <summary>A tap on a character whose body is not built starts no chat: nothing would walk up and get ready.</summary>
public sealed class ChatAIAgentStartTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly PlayerService m_Players = new(null);
    private readonly Node m_Host = new("Host");
    private readonly Node m_Mia = new("Mia");

    public ChatAIAgentStartTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        var status = m_Host.AddComponent<UserOwnedAgentStatus>();
        // The host player is written into the private field by reflection, which spares the test
        // the way a real host would join.
        typeof(PlayerService).GetField("m_HostPlayer", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(m_Players, m_Host.AddComponent<PlayerController>());
        Context.Application.Container.Register(m_Players);
        Assert.False(status.IsHostChattingWithAgent);
    }

    public void Dispose()
    {
        // The container outlives the test, so the service is taken out before its host node is
        // destroyed.
        _ = Context.Application.Container.Unregister<PlayerService>();
        EngineObject.Destroy(m_Mia);
        EngineObject.Destroy(m_Host);
        m_Loop.Step(0.02f);
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_tap_before_the_body_is_built_leaves_the_host_free_to_chat()
    {
        m_Mia.AddComponent<AudioSource>();
        var body = m_Mia.AddComponent<AgentAvatarController>();
        var agent = m_Mia.AddComponent<ChatAIAgent>();
        agent.m_AgentAvatarController = body;
        var tap = m_Mia.AddComponent<ChatAIAgentTapHandler>();
        tap.Agent = agent;
        m_Loop.Step(0.02f);
        // Confirms the precondition: a frame has passed and the body is still not built, so the
        // tap meets the case under test.
        Assert.False(body.IsBuilt);

        tap.OnQeltInputClick(default);

        Assert.False(agent.isChatting);
        // The host's status counts as much as the agent's: left set, it would mark the host as
        // busy with a chat that never began.
        Assert.False(m_Host.GetComponent<UserOwnedAgentStatus>()!.IsHostChattingWithAgent);
    }
}
