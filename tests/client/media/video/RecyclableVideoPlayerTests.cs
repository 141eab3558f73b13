using System.Numerics;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Media.Video;

public sealed class RecyclableVideoPlayerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose()
    {
        Context.Application.Container.Unregister<IRoomPlayers>();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_player_started_in_a_room_asks_for_a_pooled_player_by_its_distance_from_the_host()
    {
        Context.Application.Container.Register<IRoomPlayers>(new HostOnlyPlayers(new Node("host")
        { Position = new Vector3(3f, 4f, 0f) }));
        var player = new Node("screen").AddComponent<RecyclableVideoPlayer>();
        player.SetupPlayerID("screen");

        m_Loop.Step(0.02f);

        Assert.Equal(25f, player.Priority());
    }
}
