/*
 * Signals a window transition's end to callbacks and awaiting code: callbacks wait in m_Finished
 * until Finish runs them in the order added, then completes the task behind GetAwaiter.
 */
using System.Runtime.CompilerServices;

namespace Tivra.Engine.Binding;

/// <summary>The one implementation of <see cref="ITransition"/>.</summary>
internal sealed class WindowTransition(Window window) : ITransition
{
    /// <summary>
    /// Without RunContinuationsAsynchronously, awaiting code can resume inside Finish, before it
    /// returns.
    /// </summary>
    private readonly TaskCompletionSource m_Done = new();
    private Action? m_Finished;

    public Window Window { get; } = window;

    public bool IsDone { get; private set; }

    public static WindowTransition Finished(Window window)
    {
        var transition = new WindowTransition(window);
        transition.Finish();
        return transition;
    }

    public ITransition OnFinish(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsDone)
            Run(callback);
        else
            m_Finished += callback;
        return this;
    }

    public TaskAwaiter GetAwaiter() => m_Done.Task.GetAwaiter();

    public void Finish()
    {
        if (IsDone)
            return;
        // Set before the callbacks run, so one that calls OnFinish has its callback run at once
        // instead of joining a list already taken.
        IsDone = true;
        var finished = m_Finished;
        m_Finished = null;
        if (finished is not null)
        {
            // Called one by one, because invoking the combined delegate would stop at the first
            // exception.
            foreach (var callback in finished.GetInvocationList())
                Run((Action)callback);
        }
        m_Done.TrySetResult();
    }

    private static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Window", "A transition's finish callback failed");
        }
    }
}
