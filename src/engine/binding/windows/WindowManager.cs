namespace Tivra.Engine.Binding;

/// <summary>
/// Keeps the windows of a scene (or, as <see cref="GlobalWindowManager"/>, of the whole program) in a stack: the
/// last shown is on top and sorts in front within its type's band. A full window that has finished showing hides
/// the full windows it covers (unless it is a see-through sheet), and brings them back when it leaves; queued
/// popups wait their turn; the top visible window is the activated one.
/// </summary>
public class WindowManager : Component
{
    private readonly List<Window> m_Windows = [];
    private readonly HashSet<Window> m_Covered = [];
    private readonly List<(Window Window, WindowTransition WindowTransition, Action Start)> m_Queue = [];

    public virtual bool IsGlobal => false;

    /// <summary>The scene's window manager: the first in the scene, else a new one on a root canvas there.</summary>
    public static WindowManager Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var manager in scene.FindComponents<WindowManager>(includeInactive: true))
        {
            if (!manager.IsGlobal)
                return manager;
        }
        var node = new Node(nameof(WindowManager));
        node.MoveToScene(scene);
        node.AddComponent<UI.Canvas>();
        return node.AddComponent<WindowManager>();
    }

    /// <summary>The windows from the bottom of the stack to the top, shown or not.</summary>
    public IReadOnlyList<Window> Windows
    {
        get
        {
            Prune();
            return m_Windows;
        }
    }

    /// <summary>The activated window, if any is visible.</summary>
    public Window? Current
    {
        get
        {
            Prune();
            return m_Windows.LastOrDefault(w => w.Activated);
        }
    }

    /// <summary>The top live window of the type.</summary>
    public T? Find<T>() where T : Window
    {
        Prune();
        for (var i = m_Windows.Count - 1; i >= 0; i--)
        {
            if (m_Windows[i] is T match && !match.Dismissed)
                return match;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : Window
    {
        Prune();
        return m_Windows.OfType<T>().Where(w => !w.Dismissed).ToList();
    }

    /// <summary>Dismisses every window at once, the top first.</summary>
    public void Clear()
    {
        foreach (var window in Windows.Reverse().ToArray())
            window.Dismiss(ignoreAnimation: true);
    }

    internal void Add(Window window)
    {
        Prune();
        if (window.Node.Parent != Node)
            window.Node.SetParent(Node, worldPositionStays: false);
        if (!m_Windows.Contains(window))
            m_Windows.Add(window);
        window.WindowManager = this;
        UpdateSorting();
    }

    internal void Remove(Window window)
    {
        if (!m_Windows.Remove(window))
            return;
        // A window destroyed before its node was ever active heard no destroy callback and is listed still.
        Prune();
        m_Covered.Remove(window);
        CancelQueued(window);
        RestoreCovered();
        StartQueued();
        UpdateSorting();
        UpdateActivation();
    }

    internal void BringToFront(Window window)
    {
        if (m_Windows.Remove(window))
            m_Windows.Add(window);
        UpdateSorting();
    }

    internal void RequestShow(Window window, WindowTransition transition, Action start)
    {
        // An explicit show takes the window out of the manager's care: nothing brings it back on its own.
        m_Covered.Remove(window);
        if (window.WindowType == WindowType.QueuedPopup && QueuedPopupShowing(except: window))
        {
            if (m_Queue.All(q => q.Window != window))
                m_Queue.Add((window, transition, start));
            return;
        }
        start();
    }

    internal void CancelQueued(Window window)
    {
        for (var i = m_Queue.Count - 1; i >= 0; i--)
        {
            if (m_Queue[i].Window != window)
                continue;
            var transition = m_Queue[i].WindowTransition;
            m_Queue.RemoveAt(i);
            transition.Finish();
        }
    }

    internal void OnShown(Window window)
    {
        if (window is { WindowType: WindowType.Full, CoversWindowsBelow: true })
        {
            var index = m_Windows.IndexOf(window);
            for (var i = index - 1; i >= 0; i--)
            {
                var below = m_Windows[i];
                if (below.WindowType != WindowType.Full || !below.Visible)
                    continue;
                m_Covered.Add(below);
                below.Hide(ignoreAnimation: true);
            }
        }
        UpdateActivation();
    }

    internal void OnHidden(Window window)
    {
        RestoreCovered();
        StartQueued();
        UpdateActivation();
    }

    /// <summary>Brings back the windows this manager hid that no visible full window covers any more.</summary>
    private void RestoreCovered()
    {
        if (m_Covered.Count == 0)
            return;
        for (var i = m_Windows.Count - 1; i >= 0; i--)
        {
            var window = m_Windows[i];
            if (!m_Covered.Contains(window) || CoveredAt(i))
                continue;
            m_Covered.Remove(window);
            window.Restore();
        }
    }

    private bool CoveredAt(int index)
    {
        for (var i = index + 1; i < m_Windows.Count; i++)
        {
            if (m_Windows[i] is { WindowType: WindowType.Full, CoversWindowsBelow: true, Visible: true })
                return true;
        }
        return false;
    }

    private bool QueuedPopupShowing(Window except) => m_Windows.Any(w =>
        w != except && w.WindowType == WindowType.QueuedPopup &&
        w.State is WindowState.Visible or WindowState.EnterAnimationBegin or WindowState.ExitAnimationBegin);

    private void StartQueued()
    {
        while (m_Queue.Count > 0 && !QueuedPopupShowing(except: m_Queue[0].Window))
        {
            var (window, _, start) = m_Queue[0];
            m_Queue.RemoveAt(0);
            if (window.IsAlive && !window.Dismissed)
            {
                start();
                return;
            }
        }
    }

    internal void Resort() => UpdateSorting();

    private void UpdateSorting()
    {
        var offset = IsGlobal ? WindowLayers.GlobalOffset : 0;
        for (var i = 0; i < m_Windows.Count; i++)
        {
            var canvas = m_Windows[i].Canvas;
            canvas.OverrideSorting = true;
            canvas.SortingOrder = WindowLayers.BandOf(m_Windows[i].WindowType) + offset + i;
        }
    }

    private void UpdateActivation()
    {
        Window? top = null;
        for (var i = m_Windows.Count - 1; i >= 0 && top is null; i--)
        {
            if (m_Windows[i] is { State: WindowState.Visible, WindowType: not WindowType.Progress } candidate)
                top = candidate;
        }
        foreach (var window in m_Windows.ToArray())
            window.SetActivated(window == top);
    }

    private void Prune() => m_Windows.RemoveAll(w => !w.IsAlive);
}
