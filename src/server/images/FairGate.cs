namespace Tivra.Server.Images;

/// <summary>
/// Lets a few costly jobs run at once and queues the rest per caller, a bounded number each and in all, taking the
/// callers' queues in turn: one caller's flood waits behind itself, not in front of everyone else.
/// </summary>
internal sealed class FairGate(int slots, int perCaller, int total)
{
    private readonly Lock m_Gate = new();
    private readonly Dictionary<string, Queue<TaskCompletionSource<bool>>> m_Waiting = new(StringComparer.Ordinal);
    private readonly Queue<string> m_Turns = new();
    private int m_Running;
    private int m_Queued;

    /// <summary>Waits for a slot; false when the caller's queue, or everyone's, is full.</summary>
    public async Task<bool> Enter(string caller, CancellationToken cancel)
    {
        TaskCompletionSource<bool> turn;
        lock (m_Gate)
        {
            if (m_Running < slots && m_Queued == 0)
            {
                m_Running++;
                return true;
            }
            if (m_Queued >= total || (m_Waiting.TryGetValue(caller, out var queue) && queue.Count >= perCaller))
                return false;
            if (queue == null)
            {
                m_Waiting[caller] = queue = new Queue<TaskCompletionSource<bool>>();
                m_Turns.Enqueue(caller);
            }
            turn = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            queue.Enqueue(turn);
            m_Queued++;
        }
        await using (cancel.Register(() => Abandon(caller, turn)))
            return await turn.Task;
    }

    /// <summary>Hands the slot to the next caller in turn, or frees it.</summary>
    public void Leave()
    {
        lock (m_Gate)
        {
            while (m_Turns.TryDequeue(out var caller))
            {
                var queue = m_Waiting[caller];
                var next = queue.Dequeue();
                m_Queued--;
                if (queue.Count > 0)
                    m_Turns.Enqueue(caller);
                else
                    m_Waiting.Remove(caller);
                if (next.TrySetResult(true))
                    return;
            }
            m_Running--;
        }
    }

    private void Abandon(string caller, TaskCompletionSource<bool> turn)
    {
        lock (m_Gate)
        {
            if (!m_Waiting.TryGetValue(caller, out var queue) || !queue.Contains(turn))
                return;
            var kept = queue.Where(waiting => waiting != turn).ToList();
            queue.Clear();
            foreach (var waiting in kept)
                queue.Enqueue(waiting);
            m_Queued--;
            if (queue.Count == 0)
            {
                m_Waiting.Remove(caller);
                var turns = m_Turns.Where(other => other != caller).ToList();
                m_Turns.Clear();
                foreach (var other in turns)
                    m_Turns.Enqueue(other);
            }
        }
        turn.TrySetCanceled();
    }
}
