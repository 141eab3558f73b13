/*
 * Runs room properties and data channels between clients that share a room in a RoomWorld, and
 * checks what each side sees. A write goes from a property through its channel to the room and
 * comes back to every client, the writer included, so tests wait with Until for the effect before
 * asserting. Where something must not happen, Settle lets time pass first. Channels and most
 * properties are kept in one list, which Dispose empties backwards before the world goes.
 */
using System.Numerics;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Space;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.Media.Channels;

public sealed class RoomPropertyTests : IDisposable
{
    private readonly RoomWorld m_World = new();
    private readonly List<IDisposable> m_Owned = [];

    public void Dispose()
    {
        try
        {
            // A channel is added to the list before the property built on it, so the reverse order
            // disposes the property while its channel still works.
            foreach (var owned in Enumerable.Reverse(m_Owned))
                owned.Dispose();
            // The permission test registers this context by name outside the fixture, so it is
            // removed here to keep it from reaching other tests.
            Context.RemoveContext(RoomContext.Name);
        }
        finally
        {
            m_World.Dispose();
        }
    }

    private PhotonDataChannelManager Channel(RoomClient client)
    {
        var channel = new PhotonDataChannelManager(client, RoomWorld.PropertyLayer(client));
        channel.Init();
        m_Owned.Add(channel);
        return channel;
    }

    private T Own<T>(T owned) where T : IDisposable
    {
        m_Owned.Add(owned);
        return owned;
    }

    [Fact]
    public void Typed_values_travel_between_two_clients_with_their_exact_types_and_one_change_each()
    {
        m_World.Enter();
        var a = m_World.Joined("Ana", "v3~hall");
        var b = m_World.Joined("Ben", "v3~hall");
        using var log = new LogCapture();
        // With clearing turned off, disposing one of the properties does not empty the value in
        // the room.
        var mine = Own(new RoomProperty("skybox", Channel(a)) { EnableToClearPropertyOnDispose = false });
        var theirs = Own(new RoomProperty("skybox", Channel(b)) { EnableToClearPropertyOnDispose = false });
        Assert.True(log.Has(LogLevel.Warning, "There are more than one property found. propertyName=skybox"));
        // Made inside a room, both are defined at once, with the room's (empty) value.
        Assert.False(mine.IsUndefined);
        Assert.Null(theirs.Value);
        var seen = new List<object?>();
        theirs.OnValueChanged += p => seen.Add(p.Value);

        // All seven values differ in type, int 7 and long 9 included. The waits below can
        // therefore compare types alone and still tell a new value from the one before it.
        object?[] values = [7, 2.5f, "dusk", new[] { 1.5f, 2f }, new Vector3(1, 2, 3), true, 9L];
        foreach (var value in values)
        {
            mine.UpdateValue(value);
            m_World.Until(() => Equals(seen.LastOrDefault()?.GetType(), value!.GetType()), "the value " + value);
            Assert.Equal(value, theirs.Value);
            // The writer hears its own echo too.
            m_World.Until(() => Equals(mine.Value?.GetType(), value!.GetType()), "the echo");
        }
        // Seven writes must give exactly seven changes, so a repeated announcement of the same
        // value fails here.
        Assert.Equal(values.Length, seen.Count);

        // Null deletes the value for everybody.
        mine.UpdateValue(null);
        m_World.Until(() => seen.Count == values.Length + 1, "the removal");
        Assert.Null(theirs.Value);
        Assert.False(b.RoomProperties.ContainsKey("skybox"));
    }

    [Fact]
    public void A_property_made_outside_a_room_stays_undefined_until_the_room_is_joined()
    {
        m_World.Enter();
        var a = m_World.Joined("Ana", "v3~hall");
        // The outcome is turned into 0 or 1 so that a refused write fails at this line and not
        // later as a wait that never ends well.
        Assert.Equal(0, m_World.Run(a.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["mode"] = "party" })
            .ContinueWith(t => t.Result.Ok ? 0 : 1, TaskScheduler.Default)));
        var b = m_World.Connected("Ben");
        var late = Own(new RoomProperty("mode", Channel(b)) { EnableToClearPropertyOnDispose = false });
        var raised = 0;
        late.OnValueChanged += _ => raised++;
        Assert.True(late.IsUndefined);

        Assert.Equal(0, m_World.Join(b, "v3~hall"));
        m_World.Until(() => !late.IsUndefined, "the read after joining");
        Assert.Equal("party", late.Value);
        // Joining announces the stored value once, although the property was created before there
        // was a room to read from.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Channel_events_reach_the_others_with_the_sender_actor_and_never_the_sender()
    {
        m_World.Enter();
        var a = m_World.Joined("Ana", "v3~hall");
        var b = m_World.Joined("Ben", "v3~hall");
        var ca = Channel(a);
        var cb = Channel(b);
        var atA = new List<(string, object?)>();
        var atB = new List<(string, object?)>();
        ca.OnEvent += (s, d) => atA.Add((s, d));
        cb.OnEvent += (s, d) => atB.Add((s, d));

        Assert.Equal(0, ca.SendEvent("play:12"));
        m_World.Until(() => atB.Count == 1, "the event");
        // The wait after the event has arrived gives a wrong echo to the sender time to show up
        // before atA is checked.
        m_World.Settle(0.3);
        Assert.Equal((a.LocalActor.ToString(System.Globalization.CultureInfo.InvariantCulture), "play:12"), atB[0]);
        Assert.Empty(atA);

        // The channel is also in the owned list, so it is disposed a second time during cleanup
        // and has to tolerate that.
        ca.Dispose();
        Assert.Equal(1, m_World.Run(ca.SetProperty("x", 1)));
    }

    [Fact]
    public void A_second_quick_write_of_a_key_waits_for_the_first_and_is_stored_over_it()
    {
        m_World.Enter();
        var a = m_World.Joined("Ana", "v3~hall");
        var b = m_World.Joined("Ben", "v3~hall");
        var channel = Channel(a);
        using var log = new LogCapture();
        // Ana takes in nothing: her first write's echo and answer wait, so her copy of the room is behind when she
        // writes the key again.
        a.IsMessageQueueRunning = false;
        // The task is kept and not waited for here: with the message queue stopped its answer
        // cannot be taken in, so waiting would get nowhere.
        var first = channel.SetProperty("seat", 1);
        // Once the other client sees the key, the first write is in the room while the writer
        // still does not know it. The second write then meets exactly that state.
        m_World.Until(() => b.RoomProperties.ContainsKey("seat"), "the first write");
        var second = channel.SetProperty("seat", 2);
        a.IsMessageQueueRunning = true;

        Assert.Equal((0, 0), (m_World.Run(first), m_World.Run(second)));
        Assert.True(log.Has(LogLevel.Info, "seat is currently being written. Waiting for 500ms"));
        m_World.Until(() => Equals(2, b.RoomProperties["seat"]) && Equals(2, a.RoomProperties["seat"]),
            "the second value everywhere");
    }

    [Fact]
    public void Only_permitted_users_write_and_a_guest_leaving_never_empties_the_value()
    {
        m_World.Enter();
        var b = m_World.Joined("Ben", "v3~hall"); // first in, so the master client
        var a = m_World.Joined("Ana", "v3~hall");
        var roles = new SpaceRoles();
        // The owner matches neither client, so the role given below is the only difference between
        // them.
        var space = new SpaceInfo { Owner = "nobody" };
        space.SetRoles(roles);
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters { targetSpaceInfo = space }));
        roles.SetUserAsRole(a.UserId, "muteBgm");

        var dj = Own(new RoomPropertyWithPermission("bgm", Channel(a), "muteBgm"));
        // This one stays out of the owned list because the test disposes it itself further down.
        var guest = new RoomPropertyWithPermission("bgm", Channel(b), "muteBgm");
        Assert.True(dj.IsRole());
        Assert.False(guest.IsRole());

        guest.UpdateValue("off");
        // The refused write returns nothing to wait on, so a fixed pause has to pass before the
        // key's absence means anything.
        m_World.Settle(0.3);
        Assert.False(a.RoomProperties.ContainsKey("bgm"));

        dj.UpdateValue("on");
        m_World.Until(() => "on".Equals(guest.Value), "the permitted write");

        // A guest's disposal leaves the shared value as it is.
        guest.Dispose();
        m_World.Settle(0.3);
        Assert.Equal("on", a.RoomProperties["bgm"]);

        // When the last permitted player leaves, the master client empties the value.
        var watcher = Own(new RoomPropertyWithPermission("bgm", Channel(b), "muteBgm"));
        m_World.Run(LeaveAsync(a));
        m_World.Until(() => !b.RoomProperties.ContainsKey("bgm"), "the master's clearing");
        Assert.Null(watcher.Value);
    }

    /// <summary>
    /// Wraps the leave in a task with a result, the form in which the other tasks here are handed
    /// to Run.
    /// </summary>
    private static async Task<bool> LeaveAsync(RoomClient client)
    {
        await client.LeaveAsync();
        return true;
    }
}
