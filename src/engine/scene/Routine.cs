using System.Collections;
using System.Runtime.CompilerServices;

namespace Tivra.Engine;

/// <summary>
/// A resumable routine: an enumerator of waits stepped by the loop. Yield <c>null</c> for the next frame, a
/// <see cref="Wait"/> value, another enumerator (it runs nested, without losing a frame), another routine, or a task.
/// A routine ends with its component, and when its node becomes inactive. One stopped before its end is unwound as a
/// loop would leave its enumerators: innermost first, each disposed, so their <c>finally</c> blocks run.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_Stack = new();
    private Action? m_Completed;
    private bool m_Stepping;
    private bool m_Completing;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    private Routine()
    {
        IsDone = true;
    }

    /// <summary>A routine that has already ended: what starting on an inactive node returns.</summary>
    public static Routine Finished { get; } = new();

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended through <see cref="Stop"/> or its owner going away.</summary>
    public bool IsStopped { get; private set; }

    internal object? Waiting { get; set; }

    internal long Sequence { get; set; }

    /// <summary>Runs once when the routine ends, however it ends; at once when it already has.</summary>
    public void OnCompleted(Action callback)
    {
        if (IsDone)
            callback();
        else
            m_Completed += callback;
    }

    public void Stop()
    {
        if (IsDone)
            return;
        IsStopped = true;
        Finish();
    }

    public TaskAwaiter GetAwaiter()
    {
        var source = new TaskCompletionSource();
        OnCompleted(source.SetResult);
        return source.Task.GetAwaiter();
    }

    /// <summary>Steps the routine until it waits for something; true while it has not ended.</summary>
    internal bool Step()
    {
        while (!IsDone)
        {
            var top = m_Stack.Peek();
            bool moved;
            m_Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                m_Stepping = false;
                Log.Exception(e, Owner?.GetType().Name ?? "Routine", "A routine failed");
                Finish();
                return false;
            }
            finally
            {
                m_Stepping = false;
            }
            if (IsDone)
            {
                // Stopped from within its own step: unwound now that the step has returned.
                if (m_Completing)
                    Complete();
                return false;
            }
            if (!moved)
            {
                m_Stack.Pop();
                if (m_Stack.Count == 0)
                {
                    Finish();
                    return false;
                }
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                m_Stack.Push(nested);
                continue;
            }
            Waiting = current;
            return true;
        }
        return false;
    }

    private void Finish()
    {
        IsDone = true;
        Waiting = null;
        Owner?.ForgetRoutine(this);
        m_Completing = true;
        if (!m_Stepping)
            Complete();
    }

    private void Complete()
    {
        m_Completing = false;
        while (m_Stack.TryPop(out var left))
        {
            if (left is not IDisposable disposable)
                continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner?.GetType().Name ?? "Routine", "A stopped routine failed to unwind");
            }
        }
        var completed = m_Completed;
        m_Completed = null;
        if (completed is null)
            return;
        try
        {
            completed();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Routine", "A routine's completion callback failed");
        }
    }
}

/// <summary>Things a routine can wait for.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    /// <summary>Waits until after the frame's drawing.</summary>
    public static WaitForEndOfFrame EndOfFrame { get; } = new();

    /// <summary>Waits for the next fixed step.</summary>
    public static WaitForFixedStep FixedStep { get; } = new();

    /// <summary>Waits a number of frames (at least one).</summary>
    public static IEnumerator Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
    }
}

/// <summary>Waits seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of real time, unaffected by time scaling.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForEndOfFrame;

public sealed class WaitForFixedStep;

/// <summary>A wait the routine host polls once a frame until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => !condition();
}
