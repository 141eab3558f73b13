/*
 * Checks which trigger actions run on this device, and which ids go out, for taps, character moves
 * and messages received from the room or from other rooms. TriggerScene supplies the trigger
 * system, builds colliders with counting actions, and records room sends in Sent. A local trigger
 * runs at once; a synchronised one only sends the collider's id and runs when OnPhotonSync brings
 * that id in. An across-rooms trigger goes through the bound channel instead and waits for its
 * echo.
 */
using System.Numerics;
using Tivra.Client.Interaction;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// Taps, walks into and out of areas, and triggers that run for the room or for every room of the space: what
/// runs here, what is sent, and what a receipt runs.
/// </summary>
public sealed class TriggerSystemTests : IDisposable
{
    /// <summary>
    /// Registers its trigger system in the application's shared container, so Dispose has to run to
    /// take it out again before another scene is built.
    /// </summary>
    private readonly TriggerScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    [Fact]
    public void A_tap_runs_a_local_click_trigger_only_on_the_trigger_layer()
    {
        var data = m_Scene.Collider("lamp", new Vector3(0f, 1f, 0f));
        var (_, action) = m_Scene.Event(data, ConditionType.Click);

        m_Scene.Tap(data);
        // Layer 0 is not the trigger layer, so the second tap on the same collider must leave the
        // count at 1.
        data.Node.Layer = 0;
        m_Scene.Tap(data);

        Assert.Equal(1, action.Runs);
        Assert.Empty(m_Scene.Sent);
    }

    [Fact]
    public void Moves_run_enter_on_each_move_inside_and_exit_once_on_leaving()
    {
        var data = m_Scene.Collider("dais", new Vector3(5f, 0.5f, 0f), area: true, size: 2f);
        var (_, enter) = m_Scene.Event(data, ConditionType.EnterArea);
        var (_, exit) = m_Scene.Event(data, ConditionType.ExitArea);
        m_Scene.Step();

        // The box is 2 wide around x = 5 and spans 4 to 6. The first two positions lie inside and
        // run enter twice; the third leaves and runs exit; the fourth was outside already and runs
        // nothing.
        m_Scene.System.OnCollideWithCharatecter(new Vector3(5f, 0f, 0f));
        m_Scene.System.OnCollideWithCharatecter(new Vector3(5.4f, 0f, 0f));
        m_Scene.System.OnCollideWithCharatecter(new Vector3(-5f, 0f, 0f));
        m_Scene.System.OnCollideWithCharatecter(new Vector3(-6f, 0f, 0f));

        Assert.Equal((2, 1), (enter.Runs, exit.Runs));
    }

    [Fact]
    public void Of_six_overlapping_areas_five_take_part_and_leaving_one_for_another_exits_only_that_one()
    {
        var enters = new List<CountingAction>();
        // The six areas lie on the same spot and one move takes in five at most. Which one is left
        // out is not fixed, so only the sum is checked.
        for (var i = 0; i < 6; i++)
            enters.Add(m_Scene.Event(m_Scene.Collider("a" + i, Vector3.Zero, area: true, size: 2f),
                ConditionType.EnterArea).Action);
        var near = m_Scene.Collider("near", new Vector3(20f, 0f, 0f), area: true, size: 2f);
        var far = m_Scene.Collider("far", new Vector3(21.5f, 0f, 0f), area: true, size: 2f);
        var (_, nearExit) = m_Scene.Event(near, ConditionType.ExitArea);
        m_Scene.Event(near, ConditionType.EnterArea);
        var (_, farExit) = m_Scene.Event(far, ConditionType.ExitArea);
        m_Scene.Event(far, ConditionType.EnterArea);
        m_Scene.Step();

        m_Scene.System.OnCollideWithCharatecter(Vector3.Zero);
        // Near spans 19 to 21 and far 20.5 to 22.5 on x, so 20.75 is inside both and 22.2 only
        // inside far. The last move therefore exits near alone.
        m_Scene.System.OnCollideWithCharatecter(new Vector3(20.75f, 0f, 0f));
        m_Scene.System.OnCollideWithCharatecter(new Vector3(22.2f, 0f, 0f));

        Assert.Equal(5, enters.Sum(e => e.Runs));
        Assert.Equal((1, 0), (nearExit.Runs, farExit.Runs));
    }

    [Fact]
    public void A_synchronised_tap_is_sent_and_runs_only_on_receipt_as_it_does_on_every_other_device()
    {
        var data = m_Scene.Collider("lantern", Vector3.Zero);
        var (_, action) = m_Scene.Event(data, ConditionType.Click, sync: true);

        m_Scene.Tap(data);
        // The id has been sent but the action has not run, so the sender does not count its own
        // tap twice when the receipt arrives.
        Assert.Equal(["lantern"], m_Scene.Sent);
        Assert.Equal(0, action.Runs);

        m_Scene.System.OnPhotonSync("lantern");
        // An id that no collider has must be ignored, neither throwing nor running the lantern
        // again.
        m_Scene.System.OnPhotonSync("unknown");
        Assert.Equal(1, action.Runs);
    }

    // A receipt runs the collider's synchronising event, never a local event of it that happens to come first.
    [Fact]
    public void A_receipt_runs_the_synchronising_event_of_a_collider_that_also_has_a_local_one()
    {
        var data = m_Scene.Collider("gate", Vector3.Zero, area: true, size: 2f);
        var (_, click) = m_Scene.Event(data, ConditionType.Click);
        var (_, enter) = m_Scene.Event(data, ConditionType.EnterArea, sync: true);

        m_Scene.System.OnPhotonSync("gate");

        Assert.Equal((0, 1), (click.Runs, enter.Runs));
    }

    [Fact]
    public void Switching_off_one_of_two_synchronising_events_keeps_the_other_reachable_until_it_goes_too()
    {
        var data = m_Scene.Collider("bell", Vector3.Zero);
        var (clickEvent, click) = m_Scene.Event(data, ConditionType.Click, sync: true);
        var (exitEvent, exit) = m_Scene.Event(data, ConditionType.ExitArea, sync: true);

        // Both events share the id "bell", so switching one off may remove only its own entry. The
        // first receipt then runs the exit event, and the second finds nothing left to run.
        clickEvent.Node.SetActive(false);
        m_Scene.System.OnPhotonSync("bell");
        exitEvent.Node.SetActive(false);
        m_Scene.System.OnPhotonSync("bell");

        Assert.Equal((0, 1), (click.Runs, exit.Runs));
    }

    [Fact]
    public void A_second_event_of_the_same_collider_and_condition_is_refused()
    {
        var data = m_Scene.Collider("post", Vector3.Zero);
        var (_, first) = m_Scene.Event(data, ConditionType.Click);
        var (_, second) = m_Scene.Event(data, ConditionType.Click);

        // Both events listen for a click on one collider; the one enabled first keeps the place,
        // and the later one does not replace it.
        m_Scene.Tap(data);

        Assert.Equal((1, 0), (first.Runs, second.Runs));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_across_rooms_trigger_runs_here_only_when_the_channel_brings_it_back(bool echo, int runs)
    {
        // With echo off, the channel records the event but never hands it back, which shows that
        // the tap itself runs nothing here.
        var channel = new EchoChannel { Echo = echo };
        m_Scene.System.BindAcrossRoomChannel(channel);
        var data = m_Scene.Collider("fountain", Vector3.Zero);
        var (_, action) = m_Scene.Event(data, ConditionType.Click, sync: true, acrossRoom: true);

        m_Scene.Tap(data);
        // A payload that is not a string id must be passed over, leaving the count to the echo
        // alone.
        channel.OnEvent?.Invoke("other", 42);

        Assert.Equal(["fountain"], channel.Events);
        Assert.Equal(runs, action.Runs);
        // The event is marked as synchronised too, yet across rooms takes precedence and nothing
        // goes through the room send.
        Assert.Empty(m_Scene.Sent);
    }

    [Fact]
    public void A_trigger_s_settings_tell_the_analytics_its_kind_each_time_it_is_enabled_under_a_named_object()
    {
        var seen = new List<(string?, string?)>();
        // The default messenger is shared, so the subscription is disposed with the test to keep
        // later messages out of this list.
        using var subscription = Tivra.Engine.Binding.Messenger.Default
            .Subscribe<Tivra.Client.Messages.ObjectTriggerMsg>(m => seen.Add((m.ObjectName, m.EventName)));
        var node = new Tivra.Engine.Node("Gong");
        // The node is off while the kind is set, so the first report, made on enabling, already
        // carries it.
        node.SetActive(false);
        node.AddComponent<TriggerEventSettings>().objectTriggerType =
            Tivra.Client.Infrastructure.Analytics.ObjectTriggerType.Flag;

        // The name has to be set before the node is enabled, since enabling is what sends the
        // message.
        Tivra.Client.Infrastructure.Analytics.AnalyticsManager.SetObjectTriggerName("Gong");
        node.SetActive(true);
        // The name is used up by the first report: enabled again without one, nothing is told.
        node.SetActive(false);
        node.SetActive(true);

        Assert.Equal([("Gong", "Flag")], seen);
    }
}
