/*
 * Holds waiting routines, filed by what they wait for, and steps them when the loop calls the
 * matching pass. Start and Resume both run a routine up to its next wait and hand it to Park,
 * which files it by its Waiting value; one that has ended is not filed again. Stopping a routine
 * does not take it out of here: a pass drops it by its IsDone flag when its turn comes. The plain
 * lists work in pairs, swapped as a pass begins, so that stepping a routine can file others while
 * the pass enumerates.
 */
namespace Tivra.Engine;

/// <summary>
/// Steps the routines of the loop: timed waits in deadline order (ties in the order scheduled), then frames.
/// </summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// PriorityQueue promises no order among equal priorities, so the sequence in the key settles
    /// ties: (5.0, 3) leaves before (5.0, 4).
    /// </summary>
    private readonly PriorityQueue<Routine, (double Deadline, long Sequence)> m_Scaled = new();
    private readonly PriorityQueue<Routine, (double Deadline, long Sequence)> m_Realtime = new();
    private List<Routine> m_NextFrame = [];
    private List<Routine> m_Running = [];
    private List<Routine> m_EndOfFrame = [];
    private List<Routine> m_EndOfFrameRunning = [];
    private List<Routine> m_FixedStep = [];
    private List<Routine> m_FixedStepRunning = [];
    private long m_Sequence;
    private readonly Func<double> m_RealSeconds;

    public RoutineScheduler(Func<double> realSeconds)
    {
        m_RealSeconds = realSeconds;
    }

    /// <summary>
    /// Includes routines stopped while waiting, until a pass reaches them.
    /// </summary>
    public int Count => m_Scaled.Count + m_Realtime.Count + m_NextFrame.Count + m_EndOfFrame.Count + m_FixedStep.Count;

    public void Start(Routine routine)
    {
        // The first step runs inside this call, so the routine's code up to its first wait has run
        // when Start returns.
        if (routine.Step())
            Park(routine);
    }

    private void Park(Routine routine)
    {
        routine.Sequence = ++m_Sequence;
        switch (routine.Waiting)
        {
            case WaitForSeconds wait:
                m_Scaled.Enqueue(routine, (Time.Seconds + wait.Seconds, routine.Sequence));
                break;
            case WaitForSecondsRealtime wait:
                m_Realtime.Enqueue(routine, (m_RealSeconds() + wait.Seconds, routine.Sequence));
                break;
            case WaitForEndOfFrame:
                m_EndOfFrame.Add(routine);
                break;
            case WaitForFixedStep:
                m_FixedStep.Add(routine);
                break;
            // Takes null, tasks, other routines and custom waits, which IsReady polls in each
            // frame pass; a value of an unknown type counts as ready at the next poll.
            default:
                m_NextFrame.Add(routine);
                break;
        }
    }

    /// <summary>The pass after the frame's updates.</summary>
    public void RunFramePass()
    {
        DrainTimed(m_Scaled, Time.Seconds);
        DrainTimed(m_Realtime, m_RealSeconds());

        (m_Running, m_NextFrame) = (m_NextFrame, m_Running);
        foreach (var routine in m_Running)
        {
            if (routine.IsDone)
                continue;
            if (!IsReady(routine.Waiting))
            {
                m_NextFrame.Add(routine);
                continue;
            }
            Resume(routine);
        }
        m_Running.Clear();
    }

    public void RunEndOfFramePass() => RunList(ref m_EndOfFrame, ref m_EndOfFrameRunning);

    public void RunFixedStepPass() => RunList(ref m_FixedStep, ref m_FixedStepRunning);

    /// <summary>
    /// The lists come by reference because the swap must change the fields themselves: Park adds to
    /// the field, so a routine that waits for the same point again lands in the other list and runs
    /// in the next pass.
    /// </summary>
    private void RunList(ref List<Routine> waiting, ref List<Routine> running)
    {
        if (waiting.Count == 0)
            return;
        (running, waiting) = (waiting, running);
        foreach (var routine in running)
        {
            if (!routine.IsDone)
                Resume(routine);
        }
        running.Clear();
    }

    private void DrainTimed(PriorityQueue<Routine, (double Deadline, long Sequence)> queue, double now)
    {
        // Only what was due when the pass began: a routine that waits again for zero seconds runs next frame.
        var limit = m_Sequence;
        // With a limit of 7, a routine resumed here that waits zero seconds is filed as (now, 8);
        // it is due, but 8 is over the limit, so the loop ends instead of spinning on it.
        while (queue.TryPeek(out var routine, out var key) && key.Deadline <= now && key.Sequence <= limit)
        {
            queue.Dequeue();
            if (!routine.IsDone)
                Resume(routine);
        }
    }

    private void Resume(Routine routine)
    {
        // A routine without an owner skips this check and runs until it ends or is stopped.
        if (routine.Owner is { } owner && (!owner.IsAlive || !owner.Node.ActiveInHierarchy))
        {
            routine.Stop();
            return;
        }
        if (routine.Step())
            Park(routine);
    }

    /// <summary>
    /// A task that failed or was cancelled is completed too, and a stopped routine is done, so the
    /// waiting routine resumes in those cases and is not told of the failure here.
    /// </summary>
    private static bool IsReady(object? waiting) => waiting switch
    {
        null => true,
        CustomWait custom => !SafeKeepWaiting(custom),
        Routine other => other.IsDone,
        Task task => task.IsCompleted,
        _ => true,
    };

    private static bool SafeKeepWaiting(CustomWait wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Routine", "A wait condition failed");
            // Ends the wait, so the routine resumes; returning true would poll the failing
            // condition again every frame.
            return false;
        }
    }

    /// <summary>Stops every routine still waiting, as the loop ends, so that each is unwound.</summary>
    public void Clear()
    {
        // Copied and emptied before any Stop, because stopping runs finally blocks and completion
        // callbacks, which may start routines and so change these collections.
        var left = m_Scaled.UnorderedItems.Select(static item => item.Element)
            .Concat(m_Realtime.UnorderedItems.Select(static item => item.Element))
            .Concat(m_NextFrame).Concat(m_EndOfFrame).Concat(m_FixedStep)
            .ToList();
        m_Scaled.Clear();
        m_Realtime.Clear();
        m_NextFrame.Clear();
        m_EndOfFrame.Clear();
        m_FixedStep.Clear();
        foreach (var routine in left)
            routine.Stop();
    }
}
