using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.Accounts;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// The stack of full-screen windows above the current activity: showing pushes, going back pops and shows the one
/// below. Only the three topmost windows keep a live view; deeper ones are dismissed and come back when they rise.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const int Capacity = 30;
    public const int LiveWindows = 3;

#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(UIManager);
#pragma warning restore IDE1006

    private readonly DropOutStack<IQeltWindow> m_UIStack = new(Capacity, LiveWindows);
    // Windows built ahead of their show, by template name, with what gives each up.
    private readonly Dictionary<string, (AsyncResult Load, Action Drop)> m_Ahead = new(StringComparer.Ordinal);
    private WindowManager? m_GlobalWindowManager;

    /// <summary>The windows from the top (depth 0) down to the root.</summary>
    public IEnumerable<IQeltWindow> Windows => m_UIStack;

    public int Count => m_UIStack.Count();

    public IQeltWindow ShowWindow(IQeltWindow window, Action? finished = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        // A full stack drops its oldest entry for good, and that entry lets its window and model go.
        if (m_UIStack.IsFull())
            m_UIStack.GetItem(m_UIStack.Count() - 1).Close();
        m_UIStack.Push(window);
        window.Show(finished);
        return window;
    }

    public IQeltWindow ShowWindow<T>(string name, Bundle? bundle, ViewModelBase? viewModel, Action? finished = null)
        where T : Window => ShowWindow(new QeltWindow<T>(name, bundle, viewModel), finished);

    public IQeltWindow ShowWindow<T>(string name, Bundle? bundle = null) where T : Window =>
        ShowWindow<T>(name, bundle, null);

    public IQeltWindow ShowWindow<T>(string name, ViewModelBase? viewModel) where T : Window =>
        ShowWindow<T>(name, null, viewModel);

    public IQeltWindow? GetCurrentWindow() => m_UIStack.IsEmpty() ? null : m_UIStack.Peek();

    /// <summary>
    /// True while an entry below the live windows still holds the window: the stack dismissed it as it sank, and
    /// makes it again with the same view model when it rises, so such a dismissal must not dispose that model.
    /// </summary>
    public static bool HoldsForLater(Window window)
    {
        if (!Instantiated || Instance is not { } stack)
            return false;
        var depth = 0;
        foreach (var entry in stack.m_UIStack)
        {
            if (ReferenceEquals(entry.View, window))
                return depth >= LiveWindows;
            depth++;
        }
        return false;
    }

    public bool HasPreviousWindow() => m_UIStack.Count() > 1;

    public bool TryShowPreviousWindow() => HasPreviousWindow() && ShowPreviousWindow() is not null;

    /// <summary>Closes the top window and shows the one below; the only window stays where it is.</summary>
    public IQeltWindow? ShowPreviousWindow(Action? finished = null)
    {
        if (m_UIStack.IsEmpty())
            return null;
        if (m_UIStack.Count() == 1)
        {
            // Popping the last window would leave it open and out of reach of every later call.
            Log.Error("Stack is empty. There is no previous window can be show", s_Logger);
            return null;
        }
        var popped = m_UIStack.Pop();
        var top = m_UIStack.Peek();
        popped.Close();
        top.Show(finished);
        return top;
    }

    public IQeltWindow? ShowPreviousWindow<T>() where T : Window => ShowPreviousWindow(typeof(T));

    /// <summary>
    /// Goes back to the nearest window of exactly that type below the top, dismissing those above it.
    /// </summary>
    public IQeltWindow? ShowPreviousWindow(Type targetWindowType)
    {
        if (m_UIStack.IsEmpty())
        {
            Log.Error($"Can not find previous window type is {targetWindowType.Name}", s_Logger);
            return null;
        }
        var popped = new List<IQeltWindow>();
        while (true)
        {
            popped.Add(m_UIStack.Pop());
            if (m_UIStack.IsEmpty())
            {
                Log.Warning($"Can not find previous window type is {targetWindowType.Name}", s_Logger);
                foreach (var window in popped)
                    window.Close();
                return null;
            }
            var top = m_UIStack.Peek();
            if (top.GetWindowType() != targetWindowType)
                continue;
            foreach (var window in popped)
                window.Close();
            top.Show();
            return top;
        }
    }

    public void ShowRootWindow()
    {
        if (DismissUntilRoot() is not { } root)
            return;
        if (QeltApplication.isVR)
            root.Dismiss();
        else
            root.Show();
    }

    public void HideAllWindows() => DismissUntilRoot()?.Hide();

    /// <summary>Dismisses every window and empties the stack; a failing dismissal leaves the stack as it was.</summary>
    public void ClearWindowStack()
    {
        foreach (var window in m_UIStack.ToArray())
            window?.Close();
        m_UIStack.Clear();
    }

    public WindowManager GetWindowManager()
    {
        if (!m_GlobalWindowManager.IsAlive())
            m_GlobalWindowManager = GlobalWindowManager.Instance;
        return m_GlobalWindowManager!;
    }

    public IViewLocator? GetUIViewLocator() => Context.Application.GetService<IViewLocator>();

    /// <summary>
    /// Loads a window, or takes the one built ahead under that name when it is of that type: a load that has
    /// completed hands its window over within the call.
    /// </summary>
    public ProgressResult<float, T> LoadWindowAsync<T>(string name) where T : Window
    {
        if (m_Ahead.Remove(name, out var held))
        {
            if (held.Load is ProgressResult<float, T> ahead)
                return ahead;
            held.Drop();
        }
        return Locator().LoadWindowAsync<T>(name, GetWindowManager());
    }

    /// <summary>
    /// Builds a window's template now, inactive under the stack's window manager, so that the next load of that
    /// name and type (the show of a window on the stack) takes it rather than waiting a frame for a build of its
    /// own. Disposing the answer gives up a window no load took: it is dismissed as soon as it is built.
    /// </summary>
    public IDisposable LoadWindowAhead<T>(string name) where T : Window
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (m_Ahead.Remove(name, out var earlier))
            earlier.Drop();
        var load = Locator().LoadWindowAsync<T>(name, GetWindowManager());
        m_Ahead[name] = (load, () => DismissOnceBuilt(load));
        return new AheadHandle(this, name, load);
    }

    private static void DismissOnceBuilt<T>(ProgressResult<float, T> load) where T : Window =>
        load.Callbackable().OnCallback(built =>
        {
            if (built.Result is { } window && window.IsAlive())
                _ = window.Dismiss(ignoreAnimation: true);
        });

    private sealed class AheadHandle(UIManager stack, string name, AsyncResult load) : IDisposable
    {
        public void Dispose()
        {
            if (stack.m_Ahead.TryGetValue(name, out var held) && ReferenceEquals(held.Load, load))
            {
                stack.m_Ahead.Remove(name);
                held.Drop();
            }
        }
    }

    public ProgressResult<float, T> LoadViewAsync<T>(string name) where T : View => Locator().LoadViewAsync<T>(name);

    protected override void OnCreate()
    {
        base.OnCreate();
        m_UIStack.OnItemUpperThanThreshold += OnUIPopToReloadArea;
        m_UIStack.OnItemLowerThanThreshold += OnUIPushToReleaseArea;
        EventSystem.BackPressed += OnBackPressed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_UIStack.OnItemUpperThanThreshold -= OnUIPopToReloadArea;
        m_UIStack.OnItemLowerThanThreshold -= OnUIPushToReleaseArea;
        EventSystem.BackPressed -= OnBackPressed;
        foreach (var (_, held) in m_Ahead)
            held.Drop();
        m_Ahead.Clear();
    }

    /// <summary>
    /// The back key (Escape on a desktop) goes back one window, as the windows' back buttons do; the root stays.
    /// A dialog, the sign-in form, or a full window opened in front of the stack's top outside the stack (the
    /// waiting board, a picker) holds the key: the window under it stays until that one has gone.
    /// </summary>
    private void OnBackPressed()
    {
        // A stray copy, or one left by an engine loop that has ended, never answers the key.
        if (!this.IsAlive() || !Instantiated || !ReferenceEquals(Instance, this))
            return;
        if (AccountForm.Current is not null || IsHeldInFront())
            return;
        TryShowPreviousWindow();
    }

    private bool IsHeldInFront()
    {
        var manager = m_GlobalWindowManager.IsAlive() ? m_GlobalWindowManager : GlobalWindowManager.Find();
        if (manager is null)
            return false;
        var windows = manager.Windows;
        var top = GetCurrentWindow()?.View as Window;
        var topIndex = -1;
        for (var i = 0; i < windows.Count; i++)
        {
            if (ReferenceEquals(windows[i], top))
                topIndex = i;
        }
        for (var i = 0; i < windows.Count; i++)
        {
            var window = windows[i];
            if (!window.Visible || ReferenceEquals(window, top))
                continue;
            // Dialogs sort above every full window; a full window is in front when it was shown later.
            if (window.WindowType == WindowType.Dialog || (window.WindowType == WindowType.Full && i > topIndex))
                return true;
        }
        return false;
    }

    private IViewLocator Locator() => GetUIViewLocator() ?? RegisterFallbackLocator();

    internal static IViewLocator RegisterFallbackLocator()
    {
        Log.Error("The application context has no view locator; using the template registry's.", s_Logger);
        var locator = new ViewLocator();
        Context.Application.Container.Register<IViewLocator>(locator);
        return locator;
    }

    private IQeltWindow? DismissUntilRoot()
    {
        if (m_UIStack.IsEmpty())
        {
            Log.Warning("UIStack should not be empty or zero!", s_Logger);
            return null;
        }
        while (m_UIStack.Count() > 1)
            m_UIStack.Pop().Close();
        return m_UIStack.Peek();
    }

    private static void OnUIPushToReleaseArea(IQeltWindow window) => window.Dismiss();

    private static void OnUIPopToReloadArea(IQeltWindow window) => window.Create();
}
