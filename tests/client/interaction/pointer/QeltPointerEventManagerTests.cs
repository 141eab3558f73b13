/*
 * Calls the pointer event manager directly, without real input, to pin down how it delivers
 * events. ExecuteInputEvent goes to the callbacks registered for a kind on the active channel,
 * ExecuteQeltInputHandelerEvent to the handler on the hit node, and messages published on the
 * messenger switch the channel. PointerScene supplies the manager, the box and the collected
 * errors. The test framework creates a new instance for each test, so each starts with its own
 * scene.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Interaction.Pointer;

public sealed class QeltPointerEventManagerTests : IDisposable
{
    private readonly PointerScene m_Scene = new();
    /// <summary>
    /// Initialisers run in textual order, so the scene and its loop already exist when the
    /// messenger is looked up.
    /// </summary>
    private readonly IMessenger m_Messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;

    public void Dispose() => m_Scene.Dispose();

    private QeltPointerEventManager Manager => m_Scene.Manager;

    /// <summary>
    /// Built anew on each read from the live box, with a point on its near face. A test that
    /// destroys the box has to take its copy first.
    /// </summary>
    private QeltInputDetail OnBox => new(new Vector3(0, 0, 4), Vector3.Zero, m_Scene.Box, null);

    [Fact]
    public void Switched_off_the_channel_hears_nothing_but_the_hit_node_still_does()
    {
        var handler = m_Scene.Box.AddComponent<RecordingHandler>();
        m_Scene.Record();
        Manager.IsEnabled = false;
        foreach (var kind in Enum.GetValues<PointerEvent>())
        {
            Manager.ExecuteInputEvent(kind, OnBox);
            Manager.ExecuteQeltInputHandelerEvent(kind, OnBox);
        }

        Assert.Empty(m_Scene.Events);
        // GetValues returns the kinds in numeric order, which fixes this sequence. Each appears
        // once although both methods ran for each kind, so the channel call does not reach the
        // node's handler.
        Assert.Equal(["Down", "Move", "Up", "Click", "LongPress"], handler.Calls);
        Assert.Equal("Box", handler.Details[0].HitObject?.Name);
    }

    [Fact]
    public void Nothing_registered_on_the_channel_delivers_nothing_and_fails_nothing()
    {
        Manager.ExecuteInputEvent(PointerEvent.InputClick, OnBox);
        // A number outside the five kinds must be ignored like a kind with no callbacks.
        Manager.ExecuteInputEvent((PointerEvent)7, OnBox);
        Manager.ExecuteQeltInputHandelerEvent(PointerEvent.InputClick, OnBox);
        // A default detail has no hit node, so there is no handler to look for.
        Manager.ExecuteQeltInputHandelerEvent(PointerEvent.InputClick, default);

        Assert.Empty(m_Scene.Errors);
    }

    [Fact]
    public void A_callback_registered_twice_runs_twice_and_unregistering_once_leaves_one()
    {
        var calls = 0;
        Action<QeltInputDetail> count = _ => calls++;
        Manager.RegistBaseEvent(PointerEvent.InputClick, count);
        Manager.RegistBaseEvent(PointerEvent.InputClick, count);
        // Registering under an undefined kind must neither throw nor add to the count.
        Manager.RegistBaseEvent((PointerEvent)9, count);
        Manager.ExecuteInputEvent(PointerEvent.InputClick, OnBox);
        Manager.UnRegistBaseEvent(PointerEvent.InputClick, count);
        Manager.UnRegistBaseEvent(PointerEvent.InputClick, count, "NoSuchChannel");
        Manager.ExecuteInputEvent(PointerEvent.InputClick, OnBox);
        Manager.ExecuteInputEvent(PointerEvent.InputUp, OnBox);

        // The first click runs both registrations (2) and the second the one left (1). The unknown
        // channel removes nothing, and InputUp has no callback, so the total stays 3.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_later_ones_still_run()
    {
        var later = 0;
        // Registered first, so that the next callback runs only if the exception is caught around
        // each call and not around the whole list.
        Manager.RegistBaseEvent(PointerEvent.InputDown, _ => throw new InvalidOperationException("broken feature"));
        Manager.RegistBaseEvent(PointerEvent.InputDown, _ => later++);
        Manager.ExecuteInputEvent(PointerEvent.InputDown, OnBox);

        Assert.Equal(1, later);
        Assert.Single(m_Scene.Errors);
    }

    [Fact]
    public void Input_only_mode_switches_the_channel_and_an_exit_always_returns_to_default()
    {
        m_Scene.Record();
        var edits = new List<string>();
        Manager.RegistBaseEvent(PointerEvent.InputClick, _ => edits.Add("click"), "EditObjectMode");
        void Click() => Manager.ExecuteInputEvent(PointerEvent.InputClick, OnBox);

        // An empty mode needs no registered channel: the click goes nowhere and, unlike an unknown
        // key, it is no error.
        m_Messenger.Publish(new EnterInputOnlyModeMsg("PhotoMode", isEmpty: true));
        Click();
        Assert.Empty(m_Scene.Events);

        m_Messenger.Publish(new EnterInputOnlyModeMsg("EditObjectMode", isEmpty: false));
        Click();
        // Nothing is registered under this key, so the manager logs an error and stays on
        // EditObjectMode. That is why the next click still lands in edits.
        m_Messenger.Publish(new EnterInputOnlyModeMsg("Unknown", isEmpty: false));
        Click();
        Assert.Equal(["click", "click"], edits);
        // Compares the whole message, so any change to the wording of the log line breaks this
        // test.
        Assert.Contains("OnEnterInputOnlyMode. The key isn't exist : Unknown, call from Unknown", m_Scene.Errors);

        m_Messenger.Publish(new EnterInputOnlyModeMsg("PhotoMode", isEmpty: true));
        // The exit goes to the default channel and not back to EditObjectMode, the mode before
        // PhotoMode: Events gains its only click and edits stays at two.
        m_Messenger.Publish(new ExitInputOnlyModeMsg());
        Click();
        Assert.Equal(["Click Box"], m_Scene.Events);
        Assert.Equal(2, edits.Count);
    }

    [Fact]
    public void A_destroyed_hit_node_counts_as_no_hit()
    {
        var handler = m_Scene.Box.AddComponent<RecordingHandler>();
        var detail = OnBox;
        Node.Destroy(m_Scene.Box);
        // Runs a frame after the destroy, so the detail now refers to a node that is gone.
        m_Scene.Step();
        Manager.ExecuteQeltInputHandelerEvent(PointerEvent.InputClick, detail);

        Assert.Empty(handler.Calls);
    }

    [Fact]
    public void A_detail_takes_collider_and_layer_from_its_hit_node()
    {
        var detail = OnBox;
        var none = new QeltInputDetail(Vector3.One, Vector3.One, null, null);

        Assert.Same(m_Scene.Box.GetComponent<Tivra.Engine.Physics.Collider>(), detail.HitCollider);
        Assert.Equal("Default", detail.LayerName);
        Assert.Null(none.HitCollider);
        Assert.Equal("", none.LayerName);
        // A default value skips the constructor, so LayerName has to turn a missing name into an
        // empty string by itself.
        Assert.Equal("", default(QeltInputDetail).LayerName);
    }

    private sealed class RecordingHandler : Component, IQeltInputHandler
    {
        public List<string> Calls { get; } = [];
        public List<QeltInputDetail> Details { get; } = [];

        public void OnQeltInputDown(QeltInputDetail detail) => Add("Down", detail);
        public void OnQeltInputMove(QeltInputDetail detail) => Add("Move", detail);
        public void OnQeltInputUp(QeltInputDetail detail) => Add("Up", detail);
        public void OnQeltInputClick(QeltInputDetail detail) => Add("Click", detail);
        public void OnQeltInputLongPress(QeltInputDetail detail) => Add("LongPress", detail);

        private void Add(string call, QeltInputDetail detail)
        {
            Calls.Add(call);
            Details.Add(detail);
        }
    }
}
