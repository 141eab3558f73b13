using Tivra.Engine;

namespace Tivra.Client.Tests;

/// <summary>
/// Makes the test thread the loop's main thread, so awaits resume in the loop's steps, until disposed; then the
/// runner gets its own context back. A context left set after a constructor or a test body would also catch the
/// runner's continuations, which then wait for a loop that nobody steps.
/// </summary>
internal sealed class MainThreadScope : IDisposable
{
    private readonly SynchronizationContext? m_Previous = SynchronizationContext.Current;

    private MainThreadScope(EngineLoop loop) => SynchronizationContext.SetSynchronizationContext(loop.Context);

    public static MainThreadScope Enter(EngineLoop loop) => new(loop);

    /// <summary>
    /// Calls <paramref name="start"/> as the loop's thread would, so the awaits it begins go on in the loop's steps.
    /// </summary>
    public static T Start<T>(EngineLoop loop, Func<T> start)
    {
        using (Enter(loop))
            return start();
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(m_Previous);
}
