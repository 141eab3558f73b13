/*
 * Exercises bindings between fake controls and view models: typically a test sets a view's
 * DataContext, declares bindings on a set, calls Build, then changes one side and checks what
 * reached the other. The context may also come after Build. FakeField.Sets, NicknameWrites and
 * ListenerCount are the counters that reveal echoes and leftover subscriptions. Errors inside a
 * binding are logged instead of thrown, so the tests read them from the captured log lines. xUnit
 * creates the class anew for each test, so loop, view and capture are not shared.
 */
using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the loop exists before the view's node is made.
    /// With the manual clock a frame passes when a test calls Step, which lets it look at the state
    /// before and after.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ProfileView m_View = new Node("view").AddComponent<ProfileView>();
    private readonly LogCapture m_Log = new();

    /// <summary>
    /// xUnit calls this after each test. The capture goes first, so it does not collect what the
    /// loop logs on its way down, and the static Log.Written event no longer holds it.
    /// </summary>
    public void Dispose()
    {
        m_Log.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void Two_way_carries_edits_both_ways_without_echo()
    {
        var field = new FakeField();
        var vm = new ProfileViewModel { Nickname = "ada" };
        // The initializer above has already gone through the setter once, so this is 1. The
        // asserts compare against it to count just the writes that the binding causes.
        var writesBefore = vm.NicknameWrites;
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        // The binding is told how to hook and unhook FakeField.Changed, because two-way needs an
        // event to hear edits and none is registered for this type.
        set.Bind(field).For(f => f.Text, (f, h) => f.Changed += h, (f, h) => f.Changed -= h)
            .To(m => m.Nickname).TwoWay();
        set.Build();

        Assert.Equal("ada", field.Text);
        Assert.Equal(writesBefore, vm.NicknameWrites); // the field's own change event did not bounce back

        field.Type("grace");
        Assert.Equal("grace", vm.Nickname);
        Assert.Equal(writesBefore + 1, vm.NicknameWrites);
        // The two sets are the "ada" that Build wrote and the typed "grace". A third would mean
        // the edit came back from the view model.
        Assert.Equal(2, field.Sets); // the source's change notification was not written back

        // The Nickname setter trims, so the model keeps "lin" while the field still shows the
        // spaces. The binding has to write back here, although it must not for "grace", where both
        // sides already agree.
        field.Type("  lin ");
        Assert.Equal("lin", vm.Nickname);
        Assert.Equal("lin", field.Text); // what the source kept is shown, once

        vm.Nickname = "mo";
        Assert.Equal("mo", field.Text);
    }

    [Fact]
    public void Bindings_apply_in_declared_order_and_the_last_writer_wins()
    {
        var field = new FakeField();
        var vm = new ProfileViewModel { Nickname = "ada" };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        // Both bindings write the same property. Build applies them in this order, so "ada" is set
        // first and "0 items" replaces it.
        set.Bind(field).For(f => f.Text).To(m => m.Nickname);
        set.Bind(field).For(f => f.Text).ToExpression(m => $"{m.Items.Count} items");
        set.Build();
        Assert.Equal("0 items", field.Text);

        // A source change reapplies just the binding that reads it. Nickname is read by the first
        // one, so its text stays until Items changes and the second writes again.
        vm.Nickname = "grace";
        Assert.Equal("grace", field.Text);
        vm.Items.Add("x");
        Assert.Equal("1 items", field.Text);
    }

    [Fact]
    public void A_set_built_before_its_data_context_follows_every_replacement()
    {
        var field = new FakeField();
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.Nickname);
        set.Build();
        // Build without a data context must not touch the control, not even with an empty text.
        Assert.Equal(0, field.Sets);

        var first = new ProfileViewModel { Nickname = "first" };
        var second = new ProfileViewModel { Nickname = "second" };
        m_View.DataContext = first;
        Assert.Equal("first", field.Text);
        m_View.DataContext = second;
        Assert.Equal("second", field.Text);

        // A subscription left on the replaced model would put "stale" into the field.
        first.Nickname = "stale";
        Assert.Equal("second", field.Text);
        second.Nickname = "fresh";
        Assert.Equal("fresh", field.Text);

        // Clearing the context detaches the second model but leaves the last text standing.
        m_View.DataContext = null;
        second.Nickname = "gone";
        Assert.Equal("fresh", field.Text);
    }

    [Fact]
    public void Nested_paths_follow_replaced_intermediate_objects()
    {
        var field = new FakeField();
        var oldProfile = new ProfileData { Name = "old" };
        var vm = new ProfileViewModel { User = new UserData { Profile = oldProfile } };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        // The null-forgiving marks only quiet the compiler. At run time a null User or Profile
        // makes the binding show "-" instead of throwing.
        set.Bind(field).For(f => f.Text).To(m => m.User!.Profile!.Name).Fallback("-");
        set.Build();
        Assert.Equal("old", field.Text);

        var newProfile = new ProfileData { Name = "new" };
        // Replacing a middle link has to move the subscription on Name from the old profile to the
        // new one. The next asserts check both halves: the old object is ignored and the new one
        // is followed.
        vm.User.Profile = newProfile;
        Assert.Equal("new", field.Text);
        oldProfile.Name = "ignored";
        Assert.Equal("new", field.Text);
        newProfile.Name = "renamed";
        Assert.Equal("renamed", field.Text);

        // Breaks the path at its first link. The binding must keep listening for User itself, or
        // the object assigned next would never be noticed.
        vm.User = null;
        Assert.Equal("-", field.Text);
        vm.User = new UserData { Profile = new ProfileData { Name = "back" } };
        Assert.Equal("back", field.Text);
    }

    [Fact]
    public void Expressions_follow_every_property_and_list_they_read()
    {
        var field = new FakeField();
        var vm = new ProfileViewModel { Nickname = "ada" };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        // The text depends on three things: the Nickname property, the Items property and the
        // contents of the list it holds. The steps below change each of them in turn.
        set.Bind(field).For(f => f.Text)
            .ToExpression(m => $"{m.Nickname}: {m.Items.Count}, {m.Items.Any(i => i == "x")}");
        set.Build();
        Assert.Equal("ada: 0, False", field.Text);

        vm.Items.AddRange(["a", "x"]);
        Assert.Equal("ada: 2, True", field.Text);
        vm.Nickname = "bo";
        Assert.Equal("bo: 2, True", field.Text);

        // Kept so that it can be cleared after its replacement. If the expression still followed
        // it, or read it, the count would not stay at 1.
        var oldList = vm.Items;
        vm.Items = ["x"];
        Assert.Equal("bo: 1, True", field.Text);
        oldList.Clear();
        Assert.Equal("bo: 1, True", field.Text);
        // Empties the new list in place, which shows that its contents are followed and not just
        // the assignment of Items.
        vm.Items.RemoveRange(0, 1);
        Assert.Equal("bo: 0, False", field.Text);
    }

    [Fact]
    public void Commands_drive_the_button_and_a_disabled_command_ignores_clicks()
    {
        var button = new FakeButton();
        var runs = new List<object?>();
        // The command starts disabled while FakeButton starts interactable, so the first assert
        // passes only if Build carried the state over.
        var vm = new ProfileViewModel { Save = new SimpleCommand<object?>(runs.Add, enabled: false) };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(button).For(b => b.Clicked).To(m => m.Save).CommandParameter("draft");
        set.Build();

        Assert.False(button.Interactable);
        // Invoking the event directly bypasses Interactable, which FakeButton does not check. The
        // click therefore has to be refused behind the button.
        button.Clicked.Invoke();
        Assert.Empty(runs);

        vm.Save.Enabled = true;
        Assert.True(button.Interactable);
        button.Clicked.Invoke();
        Assert.Equal(["draft"], runs);

        var replacement = new List<object?>();
        // The binding follows the Save property and not the command it first held: the next click
        // adds "draft" to the new list and leaves the old one at a single entry.
        vm.Save = new SimpleCommand<object?>(replacement.Add);
        button.Clicked.Invoke();
        Assert.Equal(["draft"], runs);
        Assert.Equal(["draft"], replacement);

        // With no command to run, the button is switched off as for a disabled one.
        vm.Save = null;
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Interaction_requests_reach_the_view_handler_and_its_answer_reaches_the_view_model()
    {
        var vm = new ProfileViewModel();
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        // Bind without an argument targets the view itself, so For can name one of its handler
        // methods.
        set.Bind().For(v => v.OnOpenDialog).To(m => m.OpenDialogRequest);
        set.Build();

        string? answered = null;
        // The handler runs inside Raise: it records "help" and calls e.Callback, which runs this
        // lambda. Both results can thus be asserted right away.
        vm.OpenDialogRequest.Raise("help", context => answered = context);
        Assert.Equal(["help"], m_View.Requests);
        Assert.Equal("help", answered);

        // After the context is replaced, the old model's request must no longer reach the view, so
        // Requests keeps its one entry.
        m_View.DataContext = new ProfileViewModel();
        vm.OpenDialogRequest.Raise("old");
        Assert.Single(m_View.Requests);
    }

    [Fact]
    public void Views_bound_alike_compile_nothing_after_the_first()
    {
        // The controls' members, their events, the commands' and the requests' paths and the view's handler, as a
        // list's rows declare them: the code they need is made for the first row and shared by the rest.
        void BindRow()
        {
            var view = new Node("row").AddComponent<ProfileView>();
            view.DataContext = new ProfileViewModel { User = new UserData { Profile = new ProfileData() } };
            var set = view.CreateBindingSet<ProfileView, ProfileViewModel>();
            set.Bind(new FakeField()).For(f => f.Text).To(m => m.User!.Profile!.Name);
            set.Bind(new FakeField()).For(f => f.Text).ToExpression(m => m.Notify ? "on" : m.Nickname + "!");
            set.Bind(new FakeField()).For(f => f.Text, (f, h) => f.Changed += h, (f, h) => f.Changed -= h)
                .To(m => m.Nickname).OneWayToSource();
            set.Bind(new FakeButton()).For(b => b.Clicked).To(m => m.Save);
            set.Bind(new FakeButton()).For(b => b.Clicked).To(m => m.User!.Profile!.Open);
            set.Bind(new SceneEvent()).For(e => e).To(m => m.Save);
            set.Bind().For(v => v.OnOpenDialog).To(m => m.OpenDialogRequest);
            set.Build();
            EngineObject.DestroyImmediate(view.Node);
        }
        // Two warm-up rows run before the count is taken, so code needed once for all rows is
        // already compiled.
        BindRow();
        BindRow();
        // Counts this thread alone, so methods compiled on other threads meanwhile do not disturb
        // the result.
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        for (var i = 0; i < 20; i++)
            BindRow();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // One method compiled per row would already make 20. The limit tolerates a few unrelated
        // ones without letting that pass.
        Assert.True(compiled < 10, $"20 rows bound alike compiled {compiled} methods");
        // Rules out a low count that came from bindings being rejected, and shows that the null
        // Save and Open commands raise no warning.
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void Members_read_and_written_often_carry_every_value_before_and_after_they_are_compiled()
    {
        var field = new FakeField();
        var vm = new FailingViewModel { User = new UserData { Profile = new ProfileData() } };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, FailingViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.User!.Profile!.Name);
        var computed = new FakeField();
        set.Bind(computed).For(f => f.Text).ToExpression(m => m.User!.Profile!.Name.ToUpperInvariant() + "!");
        // Broken throws on each read, and the binding logs that instead of letting it escape.
        // Build reads it once and each Raise once more, hence the "+ 1" in the expected number of
        // lines.
        set.Bind(new FakeField()).For(f => f.Text).To(m => m.Broken);
        set.Build();

        // Three times the threshold gives reads on both sides of the switch to compiled access,
        // and each round checks the value, so a wrong one shows at the round where it appears.
        for (var i = 0; i < 3 * BindingExpressions.CompileAfter; i++)
        {
            vm.User.Profile.Name = $"n{i}";
            Assert.Equal($"n{i}", field.Text);
            Assert.Equal($"N{i}!", computed.Text);
            vm.Raise();
        }
        // A getter's own exception is what the log names, before and after its reader is compiled.
        Assert.Equal(3 * BindingExpressions.CompileAfter + 1, m_Log.Lines.Count);
        // LogCapture puts the exception's message last, so this ending means the getter's own
        // exception was logged and not one wrapped around it.
        Assert.All(m_Log.Lines, line => Assert.EndsWith("not yet", line));
    }

    [Fact]
    public void Member_chains_read_by_events_and_commands_wait_for_their_missing_links()
    {
        var button = new FakeButton();
        var runs = new List<object?>();
        var vm = new ProfileViewModel();
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(button).For(b => b.Clicked).To(m => m.User!.Profile!.Open);
        set.Build();

        // User is still null, so no command can be found: the button is off and the click below
        // does nothing.
        Assert.False(button.Interactable);
        button.Clicked.Invoke();
        // Completes the whole chain in one assignment, and the binding picks up the command at its
        // end.
        vm.User = new UserData { Profile = new ProfileData { Open = new SimpleCommand<object?>(runs.Add) } };
        Assert.True(button.Interactable);
        button.Clicked.Invoke();
        Assert.Single(runs);

        // Breaks the chain in the middle this time. The command still exists, but the binding must
        // let it go, so runs stays at one.
        vm.User.Profile = null;
        Assert.False(button.Interactable);
        button.Clicked.Invoke();
        Assert.Single(runs);
        // A missing link counts as a normal state and is not logged.
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void Bindings_die_with_their_view()
    {
        var field = new FakeField();
        var vm = new ProfileViewModel { Nickname = "ada" };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text, (f, h) => f.Changed += h, (f, h) => f.Changed -= h)
            .To(m => m.Nickname).TwoWay();
        set.Build();
        Assert.Equal(1, field.ListenerCount);

        // The handler on the control must go as well as the one on the model. Otherwise the field
        // would keep a reference into the destroyed view's bindings.
        EngineObject.DestroyImmediate(m_View.Node);
        Assert.Equal(0, field.ListenerCount);
        vm.Nickname = "after";
        Assert.Equal("ada", field.Text);
        Assert.False(vm.IsDisposed); // the data context belongs to whoever made it
    }

    // A panel built inactive and given its view model, then destroyed with its window before it was ever shown,
    // was never woken: its bindings and what it took must go all the same, or the model still reaches the view.
    [Fact]
    public void A_view_destroyed_without_ever_being_shown_leaves_no_listener_and_lets_go_what_it_took()
    {
        var panel = new Node("panel");
        // Must come before AddComponent: the view is added to an inactive node and so is never
        // created, which IsCreated confirms at the end.
        panel.SetActive(false);
        var view = panel.AddComponent<ReleasingView>();
        var field = new FakeField();
        var vm = new ProfileViewModel();
        view.Take(vm);
        var set = view.CreateBindingSet<ReleasingView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text, (f, h) => f.Changed += h, (f, h) => f.Changed -= h).To(m => m.Nickname);
        set.Bind().For(v => v.OnOpenDialog).To(m => m.OpenDialogRequest);
        set.Build();
        // Proves that the request was bound. Without this check, the assert after the destroy
        // could pass on a binding that never attached.
        Assert.True(vm.OpenDialogRequest.HasListeners);

        EngineObject.DestroyImmediate(panel);

        Assert.False(view.IsCreated);
        Assert.False(vm.OpenDialogRequest.HasListeners);
        Assert.Equal(0, field.ListenerCount);
        // The model is disposed by ReleasingView.OnDiscard, because Take gave it to the view.
        // Bindings alone leave a data context undisposed.
        Assert.True(vm.IsDisposed);
        Assert.Equal(1, view.Discards);
    }

    [Fact]
    public void A_shown_view_lets_go_once_after_its_destroy_callback()
    {
        var view = new Node("panel").AddComponent<ReleasingView>();
        var vm = new ProfileViewModel();
        view.Take(vm);
        // Lets a frame pass so the view is created before it is destroyed, unlike the panel in the
        // test above.
        m_Loop.Step(0.1f);
        Assert.True(view.IsCreated);

        EngineObject.DestroyImmediate(view.Node);

        // OnDestroy still finds a live model, so teardown code may use it, and OnDiscard disposes
        // it afterwards. Comparing the whole list also rules out a second discard.
        Assert.Equal(["destroyed with the model alive", "discarded"], view.Calls);
        Assert.True(vm.IsDisposed);
    }

    [Fact]
    public void A_wrongly_declared_binding_is_logged_and_the_others_still_work()
    {
        var field = new FakeField();
        var label = new FakeField();
        m_View.DataContext = new ProfileViewModel { Nickname = "ada" };
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.Nickname).TwoWay(); // no change event known for FakeField.Text
        set.Bind(label).For(f => f.Text).ToExpression(m => m.Nickname.ToUpperInvariant());
        set.Build();

        // The two-way binding is dropped while Build goes on without throwing, so just the label's
        // binding is counted.
        Assert.Equal(1, set.Count);
        Assert.Equal("ADA", label.Text);
        Assert.Contains(m_Log.Lines, l => l.Contains("has no change event"));
    }

    [Fact]
    public void One_time_applies_once_per_data_context()
    {
        var field = new FakeField();
        var vm = new ProfileViewModel { Nickname = "ada" };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.Nickname).OneTime();
        set.Build();
        vm.Nickname = "later";
        Assert.Equal("ada", field.Text);
        // A new context counts as a new first time, so the value is applied once more.
        m_View.DataContext = new ProfileViewModel { Nickname = "next" };
        Assert.Equal("next", field.Text);
    }

    [Fact]
    public void Registered_change_events_and_setters_serve_two_way_and_custom_targets()
    {
        // The registration is held by BindingTargets, not by this test. It uses its own field type
        // so that FakeField.Text stays without a known change event, which the test of the wrongly
        // declared binding relies on.
        BindingTargets.Register<RegisteredField, string>(f => f.Text, (f, h) => f.Changed += h,
            (f, h) => f.Changed -= h);
        var field = new RegisteredField();
        var visible = new List<bool>();
        var vm = new ProfileViewModel { Nickname = "ada" };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.Nickname).TwoWay();
        // A setter delegate serves as the target, so each applied value can be recorded in order:
        // "ada" has 3 letters and gives false, "grace" has 5 and gives true.
        set.Bind(field).For<bool>((_, on) => visible.Add(on)).ToExpression(m => m.Nickname.Length > 3);
        set.Build();

        field.Type("grace");
        Assert.Equal("grace", vm.Nickname);
        Assert.Equal([false, true], visible);
    }

    [Fact]
    public void A_change_raised_off_the_main_thread_reaches_the_control_in_the_next_frame()
    {
        var field = new FakeField();
        var vm = new ProfileViewModel { Nickname = "ada" };
        m_View.DataContext = vm;
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.Nickname);
        set.Build();

        var worker = new Thread(() => vm.Nickname = "from worker");
        worker.Start();
        // Waiting for the worker makes sure the change has been raised. The unchanged text then
        // shows that it was deferred, not that the thread was late.
        worker.Join();
        Assert.Equal("ada", field.Text);
        m_Loop.Step(0.016f);
        Assert.Equal("from worker", field.Text);
    }

    [Fact]
    public void An_expression_that_looks_up_terms_follows_the_language()
    {
        Terms.Add("en", [new("Tests/Greeting", "Hello {0}")]);
        Terms.Add("de", [new("Tests/Greeting", "Hallo {0}")]);
        var field = new FakeField();
        m_View.DataContext = new ProfileViewModel { Nickname = "ada" };
        var set = m_View.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).ToExpression(m => string.Format(Terms.Get("Tests/Greeting"), m.Nickname));
        set.Build();
        Assert.Equal("Hello ada", field.Text);
        try
        {
            // Nickname does not change here, so the new text can only come from the expression
            // following the language it read through Terms.Get.
            Terms.SetLanguage("de");
            Assert.Equal("Hallo ada", field.Text);
        }
        finally
        {
            // The language is static state that other code reads too, so it is restored even when
            // an assert fails. The restore is itself a change, which the last assert expects the
            // binding to follow.
            Terms.SetLanguage(Terms.FallbackLanguage);
        }
        Assert.Equal("Hello ada", field.Text);
    }
}
