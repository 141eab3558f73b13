/*
 * Checks that SetForChannelUser only stores a binding, which the surface takes up when SetEnable
 * goes from off to on, and that LiveBroadcastingScreen works with this rule while switching its
 * mesh. The loop is never stepped, so each effect must show within the call that causes it.
 */
using Tivra.Client.Media;
using Tivra.Client.Screens.Room;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The streaming renderer's switch and binding, and the stage screen over it: a switch-on keeps its binding, so
/// the screen lets go of one streamer before it binds the next.
/// </summary>
public sealed class StreamingRendererTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_renderer_needs_a_channel_and_rebinds_only_through_off_and_on()
    {
        var renderer = new Node("picture").AddComponent<RTCStreamingRenderer>();
        // Without a channel user the switch-on has no effect.
        renderer.SetEnable(true);
        Assert.False(renderer.IsEnabled);

        renderer.SetForChannelUser("room", 5);
        renderer.SetEnable(true);
        Assert.Equal(5u, renderer.Surface!.Uid);
        renderer.SetForChannelUser("room", 6);
        // Already on, so uid 5 stays although 6 is stored.
        renderer.SetEnable(true);
        Assert.Equal(5u, renderer.Surface!.Uid);
        renderer.SetEnable(false);
        renderer.SetEnable(true);
        Assert.Equal(6u, renderer.Surface!.Uid);
        Assert.Equal("room", renderer.Surface.ChannelId);
    }

    [Fact]
    public void A_screen_is_blank_until_a_broadcast_and_follows_a_new_streamer()
    {
        var node = new Node("screen");
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var mesh = node.AddComponent<MeshRenderer>();
        var screen = node.AddComponent<LiveBroadcastingScreen>();
        // Adding the screen component is enough to blank the mesh.
        Assert.False(mesh.Enabled);

        screen.SetLiveEnable(true, "room", 5);
        Assert.True(mesh.Enabled);
        // No switch-off between the calls: the screen itself must release uid 5 first.
        screen.SetLiveEnable(true, "room", 6);
        Assert.Equal(6u, screen.StreamingRenderer!.Surface!.Uid);

        screen.SetLiveEnable(false, "room", 0);
        Assert.False(mesh.Enabled);
        Assert.False(screen.StreamingRenderer.IsEnabled);
    }
}
