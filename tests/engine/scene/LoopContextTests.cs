using System.Runtime.CompilerServices;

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
    public void An_unawaited_failure_is_an_error_an_abandoned_request_a_warning_and_a_cancellation_nothing()
    {
        var written = new List<(LogLevel Level, string Text)>();
        void OnWritten(LogLevel level, string category, string message, Exception? exception)
        {
            lock (written)
                written.Add((level, $"{message} {exception?.InnerException?.Message}"));
        }
        bool Told(string text)
        {
            lock (written)
                return written.Any(line => line.Text.Contains(text));
        }
        Log.Written += OnWritten;
        try
        {
            Abandon(new InvalidOperationException("the disk is full"));
            Abandon(new OperationCanceledException("stopped on purpose"));
            Abandon(new System.Net.Http.HttpRequestException("Connection refused (127.0.0.1:5500)"));
            // A failure is told as its task is collected, and a pool thread may still hold the task it ran for a
            // moment after the task completed: on a busy machine one collection can come before it lets go.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (true)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                if ((Told("the disk is full") && Told("Connection refused")) || DateTime.UtcNow > deadline)
                    break;
                Thread.Sleep(20);
            }
        }
        finally
        {
            Log.Written -= OnWritten;
        }

        Assert.Contains(written, line => line.Level == LogLevel.Error && line.Text.Contains("the disk is full"));
        Assert.DoesNotContain(written, line => line.Text.Contains("stopped on purpose"));
        var refused = Assert.Single(written, line => line.Text.Contains("Connection refused"));
        Assert.Equal(LogLevel.Warning, refused.Level);
    }

    // A task that fails on the pool and that nobody keeps or observes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Abandon(Exception failure)
    {
        var task = Task.Run(() => throw failure);
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }
}
