using System.Collections;
using System.Diagnostics;

namespace Tivra.Engine;

/// <summary>The passes of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Platform events and input are read.</summary>
    Input,
    /// <summary>After each fixed step's component callbacks: physics.</summary>
    FixedStep,
    /// <summary>After updates and routines: animation and skinning.</summary>
    Animation,
    /// <summary>After late updates: cameras draw, UI is laid out and drawn.</summary>
    Render,
    /// <summary>After drawing: screenshots, frame statistics.</summary>
    EndOfFrame,
}

/// <summary>
/// The main loop: one thread, one clock, one list per pass. Tests make a loop with a manual clock and step it;
/// the desktop program steps it from its window's event loop.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static EngineLoop? s_Current;

    private readonly ComponentList m_Update = new();
    private readonly ComponentList m_LateUpdate = new();
    private readonly ComponentList m_FixedUpdate = new();
    private readonly ComponentList m_Application = new();
    private readonly List<Component> m_PendingStart = [];
    private readonly List<Component> m_StartBuffer = [];
    private readonly List<EngineObject> m_DestroyQueue = [];
    private readonly List<EngineObject> m_DestroyBuffer = [];
    private readonly SortedList<(int Order, int Sequence), Action>[] m_Hooks;
    private readonly Stopwatch m_Stopwatch = Stopwatch.StartNew();
    private readonly SynchronizationContext? m_PreviousContext;
    // Filled from any thread (an await on a worker asks for the next frame too), emptied by the main thread.
    private readonly Lock m_NextFrameGate = new();
    private List<Action> m_NextFrame = [];
    private double m_ManualRealSeconds;
    private double m_FixedAccumulator;
    private int m_EnableSequence;
    private int m_HookSequence;
    private bool m_Disposed;

    private EngineLoop(bool manualClock)
    {
        ManualClock = manualClock;
        m_Hooks = new SortedList<(int, int), Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < m_Hooks.Length; i++)
            m_Hooks[i] = [];
        Context = new MainThreadContext();
        m_PreviousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Routines = new RoutineScheduler(() => RealSeconds);
        Scenes = new SceneManager.State();
    }

    /// <summary>The running loop; there is one per process (or per test).</summary>
    public static EngineLoop Current => s_Current ?? throw new InvalidOperationException("No engine loop is running.");

    public static EngineLoop? CurrentOrNull => s_Current;

    /// <summary>Makes the loop of this thread and process, replacing (and disposing) any earlier one.</summary>
    public static EngineLoop Create(bool manualClock = false)
    {
        s_Current?.Dispose();
        Time.Reset();
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        s_Current = new EngineLoop(manualClock);
        return s_Current;
    }

    public MainThreadContext Context { get; }

    public bool ManualClock { get; }

    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the desktop loop ends when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public double RealSeconds => ManualClock ? m_ManualRealSeconds : m_Stopwatch.Elapsed.TotalSeconds;

    internal RoutineScheduler Routines { get; }

    internal SceneManager.State Scenes { get; }

    /// <summary>Runs an action in a pass of every frame until the returned handle is disposed.</summary>
    public IDisposable Hook(FramePhase phase, Action action, int order = 0)
    {
        var key = (order, ++m_HookSequence);
        var list = m_Hooks[(int)phase];
        list.Add(key, action);
        return new HookHandle(() => list.Remove(key));
    }

    /// <summary>A routine with no component: it ends only by itself or by <see cref="Routine.Stop"/>.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var handle = new Routine(null, routine);
        Routines.Start(handle);
        return handle;
    }

    /// <summary>Completes in the next frame, on the main thread; never synchronously.</summary>
    public static FrameAwaitable NextFrame() => new(Current);

    internal void RunNextFrame(Action continuation)
    {
        lock (m_NextFrameGate)
            m_NextFrame.Add(continuation);
    }

    /// <summary>Runs one frame. With a manual clock the step is <paramref name="deltaSeconds"/>.</summary>
    public void Step(float? deltaSeconds = null)
    {
        if (m_Disposed)
            return;
        // Work started during a frame belongs to the loop: its awaits resume here whatever context the caller of
        // Step had (a test runner's, for one, which would otherwise count and wait for it).
        var callerContext = SynchronizationContext.Current;
        if (callerContext == Context)
        {
            RunFrame(deltaSeconds);
            return;
        }
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            RunFrame(deltaSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callerContext);
        }
    }

    private void RunFrame(float? deltaSeconds)
    {
        var unscaled = MathF.Min(deltaSeconds ?? (float)(RealSeconds - Time.UnscaledSeconds), Time.MaximumDeltaTime);
        if (ManualClock)
            m_ManualRealSeconds += deltaSeconds ?? 0f;
        unscaled = MathF.Max(unscaled, 0f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = unscaled * Time.TimeScale;
        Time.UnscaledSeconds += unscaled;
        Time.Seconds += Time.DeltaTime;

        List<Action> waiting;
        lock (m_NextFrameGate)
        {
            waiting = m_NextFrame;
            if (waiting.Count > 0)
                m_NextFrame = [];
        }
        foreach (var continuation in waiting)
        {
            try
            {
                continuation();
            }
            catch (Exception e)
            {
                Log.Exception(e, "EngineLoop", "Work resumed in the next frame failed");
            }
        }

        RunHooks(FramePhase.Input);
        RunFixedSteps();
        RunPendingStarts();
        RunPass(m_Update, static c => c.Update());
        Routines.RunFramePass();
        Context.Pump();
        RunHooks(FramePhase.Animation);
        RunPendingStarts();
        RunPass(m_LateUpdate, static c => c.LateUpdate());
        RunHooks(FramePhase.Render);
        Routines.RunEndOfFramePass();
        RunHooks(FramePhase.EndOfFrame);
        FlushDestroyed();
        Context.Pump();
    }

    private void RunFixedSteps()
    {
        m_FixedAccumulator += Time.DeltaTime;
        var fixedDelta = Time.FixedDeltaTime;
        var deltaTime = Time.DeltaTime;
        var steps = 0;
        while (m_FixedAccumulator >= fixedDelta && steps < 8)
        {
            m_FixedAccumulator -= fixedDelta;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDelta;
            RunPass(m_FixedUpdate, static c => c.FixedUpdate());
            Routines.RunFixedStepPass();
            RunHooks(FramePhase.FixedStep);
            Time.InFixedStep = false;
            Time.DeltaTime = deltaTime;
        }
        if (steps == 8)
            m_FixedAccumulator = 0;
    }

    private void RunPendingStarts()
    {
        while (m_PendingStart.Count > 0)
        {
            m_StartBuffer.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            foreach (var component in m_StartBuffer)
            {
                component.Slots &= ~LoopSlots.PendingStart;
                component.RunStart();
            }
            m_StartBuffer.Clear();
        }
    }

    private static void RunPass(ComponentList list, Action<Component> call)
    {
        foreach (var component in list.Snapshot())
        {
            if (!component.IsRunning)
                continue;
            if (!component.IsStarted)
                component.RunStart();
            component.InvokeSafely(call);
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = m_Hooks[(int)phase];
        if (hooks.Count == 0)
            return;
        var values = hooks.Values;
        for (var i = 0; i < values.Count; i++)
        {
            try
            {
                values[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "EngineLoop", $"A {phase} pass failed");
            }
        }
    }

    internal void Register(Component component)
    {
        component.EnableSequence = ++m_EnableSequence;
        var info = ComponentTypeInfo.Of(component.GetType());
        var slots = LoopSlots.None;
        if (info.HasUpdate)
        {
            m_Update.Add(component);
            slots |= LoopSlots.Update;
        }
        if (info.HasLateUpdate)
        {
            m_LateUpdate.Add(component);
            slots |= LoopSlots.LateUpdate;
        }
        if (info.HasFixedUpdate)
        {
            m_FixedUpdate.Add(component);
            slots |= LoopSlots.FixedUpdate;
        }
        if (info.HasApplicationEvents)
        {
            m_Application.Add(component);
            slots |= LoopSlots.Application;
        }
        if (!component.IsStarted)
        {
            m_PendingStart.Add(component);
            slots |= LoopSlots.PendingStart;
        }
        component.Slots = slots;
    }

    internal void Unregister(Component component)
    {
        var slots = component.Slots;
        if ((slots & LoopSlots.Update) != 0)
            m_Update.Remove(component);
        if ((slots & LoopSlots.LateUpdate) != 0)
            m_LateUpdate.Remove(component);
        if ((slots & LoopSlots.FixedUpdate) != 0)
            m_FixedUpdate.Remove(component);
        if ((slots & LoopSlots.Application) != 0)
            m_Application.Remove(component);
        if ((slots & LoopSlots.PendingStart) != 0)
            m_PendingStart.Remove(component);
        component.Slots = LoopSlots.None;
    }

    internal void QueueDestroy(EngineObject target) => m_DestroyQueue.Add(target);

    private void FlushDestroyed()
    {
        while (m_DestroyQueue.Count > 0)
        {
            m_DestroyBuffer.AddRange(m_DestroyQueue);
            m_DestroyQueue.Clear();
            foreach (var target in m_DestroyBuffer)
            {
                if (target.IsDestroyed)
                    continue;
                try
                {
                    target.DestroyNow();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "EngineLoop", $"Destroying '{target.Name}' failed");
                }
            }
            m_DestroyBuffer.Clear();
        }
    }

    /// <summary>The application went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        foreach (var component in m_Application.Snapshot())
            component.InvokeSafely(c => c.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        foreach (var component in m_Application.Snapshot())
            component.InvokeSafely(c => c.OnApplicationFocus(focused));
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Sends the quit callback, then destroys every scene.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        IsQuitting = true;
        foreach (var component in m_Application.Snapshot())
            component.InvokeSafely(static c => c.OnApplicationQuit());
        ApplicationQuitting?.Invoke();
        try
        {
            Scenes.DestroyAll();
            FlushDestroyed();
        }
        catch (Exception e)
        {
            Log.Exception(e, "EngineLoop", "Shutting down failed");
        }
        Routines.Clear();
        m_Disposed = true;
        if (s_Current == this)
            s_Current = null;
        // After the scenes, whose components may still reach the application's services as they go.
        Binding.Context.EndApplication(this);
        if (SynchronizationContext.Current == Context)
            SynchronizationContext.SetSynchronizationContext(m_PreviousContext);
    }

    /// <summary>Raised once at quit, after components had their quit callback and before scenes go.</summary>
    public event Action? ApplicationQuitting;

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        e.SetObserved();
        // Work that was cancelled on purpose and never awaited has not failed, nor has a connection attempt that
        // was called off.
        if (e.Exception.Flatten().InnerExceptions.All(inner => inner is OperationCanceledException or
                System.Net.Sockets.SocketException
            { SocketErrorCode: System.Net.Sockets.SocketError.OperationAborted }))
            return;
        // A request whose caller walked away (its time-out or a race ended the wait) fails later with nobody left
        // to tell: the network's answer is worth a warning, not an error. Any other failure is the code's fault.
        if (e.Exception.Flatten().InnerExceptions.All(inner => inner is System.Net.Http.HttpRequestException or
                System.Net.Sockets.SocketException))
        {
            Log.Write(LogLevel.Warning, "Task", "An abandoned request failed", e.Exception);
            return;
        }
        Log.Exception(e.Exception, "Task", "An unawaited task failed");
    }

    private sealed class HookHandle(Action remove) : IDisposable
    {
        private Action? m_Remove = remove;

        public void Dispose()
        {
            m_Remove?.Invoke();
            m_Remove = null;
        }
    }
}
