/*
 * Pins how PlaybackCommandChannel keeps playback state in a room property and passes commands as
 * room events. A Room double holds the shared values, and Join gives a manager whose callbacks the
 * channel hooks. Tests fill the room beforehand or invoke those callbacks by hand, playing the
 * network's part, then look at the channel's State and the manager's counts.
 */
using Tivra.Client.Media.Playback;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media.Playback;

public sealed class PlaybackCommandChannelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RoomChannelDouble.Room m_Room = new();

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_channel_made_in_a_room_that_holds_its_state_has_it_at_once()
    {
        m_Room.Values["p_playback"] = "{\"SourceHash\":\"h\"}";
        using var channel = new PlaybackCommandChannel("p_playback", m_Room.Join());
        Assert.Equal("{\"SourceHash\":\"h\"}", channel.State);
    }

    [Fact]
    public void Only_the_players_own_key_changes_its_state()
    {
        var manager = m_Room.Join();
        using var channel = new PlaybackCommandChannel("p_playback", manager);
        var seen = new List<object?>();
        channel.OnStateChange += seen.Add;
        // Changes to other keys arrive through the same callback, so the channel has to filter by
        // its own key.
        manager.OnPropertyChange!("q_playback", "other");
        manager.OnPropertyChange!("p_playback", "mine");
        Assert.Equal(["mine"], seen);
        Assert.Equal("mine", channel.State);
    }

    [Fact]
    public void State_writes_skip_only_the_very_state_held()
    {
        var manager = m_Room.Join();
        using var channel = new PlaybackCommandChannel("p_playback", manager);
        channel.SetState(null);
        Assert.Equal(0, manager.Writes);
        channel.SetState("a");
        // This string equals the one held but is a different object, and it is still written: the
        // skip goes by reference, not by text. The null above was skipped because a new channel in
        // an empty room already holds null.
        channel.SetState(new string('a', 1));
        Assert.Equal(2, manager.Writes);
        channel.ClearState();
        Assert.Equal(3, manager.Writes);
        Assert.False(m_Room.Values.ContainsKey("p_playback"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData(42)]
    [InlineData("""{"Timestamp":"soon"}""")]
    public void An_event_that_is_no_command_raises_nothing(object data)
    {
        var manager = m_Room.Join();
        using var channel = new PlaybackCommandChannel("p_playback", manager);
        var received = 0;
        channel.OnReceiveCommand += _ => received++;
        // The cases are text that is not JSON, a value that is no string, and JSON whose field has
        // the wrong type. An exception escaping the handler would fail the test too.
        manager.OnEvent!("2", data);
        Assert.Equal(0, received);
    }

    [Fact]
    public void A_disposed_channel_hears_and_sends_nothing()
    {
        var manager = m_Room.Join();
        var channel = new PlaybackCommandChannel("p_playback", manager);
        channel.Dispose();
        // A second Dispose must do no harm, and the calls below must return quietly without
        // sending or writing.
        channel.Dispose();
        Assert.Null(manager.OnEvent);
        Assert.Null(manager.OnRefresh);
        channel.BroadcastCommand(new PlaybackCommand());
        channel.ClearState();
        Assert.Empty(manager.Sent);
        Assert.Equal(0, manager.Writes);
    }
}
