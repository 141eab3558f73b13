using Tivra.Client.App.Shell.Place;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.App.Shell.Place;

/// <summary>The new master client restores the space's layout, one check at a time, and only on its own device.</summary>
public sealed class SpaceIntegrityHandlerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly TaskCompletionSource<EnsureIntegrityError> m_Check = new();
    private int m_Checks;

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Only_a_switch_to_this_user_checks_and_a_second_switch_during_the_check_starts_none()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var handler = new Node("Space").AddComponent<SpaceIntegrityHandler>();
        handler.SpaceService = InterfaceFake.Create<ISpaceService>((name, _) =>
        {
            if (name != nameof(ISpaceService.EnsureIntegrity))
                return null;
            m_Checks++;
            return m_Check.Task;
        });
        m_Loop.Step(0.02f);
        IRoomCallbacks callbacks = handler;

        callbacks.OnMasterClientSwitched(new RoomPlayer(2, "other", "Ben", isLocal: false));
        Assert.Equal(0, m_Checks);
        callbacks.OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
        callbacks.OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
        Assert.Equal(1, m_Checks);

        m_Check.SetResult(EnsureIntegrityError.None);
        m_Loop.Step(0.02f);
        callbacks.OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
        Assert.Equal(2, m_Checks);
    }
}
