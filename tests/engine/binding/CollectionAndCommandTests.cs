/*
 * Checks the observable list, the observable dictionary and the commands directly, with no view or
 * engine loop. Collection tests record the raised events and compare them with the change made.
 * Tests of asynchronous commands hold the work open with a TaskCompletionSource, look at the
 * command while it runs, then open the gate and await Running, so they need no timing. What a
 * command's work throws ends up in the log and not at the caller, so LogCapture is used to see it.
 */
using System.Collections.Specialized;
using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding;

public sealed class CollectionAndCommandTests
{
    /// <summary>
    /// Each row gives the label of a change, the expected action, the index, then the number of old
    /// and new items. The labels must match the cases of the switch in the test: one without a case
    /// would raise no event and fail.
    /// </summary>
    public static TheoryData<string, NotifyCollectionChangedAction, int, int, int> Changes => new()
    {
        { "add range", NotifyCollectionChangedAction.Add, 3, 0, 3 },
        { "insert range", NotifyCollectionChangedAction.Add, 1, 0, 2 },
        { "remove range", NotifyCollectionChangedAction.Remove, 1, 2, 0 },
        { "replace", NotifyCollectionChangedAction.Replace, 1, 1, 1 },
        { "move", NotifyCollectionChangedAction.Move, 2, 1, 1 },
        { "reset", NotifyCollectionChangedAction.Reset, -1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_list_change_raises_one_event_that_says_what_changed(string change,
        NotifyCollectionChangedAction action, int index, int oldCount, int newCount)
    {
        var list = new ObservableList<string>(["a", "b", "c"]);
        var events = new List<NotifyCollectionChangedEventArgs>();
        list.CollectionChanged += (_, e) => events.Add(e);
        switch (change)
        {
            case "add range": list.AddRange(["d", "e", "f"]); break;
            case "insert range": list.InsertRange(1, ["x", "y"]); break;
            case "remove range": list.RemoveRange(1, 2); break;
            case "replace": list[1] = "B"; break;
            case "move": list.Move(0, 2); break;
            case "reset": list.Reset(["z"]); break;
        }
        // A range must arrive as a single event, not as one per item.
        var raised = Assert.Single(events);
        Assert.Equal(action, raised.Action);
        Assert.Equal(newCount, raised.NewItems?.Count ?? 0);
        Assert.Equal(oldCount, raised.OldItems?.Count ?? 0);
        // The index comes from the new items when there are some, so "move" expects its
        // destination, 2. A reset carries no items and reads the default of -1.
        Assert.Equal(index, raised.NewItems is not null ? raised.NewStartingIndex : raised.OldStartingIndex);
    }

    [Fact]
    public void The_dictionary_tells_a_replacement_from_an_addition()
    {
        var dictionary = new ObservableDictionary<string, int>();
        var actions = new List<NotifyCollectionChangedAction>();
        dictionary.CollectionChanged += (_, e) => actions.Add(e.Action);
        dictionary["a"] = 1;
        dictionary["a"] = 2;
        dictionary.Remove("a");
        // Remove has already emptied the dictionary, so Clear has nothing to report and the list
        // ends at three actions.
        dictionary.Clear();
        Assert.Equal([NotifyCollectionChangedAction.Add, NotifyCollectionChangedAction.Replace,
            NotifyCollectionChangedAction.Remove], actions);
    }

    [Fact]
    public async Task An_async_command_refuses_a_second_run_until_the_first_finished()
    {
        var gate = new TaskCompletionSource();
        var runs = 0;
        var changes = 0;
        // The work stops at the gate and fails after it, so one run covers both the refusal while
        // running and an exception that comes after the await.
        var command = new AsyncCommand(async () =>
        {
            runs++;
            await gate.Task;
            throw new InvalidOperationException("failed late");
        });
        command.CanExecuteChanged += (_, _) => changes++;
        using var log = new LogCapture();

        command.Execute(null);
        // The first call has run as far as the await and is still pending, so this one is dropped,
        // not queued.
        command.Execute(null);
        Assert.Equal(1, runs);
        Assert.False(command.CanExecute(null));
        gate.SetResult();
        // Awaiting Running does not rethrow the failure of the work. It completes, and the
        // exception is found in the log.
        await command.Running;
        Assert.True(command.CanExecute(null));
        // One change when the run starts and one when it ends; the refused call adds none.
        Assert.Equal(2, changes);
        Assert.Contains(log.Lines, l => l.Contains("failed late"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_command_off_while_running_ignores_a_tap_from_its_own_work_and_comes_back_on(bool fails)
    {
        var runs = 0;
        var seenEnabled = true;
        // Declared before it is assigned because the lambda below uses the very command it is
        // passed to.
        SimpleCommand? command = null;
        command = new SimpleCommand(() =>
        {
            runs++;
            seenEnabled = command!.Enabled;
            // Taps the command from inside its own work. If it were not off at this point, the
            // call would recurse without end.
            command.Execute();
            if (fails)
                throw new InvalidOperationException("failed");
        }, offWhileRunning: true);
        using var log = new LogCapture();

        command.Execute();

        Assert.Equal((1, false, true), (runs, seenEnabled, command.Enabled));
        // The failure is logged once and does not leave Execute, and the command is switched on
        // again either way.
        Assert.Equal(fails ? 1 : 0, log.Lines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_async_command_off_while_running_shows_off_until_its_work_ended(bool fails)
    {
        var gate = new TaskCompletionSource();
        var runs = 0;
        var command = AsyncCommand.With<int>(async step =>
        {
            // Adding the parameter tells which calls ran: 1 means just the first, while 11 would
            // mean both.
            runs += step;
            await gate.Task;
            if (fails)
                throw new InvalidOperationException("failed late");
        }, offWhileRunning: true);
        var shown = new List<bool>();
        command.CanExecuteChanged += (_, _) => shown.Add(command.Enabled);
        using var log = new LogCapture();

        command.Execute(1);
        command.Execute(10);
        Assert.Equal((1, false), (runs, command.Enabled));
        gate.SetResult();
        await command.Running;

        Assert.True(command.Enabled);
        Assert.True(command.CanExecute(null));
        // Only the first and last states are fixed, off and then on. How many events come between
        // them is left open.
        Assert.False(shown[0]);
        Assert.True(shown[^1]);
        Assert.Equal(fails, log.Lines.Any(l => l.Contains("failed late")));
    }

    [Fact]
    public void A_command_that_is_off_stays_off_and_does_not_run_when_tapped()
    {
        var runs = 0;
        // Switching off while running includes coming back on afterwards. That must not turn on a
        // command that was off to begin with.
        var command = new SimpleCommand(() => runs++, enabled: false, offWhileRunning: true);
        command.Execute();
        Assert.Equal((0, false), (runs, command.Enabled));
    }

    [Fact]
    public void A_typed_command_refuses_a_parameter_of_another_type()
    {
        var got = new List<int>();
        var command = new SimpleCommand<int>(got.Add);
        using var log = new LogCapture();
        // The cast selects the Execute that takes an object, where a wrong type shows only at run
        // time. It is logged and the action is not called.
        command.Execute((object?)"three");
        command.Execute(3);
        // A disabled command ignores the call silently, so the log stays at the one line from the
        // wrong type.
        command.Enabled = false;
        command.Execute(4);
        Assert.Equal([3], got);
        Assert.Single(log.Lines);
    }
}
