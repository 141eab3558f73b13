using System.Runtime.CompilerServices;
using Tivra.Engine.Tests.Binding;

namespace Tivra.Engine.Tests.Scene;

/// <summary>Where work started in a frame resumes, and what becomes of work that nobody awaited.</summary>
public sealed class LoopContextTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SynchronizationContext? m_Previous = SynchronizationContext.Current;

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(m_Previous);
        m_Loop.Dispose();
    }

    private sealed class CountingContext : SynchronizationContext
    {
        public int Started { get; private set; }

        public override void OperationStarted() => Started++;
    }

    private sealed class Starter : Component
    {
        public SynchronizationContext? SeenInFrame { get; private set; }
        public SynchronizationContext? Resumed { get; private set; }

        protected override void Update()
        {
            if (SeenInFrame is not null)
                return;
            SeenInFrame = SynchronizationContext.Current;
            Run();
        }

        private async void Run()
        {
            await Task.Yield();
            Resumed = SynchronizationContext.Current;
        }
    }

    [Fact]
    public void Work_started_in_a_frame_belongs_to_the_loop_whatever_context_the_caller_has()
    {
        // A test runner's context counts the fire-and-forget work started under it and waits for it to end.
        var caller = new CountingContext();
        SynchronizationContext.SetSynchronizationContext(caller);
        var starter = new Node("Starter").AddComponent<Starter>();

        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);

        Assert.Same(m_Loop.Context, starter.SeenInFrame);
        Assert.Same(m_Loop.Context, starter.Resumed);
        Assert.Equal(0, caller.Started);
        Assert.Same(caller, SynchronizationContext.Current);
    }

    [Fact]
    public void An_unawaited_failure_is_logged_and_an_unawaited_cancellation_is_not()
    {
        using var log = new LogCapture();
        Abandon(new InvalidOperationException("the disk is full"));
        Abandon(new OperationCanceledException("stopped on purpose"));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Contains(log.Lines, line => line.Contains("the disk is full"));
        Assert.DoesNotContain(log.Lines, line => line.Contains("stopped on purpose"));
    }

    // A task that fails on the pool and that nobody keeps or observes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Abandon(Exception failure)
    {
        var task = Task.Run(() => throw failure);
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }
}
