/*
 * Checks how an edit is opened, replaced and ended, and how the settings, group readiness, slider
 * position and late handler loading around it behave. StartEdit hands back an AsyncResult, which
 * Ending turns into one short string, so a test can tell an open edit from a finished, failed or
 * cancelled one. The private fakes stand in for a window, an edited object and a handler, and
 * record the calls that reach them in order. Frames pass when a test steps the loop, so an
 * assertion made without a step checks what happened inside the call itself.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Tests.Interaction.Editing;

/// <summary>
/// The edit service's one running edit and how it ends, the interactable service's selection and settings, and
/// the transform editor's start and stop around a handler template that loads late.
/// </summary>
public sealed class EditServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a loop of its
    /// own, made before the test adds nodes.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The window source returns null and the panels get no services, so these tests see the state
    /// and results of the service with no window stack behind it.
    /// </summary>
    private static EditObjectService Service() => new(() => null,
        new EditObjectPanels(() => new EditPanelServices(null, null, null, null, null)));

    /// <summary>
    /// Null means the edit is still open. The order of the checks matters: Result is read last,
    /// once cancellation and failure are ruled out. "cancelled" is a result that was called off,
    /// while "Cancel" is one that finished normally with that reason.
    /// </summary>
    private static string? Ending(AsyncResult<EditFinishedResult> result) =>
        !result.IsDone ? null
        : result.IsCancelled ? "cancelled"
        : result.Exception is { } e ? e.Message
        : result.Result!.Reason.ToString();

    /// <summary>
    /// Reusing a running bundle or passing null gives a result that has already failed rather than
    /// an exception from StartEdit. Neither refusal may disturb the first edit, which is why it is
    /// checked as still open and InProgress afterwards.
    /// </summary>
    [Fact]
    public void A_bundle_is_taken_once_and_a_stop_gives_its_reason_with_the_window_to_show()
    {
        using var service = Service();
        var bundle = EditObjectWindowBundle.CreateBundle();
        var first = service.StartEdit(bundle);
        var again = service.StartEdit(bundle);
        var none = service.StartEdit(null);

        Assert.Equal("StartEdit fail : bundle is same before.", Ending(again));
        Assert.Equal("StartEdit fail : EditObjectWindowBundle is null.", Ending(none));
        Assert.Null(Ending(first));
        Assert.Equal(EditMode.InProgress, service.RunStatus);

        service.StopEdit(LeaveEditReason.Update, null);
        Assert.Equal("Update", Ending(first));
        Assert.Equal(EditMode.Idle, service.RunStatus);
        // The bundle is free again once its edit ended.
        Assert.Null(Ending(service.StartEdit(bundle)));
    }

    /// <summary>Stands for a window under the edit panel; only what the stack asks of it is recorded.</summary>
    private sealed class StackedWindow(List<string> calls) : IQeltWindow
    {
        /// <summary>
        /// It answers as an EditObjectWindow, both when asked for its type and when compared with
        /// one.
        /// </summary>
        public Type GetWindowType() => typeof(EditObjectWindow);
        public bool IsWindowType(Type type) => type == typeof(EditObjectWindow);
        public bool Visibility => false;
        public object? View => null;
        /// <summary>
        /// Show, Hide and Dismiss note the call and do not run the finished callback, so nothing
        /// that waits for that callback goes on.
        /// </summary>
        public void Show(Action? finished = null) => calls.Add("show");
        public void Hide(Action? finished = null) => calls.Add("hide");
        public void SetViewModel(ViewModelBase? viewModel) { }
        public AsyncResult? Create() => null;
        public void Dismiss(Action? finished = null) => calls.Add("dismiss");
    }

    /// <summary>
    /// The window put on the stack before the edit is the root. On the phone it stays, so one
    /// window is left and its last call is "show"; on the headset none is left and its last call is
    /// "dismiss".
    /// </summary>
    [Theory]
    [InlineData(false, 1, "show")]
    [InlineData(true, 0, "dismiss")]
    public void An_edit_that_ends_shows_the_root_again_on_the_phone_and_empties_the_stack_on_the_headset(
        bool headset, int left, string rootLast)
    {
        var windows = new Node("Windows").AddComponent<UIManager>();
        // The variant is static and outlives the test, so the finally block sets it back to the
        // phone even when an assertion throws.
        Tivra.Foundation.QeltApplication.FixVariant(headset);
        try
        {
            var calls = new List<string>();
            windows.ShowWindow(new StackedWindow(calls));
            // Unlike Service(), this one is given a real window stack, so ending the edit has a
            // root to show or dismiss.
            using var service = new EditObjectService(() => windows,
                new EditObjectPanels(() => new EditPanelServices(null, null, null, null, null)));
            service.StartEdit(EditObjectWindowBundle.CreateBundle());
            service.StopEdit(LeaveEditReason.Update, null);

            // A root left dismissed on the stack would come back the next time someone goes back to it.
            Assert.Equal(left, windows.Count);
            Assert.Equal(rootLast, calls[^1]);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
            EngineObject.Destroy(windows.Node);
        }
    }

    [Fact]
    public void An_edit_whose_object_is_destroyed_ends_as_cancel()
    {
        using var service = Service();
        var node = new Node("Placed");
        var placed = node.AddComponent<Tivra.Sdk.Space.Objects.UniObject>();
        var result = service.StartEdit(EditObjectWindowBundle.CreateBundle().SetUniObject(placed));
        EngineObject.Destroy(node);
        // The end is checked after one frame has passed since the object was destroyed; nobody
        // calls StopEdit here.
        m_Loop.Step(0.016f);

        Assert.Equal("Cancel", Ending(result));
        Assert.Equal(EditMode.Idle, service.RunStatus);
    }

    /// <summary>
    /// The replaced edit is called off without a reason, while LeaveLayout finishes the open edit
    /// with the reason Cancel.
    /// </summary>
    [Fact]
    public void A_new_edit_cancels_the_running_one_and_leave_layout_ends_with_cancel_and_selection_back()
    {
        var room = new Node("Room").AddComponent<InteractableService>();
        m_Loop.Step(0.016f);
        var order = new List<string>();
        var first = room.StartEdit(EditObjectWindowBundle.CreateBundle());
        // No frame runs between the second StartEdit and the check of this list, so the first
        // caller must hear of the cancellation, once, before that call returns.
        first.Callbackable().OnCallback(_ => order.Add("first's caller"));
        var second = room.StartEdit(EditObjectWindowBundle.CreateBundle());

        Assert.Equal("cancelled", Ending(first));
        Assert.Equal(["first's caller"], order);
        Assert.Null(Ending(second));

        room.LeaveLayout();
        Assert.Equal("Cancel", Ending(second));
        // Leaving again with no edit open must do nothing and keep the service Idle.
        room.LeaveLayout();
        Assert.Equal(EditMode.Idle, room.EditService.RunStatus);
    }

    /// <summary>
    /// An empty or unreadable text leaves the defaults of 180 and 8. The second row names the
    /// magnification alone, so it becomes 90 while the drag threshold stays at 8.
    /// </summary>
    [Theory]
    [InlineData("", 180f, 8f)]
    [InlineData("{\"rotateMagnification\": 90}", 90f, 8f)]
    [InlineData("{\"dragOnSurfaceThreshold\": 12, \"rotateMagnification\": 45}", 45f, 12f)]
    [InlineData("not json", 180f, 8f)]
    public void Remote_settings_overwrite_only_the_fields_they_name(string json, float magnification, float drag)
    {
        // A value set on the asset and named by no row shows that the asset's own fields are
        // carried into the new object.
        var asset = new InteractableObjectSettings { moveRangeMax = 3f };
        var built = InteractableService.BuildSettings(asset, json);

        Assert.Equal(magnification, built.RotateMagnification);
        Assert.Equal(drag, built.DragOnSurfaceThreshold);
        Assert.Equal(3f, built.MoveRangeMax);
        Assert.NotSame(asset, built);
    }

    /// <summary>
    /// A group with no members counts as ready. Registering the same member twice must not need two
    /// removals: one Unregister frees the group although the member is still busy.
    /// </summary>
    [Fact]
    public void An_interaction_group_is_ready_only_while_every_member_is()
    {
        var group = new Node("Group").AddComponent<InteractionGroup>();
        var busy = new Member();
        Assert.True(group.IsReady);
        group.Register(busy);
        group.Register(busy);
        busy.IsReady = false;
        Assert.False(group.IsReady);
        group.Unregister(busy);
        Assert.True(group.IsReady);
    }

    /// <summary>
    /// The expected values follow (ln(length) - min) / (max - min), held between 0 and 1. For (2,
    /// 2, 2) the length is 3.464 and its natural log 1.2425, so 0.2425 / 49 gives 0.00495. For (1,
    /// 0, 1) the log is 0.347, below the minimum of 1, so 0; a zero scale also gives 0. With 100 on
    /// each axis and a maximum of 5 the log is 5.15, so 1. The last row has an empty range, which
    /// must give 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 50f, 0.00495f)]
    [InlineData(1f, 0f, 1f, 50f, 0f)]
    [InlineData(0f, 0f, 0f, 50f, 0f)]
    [InlineData(100f, 100f, 100f, 5f, 1f)]
    [InlineData(2f, 2f, 2f, 1f, 0f)]
    public void The_size_slider_starts_at_the_log_of_the_scales_length(float x, float y, float z, float max,
        float position) =>
        Assert.Equal(position, EditTransformSubViewViewModel.ScaleSliderPosition(new Vector3(x, y, z), 1f, max),
            0.0001f);

    // A handler that lands after the stop starts nothing; one that lands after disposal is destroyed; an edit
    // started again while it loads is started once, as it lands.
    [Theory]
    [InlineData("stopped", 0, false)]
    [InlineData("disposed", 0, true)]
    [InlineData("editing", 1, false)]
    [InlineData("restarted", 1, false)]
    public void A_handler_template_that_loads_late_starts_only_an_edit_still_open(string when, int starts,
        bool destroyed)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var target = new Target(new Node("Picture"));
        // The test holds both ends of the load, the callback and the task, so it can stop, dispose
        // or restart the editor before the handler arrives.
        var load = new TaskCompletionSource<Node?>();
        Action<IEditableTransformHandler>? loaded = null;
        var services = new EditPanelServices(null, null, null, null, (_, _, onLoaded) =>
        {
            loaded = onLoaded;
            return load.Task;
        });
        var editor = new EditTransformSubViewViewModel(target, EditSceneSettings(), null, services);
        editor.StartEditTargetCmd.Execute(null);
        if (when == "stopped")
            editor.StopEditCmd.Execute(null);
        if (when == "disposed")
            editor.Dispose();
        if (when == "restarted")
        {
            editor.StopEditCmd.Execute(null);
            editor.StartEditTargetCmd.Execute(null);
        }

        var instance = new Node("Handler");
        var handler = new FakeHandler();
        // The handler is delivered through the callback first and the task completes with its node
        // after that; the step then lets whatever waits on the task run.
        loaded!(handler);
        load.SetResult(instance);
        m_Loop.Step(0.016f);

        Assert.Equal(starts, handler.Starts);
        // The object hears the start only with the handler in: a stop before it never leaves it switched off.
        Assert.Equal(when switch
        {
            "editing" => ["start"],
            "restarted" => ["stop", "start"],
            _ => ["stop"],
        }, target.Calls);
        // A stop alone keeps the late node alive; disposal is the case where it has to go.
        Assert.Equal(destroyed, !instance.IsAlive());
        // In the "disposed" case this is the second Dispose, so the editor has to accept being
        // disposed twice.
        editor.Dispose();
    }

    /// <summary>
    /// Takes the static settings without building an EditScene, which would create a second loop.
    /// </summary>
    private static EditHandlerSettings EditSceneSettings() => EditScene.AllowAll();

    private sealed class Member : InteractionHandler
    {
        public bool IsReady { get; set; } = true;
    }

    private sealed class Target(Node node) : IEditableObject, IEditable
    {
        /// <summary>
        /// Holds both kinds of call in one list, so a test can check their order as well as their
        /// number.
        /// </summary>
        public List<string> Calls { get; } = [];

        public Node Transform => node;

        public void OnStartEdit() => Calls.Add("start");

        public void OnStopEdit() => Calls.Add("stop");
    }

    private sealed class FakeHandler : IEditableTransformHandler
    {
        public int Starts { get; private set; }

        /// <summary>
        /// The empty accessors drop the subscriptions of the editor: this fake raises no events,
        /// and what the test learns from it is the count of starts.
        /// </summary>
        public event Action? OnBeginMove { add { } remove { } }
        public event Action? OnEndMove { add { } remove { } }
        public event Action<HandlerStatus>? OnStatusChanged { add { } remove { } }
        public event Action? OnSnapshotChanged { add { } remove { } }

        public Vector3 LocalScale => Vector3.One;
        public bool AnySnapshot => false;

        public void InitEditTarget(Node? go, EditHandlerSettings? settings, QeltInputDetail? inputDetail) { }
        public void StartEdit() => Starts++;
        public void StopEdit() { }
        public void OnUpdateMoveBegin() { }
        public void OnUpdateMoveEnd() { }
        public void OnUpdateRotateBegin() { }
        public void OnUpdateRotateEnd() { }
        public void OnUpdateScaleBegin() { }
        public void OnUpdateScaleEnd() { }
        public void UpdatePositionX(float x) { }
        public void UpdatePositionY(float y) { }
        public void UpdatePositionZ(float z) { }
        public void UpdateRotationX(float x) { }
        public void UpdateRotationY(float y) { }
        public void UpdateRotationZ(float z) { }
        public void UpdateScale(float value) { }
        public void ResetEditStatus() { }
        public void LookAtCameraAhead() { }
        public void TakeSnapshot() { }
        public void RestoreFromLastSnapshot() { }
        public void RestoreFromFirstSnapshot() { }
    }
}
