/*
 * Checks how two UI components pass pointer events on: a dispatcher that sends them to listed
 * target nodes, and a trigger that runs the callbacks of matching entries. The tests build nodes
 * by hand and call the handler methods directly, so no loop step takes part. xUnit creates a new
 * instance of the class for each test, so the engine loop in the field exists before the test's
 * nodes and is disposed after them.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class EventDispatchTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private sealed class Catcher : Component, IPointerDownHandler, IPointerFocusHandler
    {
        public List<string> Seen { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Seen.Add("down");

        public void OnFocus(PointerEventData eventData) => Seen.Add("focus");
    }

    [Fact]
    public void Events_go_to_active_targets_and_up_to_their_nearest_handler()
    {
        var parent = new Node("Parent");
        var bubbled = parent.AddComponent<Catcher>();
        // The child has no handler of its own, so an event sent to it can be recorded only by the
        // Catcher on its parent.
        var child = new Node("Child", parent);
        var off = new Node("Off");
        var offCatcher = off.AddComponent<Catcher>();
        off.SetActive(false);

        var source = new Node("Source");
        source.SetActive(false);
        var dispatcher = source.AddComponent<UIPointerEventDispatcher>();
        dispatcher.Dispatchers =
        [
            new() { Type = UIPointerEventDispatcher.EventType.OnPointerDown, Target = child },
            new() { Type = UIPointerEventDispatcher.EventType.OnPointerDown, Target = off },
            new() { Type = UIPointerEventDispatcher.EventType.OnFocus, Target = child },
            new() { Type = UIPointerEventDispatcher.EventType.None, Target = child },
            new() { Type = UIPointerEventDispatcher.EventType.OnFocus, Target = null },
        ];
        source.SetActive(true);

        dispatcher.OnPointerDown(new PointerEventData());
        dispatcher.OnFocus(new PointerEventData());
        // No entry is listed for blur, so this adds nothing. The None entry and the null target
        // must likewise pass without a record or an exception.
        dispatcher.OnBlur(new PointerEventData());

        Assert.Equal(["down", "focus"], bubbled.Seen);
        Assert.Empty(offCatcher.Seen);
    }

    [Fact]
    public void Every_matching_trigger_entry_runs_in_list_order()
    {
        var trigger = new Node("Trigger").AddComponent<XREventTrigger>();
        var ran = new List<int>();
        // An entry left with its default eventID answers to a click, hence 1 and 3 below, while
        // the Drag entry between them is skipped.
        var first = new XREventTrigger.Entry();
        first.callback.AddListener(_ => ran.Add(1));
        var drag = new XREventTrigger.Entry { eventID = XREventTriggerType.Drag };
        drag.callback.AddListener(_ => ran.Add(2));
        var second = new XREventTrigger.Entry();
        second.callback.AddListener(_ => ran.Add(3));
        trigger.triggers.AddRange([first, drag, second]);

        trigger.OnPointerClick(new PointerEventData());
        Assert.Equal([1, 3], ran);
        // Changing the id after the entry was added shows that ids are compared when the event
        // arrives, not when the list is filled.
        first.eventID = XREventTriggerType.XR_Focus;
        trigger.OnFocus(new PointerEventData());
        Assert.Equal([1, 3, 1], ran);
    }
}
