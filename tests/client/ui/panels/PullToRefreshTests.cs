/*
 * Checks the timing and order of a pull-to-refresh view model without any UI. Model supplies a
 * fake clock and a list that logs the start and end requests in the order they are raised, while
 * Reloading lets a test finish or fail each load by hand. A test executes the command, completes a
 * load, advances the clock and then awaits RunningRefresh. Those waits run on real time and are
 * capped at five seconds, so a refresh that hangs fails the test.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.UI.Panels;

namespace Tivra.Client.Tests.UI.Panels;

public sealed class PullToRefreshTests
{

    /// <summary>A view model whose reloads the test finishes by hand.</summary>
    private sealed class Reloading : PullToRefreshViewModel
    {
        /// <summary>
        /// One entry per started refresh, in starting order, so Loads[1] belongs to the second
        /// pull.
        /// </summary>
        public readonly List<TaskCompletionSource<int>> Loads = [];
        public readonly List<int> Applied = [];

        protected override Task OnPullRefreshStart(CancellationToken token)
        {
            var load = new TaskCompletionSource<int>();
            Loads.Add(load);
            return load.Task;
        }

        /// <summary>
        /// The cast relies on the task being the one handed out above. Reading Result of a failed
        /// load throws before anything is added, so Applied holds only successful values.
        /// </summary>
        protected override void OnPullRefreshEnd(Task refreshTask, CancellationToken token) =>
            Applied.Add(((Task<int>)refreshTask).Result);
    }

    private static (Reloading Model, FakeTimeProvider Clock, List<string> Requests) Model()
    {
        // Without the test runner's context the reload's continuations run where its tasks complete.
        SynchronizationContext.SetSynchronizationContext(null);
        var clock = new FakeTimeProvider();
        var model = new Reloading { Clock = clock };
        var requests = new List<string>();
        model.StartPullRefreshingRequest.Raised += (_, _) => requests.Add("start");
        model.EndPullRefreshingRequest.Raised += (_, _) => requests.Add("end");
        return (model, clock, requests);
    }

    /// <summary>
    /// The load ends at 200 ms, and the spinner must stay until the clock reaches 200 + 800 = 1000
    /// ms.
    /// </summary>
    [Fact]
    public async Task A_fast_reload_keeps_the_spinner_for_a_second()
    {
        var (model, clock, requests) = Model();
        model.PullToRefreshCmd.Execute();
        clock.Advance(TimeSpan.FromMilliseconds(200));
        model.Loads[0].SetResult(7);
        // This delay is real time while the fake clock stands still, which gives an end that comes
        // too early the chance to show.
        await Task.Delay(100);
        Assert.False(model.RunningRefresh!.IsCompleted);
        Assert.Equal(["start"], requests);

        clock.Advance(TimeSpan.FromMilliseconds(800));
        await model.RunningRefresh!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["start", "end"], requests);
        Assert.Equal([7], model.Applied);
    }

    [Fact]
    public async Task A_second_pull_supersedes_the_first_whose_end_still_stops_the_spinner()
    {
        var (model, clock, requests) = Model();
        model.PullToRefreshCmd.Execute();
        // Kept because the second pull replaces RunningRefresh.
        var first = model.RunningRefresh!;
        model.PullToRefreshCmd.Execute();
        Assert.Equal(["start", "start"], requests);

        // The clock has not moved, so the superseded refresh must finish without waiting out its
        // second. It still raises its end request, but its value 1 is dropped.
        model.Loads[0].SetResult(1);
        await first.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["start", "start", "end"], requests);
        Assert.Empty(model.Applied);

        model.Loads[1].SetResult(2);
        clock.Advance(TimeSpan.FromSeconds(1));
        await model.RunningRefresh!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal([2], model.Applied);
        Assert.Equal(["start", "start", "end", "end"], requests);
    }

    [Fact]
    public async Task A_failed_reload_ends_the_refresh_and_enables_the_command()
    {
        var (model, clock, requests) = Model();
        model.PullToRefreshCmd.Enabled = false;
        model.PullToRefreshCmd.Enabled = true;
        model.PullToRefreshCmd.Execute();
        // Disabled while the load is running, so the final check can only pass if the end of the
        // refresh enables the command again.
        model.PullToRefreshCmd.Enabled = false;
        model.Loads[0].SetException(new IOException("offline"));
        clock.Advance(TimeSpan.FromSeconds(1));
        // This await must not throw: the load's exception stays inside the refresh.
        await model.RunningRefresh!.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Empty(model.Applied);
        Assert.Equal(["start", "end"], requests);
        Assert.True(model.PullToRefreshCmd.Enabled);
    }
}
