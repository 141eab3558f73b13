using System.Runtime.CompilerServices;

namespace Tivra.Engine;

/// <summary>
/// What <see cref="EngineLoop.NextFrame"/> gives: awaited, it resumes at the start of the next frame on the main
/// thread, whatever context the awaiting code had. Code after it may touch scene objects even when its caller
/// was a worker's.
/// </summary>
public readonly struct FrameAwaitable(EngineLoop loop)
{
    public Awaiter GetAwaiter() => new(loop);

    /// <summary>Hands the continuation to the loop's next frame; never completes synchronously.</summary>
    public readonly struct Awaiter(EngineLoop loop) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => false;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation)
        {
            var flow = ExecutionContext.Capture();
            loop.RunNextFrame(flow is null ? continuation : () => ExecutionContext.Run(flow, Run, continuation));
        }

        public void UnsafeOnCompleted(Action continuation) => loop.RunNextFrame(continuation);

        private static void Run(object? continuation) => ((Action)continuation!)();
    }
}
