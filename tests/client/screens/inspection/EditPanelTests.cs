/*
 * Runs the edit panel's commands against a scripted layout connector and a library that records
 * the uids it is told to destroy. A confirmed delete goes out with the connector's next
 * UpdateToServer, and its answer and the shrink that follows advance only as Step runs frames of
 * the manual clock. The panel's leave callback adds each reason to m_Left, so the tests read from
 * that list whether, why and how often an edit ended. Panels made in one test share the list.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.Objects.Library;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>
/// The edit panel's delete and publish: behind the remove dialog, answered only by the layout result that names
/// the edited object, the panel held meanwhile, and the edit ended once with its reason.
/// </summary>
public sealed class EditPanelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// The answer is the index of the pressed button: 0 is OK and 1 is Cancel, in the order the
    /// dialog receives its captions.
    /// </summary>
    private readonly RecordingDialogs m_Dialogs = new() { Answer = 0 };
    private readonly List<LeaveEditReason> m_Left = [];
    private readonly Library m_Library;
    private readonly ScriptedConnector m_Connector;

    public EditPanelTests()
    {
        var room = new Node("Room");
        m_Library = room.AddComponent<Library>();
        m_Connector = room.AddComponent<ScriptedConnector>();
        // The library gets its connector before the first frame runs, so no test starts with the
        // two unconnected.
        m_Library.Connector = m_Connector;
        Step();
    }

    public void Dispose() => m_Loop.Dispose();

    private void Step(int frames = 1)
    {
        // A frame lasts 16 ms: 10 frames make 0.16 s and 40 make 0.64 s, which is longer than the
        // half-second shrink.
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.016f);
    }

    /// <summary>
    /// Only the dialogs and the library are real to these tests. The callback's second argument is
    /// dropped, as the reason alone is checked.
    /// </summary>
    private Panel NewPanel(UniObject? uniObject) =>
        new(uniObject, (reason, _) => m_Left.Add(reason),
            new EditPanelServices(m_Dialogs, m_Library, null, null, null));

    private static UniObject Placed(string uid)
    {
        var node = new Node("Placed " + uid);
        var placed = node.AddComponent<UniObject>();
        // The uid ties the object to the connector's answer, which is a dictionary keyed by uid.
        placed.UID = uid;
        return placed;
    }

    [Theory]
    [InlineData(0, new[] { LeaveEditReason.Delete })]
    [InlineData(1, new LeaveEditReason[0])]
    public void Delete_asks_first_and_a_second_button_leaves_the_object_and_the_panel_free(int answer,
        LeaveEditReason[] left)
    {
        // With no object there is nothing to send to the connector, so OK ends the edit at once
        // and no frame has to run.
        m_Dialogs.Answer = answer;
        using var panel = NewPanel(null);
        panel.DeleteCmd.Execute(null);

        var dialog = Assert.Single(m_Dialogs.Shown);
        Assert.Equal(["Interactive/RemoveTitle", "Interactive/RemoveMessageAndAlert", "OK", "Cancel"],
            dialog.Args.Take(4).Cast<string>());
        Assert.Equal(left, m_Left);
        // For Cancel all four commands must be enabled. For OK the expression must be false, which
        // a single disabled command already satisfies.
        Assert.Equal(answer != 0, panel.DeleteCmd.Enabled && panel.OnClickPublishCmd.Enabled &&
            panel.LockCmd.Enabled && panel.AddFrameCmd.Enabled);
    }

    [Fact]
    public void A_removal_batch_of_another_object_is_ignored_and_the_later_answer_for_this_one_ends_the_edit()
    {
        // The held answer is completed through a task, so the test enters the loop's main-thread
        // scope before anything can wait on it.
        using var main = MainThreadScope.Enter(m_Loop);
        var ours = Placed("ours");
        using var panel = NewPanel(ours);
        var oursRefused = true;
        // The lambda reads oursRefused when it is called, not when it is made. "other" is granted
        // every time, while "ours" is refused until the flag is cleared.
        m_Connector.Answer = batch => batch.ToDictionary(uid => uid, uid => uid != "ours" || !oursRefused);
        var retry = new TaskCompletionSource();
        // Hold is set before the first batch is sent and cleared before the second, so the answer
        // for "ours" waits while the one for "other" goes through.
        m_Connector.Hold = retry;
        panel.DeleteCmd.Execute(null);
        m_Connector.UpdateToServer();
        m_Connector.Hold = null;
        m_Connector.Delete("other");
        m_Connector.UpdateToServer();
        Step(2);
        // The answer for "other" has arrived by now. A panel that took any successful batch for
        // its own would have left the edit and freed its commands here.
        Assert.Empty(m_Left);
        Assert.False(panel.DeleteCmd.Enabled);

        // The flag changes before the task completes, because a waiting continuation may run
        // inside SetResult and would otherwise still find the refusal.
        oursRefused = false;
        retry.SetResult();
        Step(40);

        Assert.Equal([LeaveEditReason.Delete], m_Left);
        Assert.Equal(["ours"], m_Library.Destroyed);
    }

    [Fact]
    public void A_refused_removal_keeps_the_object_and_frees_the_panel_without_a_message()
    {
        var ours = Placed("ours");
        using var panel = NewPanel(ours);
        m_Connector.Answer = batch => batch.ToDictionary(uid => uid, _ => false);
        panel.DeleteCmd.Execute(null);
        m_Connector.UpdateToServer();
        Step(40);

        Assert.Empty(m_Left);
        Assert.Empty(m_Library.Destroyed);
        Assert.True(panel.DeleteCmd.Enabled);
        // The one dialog is the question asked before the delete; a message about the refusal
        // would make it two.
        Assert.Single(m_Dialogs.Shown);
    }

    // The panel is gone long before the shrink ends; the object is destroyed all the same.
    [Fact]
    public void A_deleted_object_shrinks_over_half_a_second_and_is_destroyed_after_the_panel_is_disposed()
    {
        var ours = Placed("ours");
        var panel = NewPanel(ours);
        panel.DeleteCmd.Execute(null);
        m_Connector.UpdateToServer();
        // One frame lets the granted answer reach the panel before it is disposed, so the shrink
        // has begun and must go on without it.
        Step();
        panel.Dispose();
        // These 10 frames bring the time to roughly a third of the shrink: the scale is already
        // below 1, but the library must not have been called yet.
        Step(10);
        Assert.Empty(m_Library.Destroyed);
        Assert.True(ours.Node.LocalScale.X < 1f);

        // Altogether 41 frames, about 0.66 s, have now passed, so the shrink is over. It ends at a
        // scale of 0.1 rather than 0, and the node can still be measured because the library here
        // only notes the uid.
        Step(30);
        Assert.Equal(["ours"], m_Library.Destroyed);
        Assert.Equal(0.1f, ours.Node.LocalScale.X, 0.001f);
    }

    [Fact]
    public void The_leave_callback_runs_once_and_never_after_disposal()
    {
        var panel = NewPanel(null);
        // Publishing needs no frame, since the permission check below calls back at once. The
        // second press finds the edit already ended and must add nothing.
        panel.OnClickPublishCmd.Execute(null);
        panel.OnClickPublishCmd.Execute(null);
        Assert.Equal([LeaveEditReason.Update], m_Left);

        // This panel reports into the same list, so a list that still holds one entry proves that
        // the disposed panel stayed silent.
        var disposed = NewPanel(null);
        disposed.Dispose();
        disposed.OnClickPublishCmd.Execute(null);
        Assert.Equal([LeaveEditReason.Update], m_Left);
        panel.Dispose();
    }

    /// <summary>
    /// The smallest concrete panel: it treats any object as part of the scene and grants publishing
    /// synchronously, which leaves the base class's own delete and publish steps under test.
    /// </summary>
    private sealed class Panel(UniObject? uniObject, OnLeaveEditHandler leave, EditPanelServices services)
        : EditObjectViewModelBase(uniObject, null, leave, services)
    {
        protected override bool IsSceneObject(UniObject uniObject) => true;

        protected override void IsAllowPublish(Action<bool> callback) => callback(true);
    }

    /// <summary>
    /// Grants each permission, so a delete is never stopped before it reaches the connector, and
    /// replaces destruction with a list, which leaves the node alive for checks on its scale.
    /// </summary>
    private sealed class Library : ObjectLibraryService
    {
        public List<string?> Destroyed { get; } = [];

        public override bool HasPermission(ObjectModificationContext context) => true;

        public override void DestroyObject(string? uid) => Destroyed.Add(uid);
    }
}
