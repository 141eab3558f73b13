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
        Context.Application.Container.Unregister<VideoManager>();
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

    // The pool keeps its players under itself, and its 3D sound had no distances: a playing shared video was silent
    // wherever one stood. The lent player sounds from the object, heard across a room.
    [Fact]
    public void The_lent_player_sounds_from_the_object_and_is_heard_a_few_metres_away()
    {
        var pool = new Node("Videos").AddComponent<VideoManager>();
        Context.Application.Container.Register(pool);
        var front = new Node("screen") { Position = new Vector3(4f, 1.5f, -2f) }.AddComponent<RecyclableVideoPlayer>();
        front.SetupPlayerID("screen");
        m_Loop.Step(0.02f);

        front.GetVideoToPlay(isForce: true);
        m_Loop.Step(0.02f);

        var held = front.HeldPlayer;
        Assert.NotNull(held);
        Assert.Equal(front.Node.Position, held.Node.Position);
        var sound = held.AudioSource;
        Assert.Equal(1f, sound.SpatialBlend);
        // Someone 5 m off hears it, softer than at the screen.
        Assert.InRange(5f, sound.MinDistance, sound.MaxDistance);
        Assert.False(sound.Mute);
    }
}
