using System.Collections;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Hands actions and routines from any thread to the next update, late update or fixed-step pass of the main
/// thread, in the order they were queued. The first call makes the dispatcher, so it must come from the main thread.
/// </summary>
[ExecutionOrder(-900)]
public sealed class MotorThread : Singleton<MotorThread>
{
    /// <summary>The pass an action runs in.</summary>
    public enum UpdateType : byte
    {
        Update = 0,
        LateUpdate = 1,
        FixedUpdate = 2,
    }

    private static readonly Queue<Action> s_UpdateQueue = new();
    private static readonly Queue<Action> s_LateUpdateQueue = new();
    private static readonly Queue<Action> s_FixedUpdateQueue = new();
    private static readonly Queue<Action> s_UpdateQueueRunner = new();
    private static readonly Queue<Action> s_LateUpdateQueueRunner = new();
    private static readonly Queue<Action> s_FixedUpdateQueueRunner = new();

    /// <summary>Whether a live dispatcher exists; makes it on first use.</summary>
    public static bool IsExist() => Instance.IsAlive();

    public static void Run(UpdateType updateType, Action? action)
    {
        if (action is null || !IsExist())
            return;
        var queue = QueueOf(updateType);
        if (queue is null)
            return;
        lock (queue)
            queue.Enqueue(action);
    }

    public static void Run(UpdateType updateType, IEnumerator? routine) =>
        Run(updateType, () => Instance!.StartRoutine(routine!));

    public static void RunInUpdate(Action? action) => Run(UpdateType.Update, action);

    public static void RunInUpdate(IEnumerator? routine) => Run(UpdateType.Update, routine);

    public static void RunInLateUpdate(Action? action) => Run(UpdateType.LateUpdate, action);

    public static void RunInLateUpdate(IEnumerator? routine) => Run(UpdateType.LateUpdate, routine);

    public static void RunInFixedUpdate(Action? action) => Run(UpdateType.FixedUpdate, action);

    public static void RunInFixedUpdate(IEnumerator? routine) => Run(UpdateType.FixedUpdate, routine);

    protected override void Update() => Drain(s_UpdateQueue, s_UpdateQueueRunner);

    protected override void LateUpdate() => Drain(s_LateUpdateQueue, s_LateUpdateQueueRunner);

    protected override void FixedUpdate() => Drain(s_FixedUpdateQueue, s_FixedUpdateQueueRunner);

    private static Queue<Action>? QueueOf(UpdateType type) => type switch
    {
        UpdateType.Update => s_UpdateQueue,
        UpdateType.LateUpdate => s_LateUpdateQueue,
        UpdateType.FixedUpdate => s_FixedUpdateQueue,
        _ => null,
    };

    // One transfer per pass: what the running actions queue waits for the next pass of its kind.
    private static void Drain(Queue<Action> queue, Queue<Action> runner)
    {
        lock (queue)
        {
            while (queue.Count > 0)
                runner.Enqueue(queue.Dequeue());
        }
        while (runner.Count > 0)
        {
            var action = runner.Dequeue();
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error(e.StackTrace ?? e.Message, nameof(MotorThread));
            }
        }
    }
}
