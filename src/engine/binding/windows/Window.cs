using System.Collections;
using Tivra.Engine.UI;

namespace Tivra.Engine.Binding;

/// <summary>
/// A view that is a screen of its own: created once with a <see cref="Bundle"/>, then shown, hidden and finally
/// dismissed (destroyed), each with an optional animation and a transition to wait on. The root node is a UI node
/// stretched over its manager, with its own canvas (sorted by the manager) and a canvas group for fades. Between
/// creation and the first show the node is inactive, so the window's components start only when it is shown.
/// A subclass that overrides <c>OnDisable</c> or <c>OnDestroy</c> calls the base, which ends transitions and
/// bindings. A window created and never shown was never woken, yet hears its destroy callback as it goes, so what
/// its create callback made goes with it.
/// </summary>
public class Window : View
{
    private WindowTransition? m_Running;
    private Action? m_Complete;
    private WindowAnimation? m_Animation;
    private Routine? m_Routine;
    // What the window's group said of presses before it began to leave, while it lets them through.
    private bool? m_BlockedBeforeLeaving;
    private bool m_WindowCreated;

    /// <summary>The kind of window; it may change until the window is shown, and its manager sorts it again.</summary>
    public WindowType WindowType
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            WindowManager?.Resort();
        }
    } = WindowType.Full;

    /// <summary>
    /// Whether a full window hides the full windows under it once shown. A sheet that leaves the page it was opened
    /// from in sight turns this off: it still sorts among full windows, so a page opened from it draws above it.
    /// </summary>
    public bool CoversWindowsBelow { get; set; } = true;

    public WindowState State { get; private set; }

    public bool Created => State != WindowState.None;

    /// <summary>Shown or entering; a window that is leaving no longer counts.</summary>
    public bool Visible => State is WindowState.Visible or WindowState.EnterAnimationBegin;

    public bool Dismissed => State == WindowState.Dismissed;

    /// <summary>True while this is the top visible window of its manager: the one the user deals with.</summary>
    public bool Activated { get; private set; }

    public WindowManager? WindowManager { get; internal set; }

    public WindowAnimation? EnterAnimation { get; set; }

    public WindowAnimation? ExitAnimation { get; set; }

    /// <summary>When false, every transition ends at once.</summary>
    public bool AnimationsEnabled { get; set; } = true;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    public Canvas Canvas => Node.GetOrAddComponent<Canvas>();

    public CanvasGroup CanvasGroup => Node.GetOrAddComponent<CanvasGroup>();

    public event Action<Window, WindowState>? StateChanged;

    public event Action<Window, bool>? ActivatedChanged;

    /// <summary>
    /// Creates the window with its arguments, under its manager: the nearest one above its node, else the global
    /// one. Runs <see cref="OnWindowCreate"/>; the window stays hidden.
    /// </summary>
    public void Create(Bundle? bundle = null)
    {
        if (State != WindowState.None)
        {
            Log.Warning($"{GetType().Name} was created already.", "Window");
            return;
        }
        PrepareRoot();
        if (Node.ActiveSelf)
            Node.SetActive(false);
        var manager = WindowManager ?? Node.Parent?.GetComponentInParent<WindowManager>() ??
            GlobalWindowManager.Instance;
        manager.Add(this);
        SetState(WindowState.Created);
        m_WindowCreated = true;
        try
        {
            OnWindowCreate(bundle);
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name, "Creating the window failed");
        }
    }

    /// <summary>Shows the window on top of its manager's stack, creating it first when needed.</summary>
    public ITransition Show(bool ignoreAnimation = false)
    {
        if (State == WindowState.Dismissed || !IsAlive)
        {
            Log.Warning($"{GetType().Name} was dismissed and cannot be shown again.", "Window");
            return WindowTransition.Finished(this);
        }
        if (State == WindowState.None)
            Create();
        if (Visible)
            return m_Running ?? WindowTransition.Finished(this);
        var transition = new WindowTransition(this);
        WindowManager!.RequestShow(this, transition, () => BeginShow(transition, ignoreAnimation, toFront: true));
        return transition;
    }

    public ITransition Hide(bool ignoreAnimation = false)
    {
        WindowManager?.CancelQueued(this);
        if (!Visible)
            return WindowTransition.Finished(this);
        CompleteRunning();
        var transition = new WindowTransition(this);
        SetState(WindowState.ExitAnimationBegin);
        Run(transition, ignoreAnimation ? null : ExitAnimation, () =>
        {
            Node.SetActive(false);
            SetState(WindowState.Hidden);
            WindowManager?.OnHidden(this);
        });
        return transition;
    }

    /// <summary>Leaves for good: the exit animation when visible, then the node is destroyed.</summary>
    public ITransition Dismiss(bool ignoreAnimation = false)
    {
        if (State == WindowState.Dismissed)
            return WindowTransition.Finished(this);
        WindowManager?.CancelQueued(this);
        CompleteRunning();
        var transition = new WindowTransition(this);
        var animate = Visible && !ignoreAnimation;
        if (animate)
            SetState(WindowState.ExitAnimationBegin);
        Run(transition, animate ? ExitAnimation : null, () =>
        {
            SetState(WindowState.Dismissed);
            WindowManager?.Remove(this);
            try
            {
                OnWindowDismiss();
            }
            catch (Exception e)
            {
                Log.Exception(e, GetType().Name, "Dismissing the window failed");
            }
            Destroy(Node);
        });
        return transition;
    }

    /// <summary>Runs once, from <see cref="Create"/>, with the creation arguments.</summary>
    protected virtual void OnWindowCreate(Bundle? bundle) { }

    /// <summary>Runs once the window is dismissed, before its node goes.</summary>
    protected virtual void OnWindowDismiss() { }

    /// <summary>The window became, or stopped being, the top visible window.</summary>
    protected virtual void OnActivatedChanged() { }

    internal void SetActivated(bool activated)
    {
        if (Activated == activated)
            return;
        Activated = activated;
        try
        {
            OnActivatedChanged();
            ActivatedChanged?.Invoke(this, activated);
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name, "An activation handler failed");
        }
    }

    /// <summary>Shows without moving in the stack: how the manager brings back a window it had hidden.</summary>
    internal void Restore()
    {
        if (State == WindowState.Hidden)
            BeginShow(new WindowTransition(this), ignoreAnimation: true, toFront: false);
    }

    protected override void OnDisable() => CompleteRunning();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (State == WindowState.Dismissed)
            return;
        SetState(WindowState.Dismissed);
        WindowManager?.Remove(this);
    }

    // A window is handed its view model and subscriptions by its create callback, before it is first shown: one
    // made and dismissed unshown (the stack's window made again below the top, then cleared) never woke, so its
    // destroy callback, which lets them go, runs here instead.
    internal override void Discard()
    {
        if (m_WindowCreated && !IsCreated)
            InvokeSafely(static c => ((Window)c).OnDestroy());
        base.Discard();
    }

    private void BeginShow(WindowTransition transition, bool ignoreAnimation, bool toFront)
    {
        CompleteRunning();
        if (State == WindowState.Dismissed || !IsAlive)
        {
            transition.Finish();
            return;
        }
        CanvasGroup.Alpha = 1f;
        RectTransform.AnchoredPosition = default;
        if (toFront)
            WindowManager?.BringToFront(this);
        Node.SetActive(true);
        SetState(WindowState.EnterAnimationBegin);
        Run(transition, ignoreAnimation ? null : EnterAnimation, () =>
        {
            SetState(WindowState.Visible);
            WindowManager?.OnShown(this);
        });
    }

    private void PrepareRoot()
    {
        RectTransform.Stretch();
        Canvas.OverrideSorting = true;
        _ = CanvasGroup;
    }

    private void Run(WindowTransition transition, WindowAnimation? animation, Action complete)
    {
        m_Running = transition;
        m_Complete = complete;
        var playable = animation is { Enabled: true, Duration: > 0f } && AnimationsEnabled && Node.ActiveInHierarchy;
        m_Animation = playable ? animation : null;
        if (m_Animation is null)
        {
            EndRunning();
            return;
        }
        m_Routine = StartRoutine(Animate(m_Animation));
    }

    private IEnumerator Animate(WindowAnimation animation)
    {
        yield return animation.Play(this);
        EndRunning();
    }

    /// <summary>Ends the running transition at once, its animation at its last frame.</summary>
    private void CompleteRunning()
    {
        if (m_Running is null)
            return;
        var routine = m_Routine;
        m_Routine = null;
        routine?.Stop();
        m_Animation?.Apply(this, 1f);
        EndRunning();
    }

    private void EndRunning()
    {
        var transition = m_Running;
        var complete = m_Complete;
        m_Running = null;
        m_Complete = null;
        m_Animation = null;
        m_Routine = null;
        try
        {
            complete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name, "Ending a window transition failed");
        }
        transition?.Finish();
    }

    private void SetState(WindowState state)
    {
        if (State == state)
            return;
        State = state;
        // A window on its way out takes no presses: a tap that follows a dialog's button reaches what the dialog
        // leaves uncovered, not its fading shape. Hidden or shown again, the group has its own say back.
        if (state == WindowState.ExitAnimationBegin)
        {
            m_BlockedBeforeLeaving ??= CanvasGroup.BlocksRaycasts;
            CanvasGroup.BlocksRaycasts = false;
        }
        else if (m_BlockedBeforeLeaving is { } blocked && state != WindowState.Dismissed)
        {
            m_BlockedBeforeLeaving = null;
            CanvasGroup.BlocksRaycasts = blocked;
        }
        try
        {
            StateChanged?.Invoke(this, state);
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name, "A window state listener failed");
        }
    }
}
