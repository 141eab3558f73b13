/*
 * Covers calls delayed through a component and the lookup of scene objects by key. The delay test
 * moves the clock in steps of 0.02 seconds and reads a list that the callbacks fill, so both order
 * and absence show. The reference test fills a collector by hand, rebuilds it, and then looks
 * entries up by key and kind.
 */
using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.Core;

public sealed class DelayedCallAndReferenceTests : EngineFixture
{
    private sealed class Host : Component
    {
    }

    [Fact]
    public void Delayed_and_next_frame_calls_wait_their_time_and_die_with_their_component()
    {
        var host = new Node("Host").AddComponent<Host>();
        var calls = new List<string>();
        host.NextFrameCall(() => calls.Add("next"));
        host.DelayCall(0.1f, () => calls.Add("scaled"));
        var doomed = new Node("Doomed").AddComponent<Host>();
        doomed.DelayCall(0.05f, () => calls.Add("doomed"));
        Assert.Empty(calls);

        Step();
        Assert.Equal(["next"], calls);
        // Only 0.02 of the 0.05 seconds have passed, so the doomed call is still pending when its
        // node goes.
        EngineObject.Destroy(doomed.Node);
        // Six more steps bring the clock to 0.14 seconds, past both the 0.1 and the 0.05 delay.
        Step(6);
        Assert.Equal(["next", "scaled"], calls);

        // Real time ignores the scale: with time stopped a scaled call never comes, a real-time one does.
        Time.TimeScale = 0f;
        host.DelayCall(0.05f, () => calls.Add("stopped"));
        host.DelayCall(0.05f, () => calls.Add("real"), isRealtime: true);
        Step(6);
        // Put back before the assertion, so that a failing assertion cannot skip it.
        Time.TimeScale = 1f;
        Assert.Equal(["next", "scaled", "real"], calls);
    }

    [Fact]
    public void References_are_found_by_key_the_first_entry_wins_and_typed_lookups_check_the_kind()
    {
        var panel = new Node("Panel");
        var other = new Node("Other");
        var node = new Node("References");
        node.SetActive(false);
        var collector = node.AddComponent<ReferenceCollector>();
        collector.Collections =
        [
            new("panel", panel),
            new("panel", other),
            new("host", collector),
        ];
        // Must follow the assignment of Collections, since the lookups below go by what is built
        // from that list.
        collector.Rebuild();

        Assert.Same(panel, collector.GetSceneNode("panel"));
        Assert.True(collector.TryGetSceneNode("panel", out var found) && found == panel);
        // The key exists but holds a component, not a node, so the typed lookup fails and gives
        // null.
        Assert.False(collector.TryGetSceneNode("host", out var wrongKind));
        Assert.Null(wrongKind);
        Assert.True(collector.TryGetObject("host", out var untyped) && untyped == collector);
        Assert.False(collector.TryGetObject("missing", out _));

        EngineObject.Destroy(panel);
        // Destroy takes effect by the end of a step; after it the key no longer yields its dead
        // node.
        Step();
        Assert.False(collector.TryGetSceneNode("panel", out _));
    }
}
