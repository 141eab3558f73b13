/*
 * Checks how asynchronous results finish, and how routines and tasks are turned into them. A
 * result is completed once, by its producer, with a value, an exception or a cancellation, and its
 * callbacks then run. RoutineExecutor completes one from an enumerator that the engine loop
 * advances, so those tests step a loop with a manual clock. The conversions to and from Task are
 * awaited in a class of their own.
 */
using System.Collections;
using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding;

public sealed class AsyncResultTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly LogCapture m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void Callbacks_run_once_done_including_those_added_afterwards_and_a_failing_one_is_logged()
    {
        var result = new AsyncResult<int>();
        var seen = new List<int>();
        result.Callbackable()
            .OnCallback(r => seen.Add(r.Result))
            .OnCallback(_ => throw new InvalidOperationException());
        Assert.Empty(seen);
        Assert.True(result.SetResult(5));
        // The first outcome stands: a later one is refused with false and leaves Exception null.
        // The callback that threw does not fail the result either; it only leaves the one log
        // line.
        Assert.False(result.SetException("late"));
        // The result is already done, so this callback runs at once and adds 50.
        result.Callbackable().OnCallback(r => seen.Add(r.Result * 10));
        Assert.Equal([5, 50], seen);
        Assert.Single(m_Log.Lines);
        Assert.Null(result.Exception);
    }

    [Fact]
    public void Cancel_asks_only_a_cancelable_result_and_the_producer_marks_it_cancelled()
    {
        Assert.False(new AsyncResult().Cancel());
        var result = new ProgressResult<float, string>(cancelable: true);
        var token = result.Token;
        var progress = new List<float>();
        result.Callbackable().OnProgressCallback(progress.Add);
        result.UpdateProgress(0.5f);
        // Cancel only signals the token. The result is not done until the producer answers with
        // SetCancelled, and progress reported after that is dropped.
        Assert.True(result.Cancel());
        Assert.True(token.IsCancellationRequested);
        Assert.True(result.IsCancellationRequested);
        Assert.False(result.IsDone);
        result.SetCancelled();
        result.UpdateProgress(1f);
        Assert.True(result.IsCancelled);
        Assert.Equal([0.5f], progress);
    }

    private static IEnumerator Counting(List<int> log, int frames, bool fail = false)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add(i);
            yield return null;
        }
        // Reached on the step after the last yield, so the frames are all logged before the fault.
        if (fail)
            throw new InvalidOperationException("nested fault");
    }

    /// <summary>
    /// 99 is logged only if the nested routine runs to its end, which makes it the mark of a clean
    /// finish.
    /// </summary>
    private static IEnumerator Outer(List<int> log, bool fail)
    {
        yield return Counting(log, 2, fail);
        log.Add(99);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_routine_executor_reports_how_the_routine_ended(bool fail, bool cancel)
    {
        var log = new List<int>();
        var result = RoutineExecutor.Run(Outer(log, fail));
        // Run goes as far as the first yield straight away, before any step of the loop.
        Assert.Equal([0], log);
        if (cancel)
            result.Cancel();
        for (var i = 0; i < 4; i++)
            m_Loop.Step(0.016f);

        Assert.True(result.IsDone);
        Assert.Equal(cancel, result.IsCancelled);
        Assert.Equal(fail ? "nested fault" : null, fail ? result.Exception?.Message : null);
        Assert.Equal(cancel, result.Exception is OperationCanceledException);
        // Cancelled before the first step, the routine stops at 0. A fault comes after both nested
        // frames, giving 0, 1, and a clean run adds 99.
        int[] expected = cancel ? [0] : fail ? [0, 1] : [0, 1, 99];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_typed_routine_hands_back_its_value_and_fails_when_it_gives_none()
    {
        var valued = RoutineExecutor.Run<string>(r => Give(r, "done"));
        // This routine ends without ever touching its result, which the executor turns into a
        // failure so that nobody waits on it for good.
        var empty = RoutineExecutor.Run<string>(_ => Wait.Frames(1));
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        Assert.Equal("done", valued.Result);
        Assert.Contains("without setting its result", empty.Exception?.Message);

        static IEnumerator Give(AsyncResult<string> result, string value)
        {
            yield return null;
            result.SetResult(value);
        }
    }
}

/// <summary>Task conversions, awaited without an engine loop so continuations need no pump.</summary>
public sealed class TaskConversionTests
{
    [Fact]
    public async Task Results_and_tasks_convert_both_ways_with_their_outcome()
    {
        Assert.Equal(3, await Task.FromResult(3).AsResult());
        var failed = new AsyncResult<int>();
        failed.SetException(new FormatException("bad"));
        // Awaiting throws the stored exception itself, not one wrapped in an AggregateException.
        await Assert.ThrowsAsync<FormatException>(async () => await failed);
        await Assert.ThrowsAsync<FormatException>(() => failed.AsTask());
        var cancelled = new AsyncResult();
        cancelled.SetCancelled();
        await Assert.ThrowsAsync<TaskCanceledException>(() => cancelled.AsTask());

        var source = new CancellationTokenSource();
        // The delay never ends by itself. Passing the source lets Cancel on the result reach the
        // task through its token.
        var running = AsyncResult.FromTask(Task.Delay(Timeout.Infinite, source.Token), source);
        running.Cancel();
        // The empty continuation runs whatever the outcome, so this waits for the end without
        // throwing the cancellation.
        await running.AsTask().ContinueWith(_ => { });
        Assert.True(running.IsCancelled);
    }
}
