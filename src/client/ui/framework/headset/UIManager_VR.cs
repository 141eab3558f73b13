using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// The window layer of the headset build: a flat list of windows instead of a stack, and a room menu window that
/// takes turns with the head-up display, each switch putting the floating panels back in front of the user.
/// </summary>
public sealed class UIManager_VR : Component
{
    public const string RoomMenuWindowName = "UI/VR/Windows/RoomMenuWindow";
    public const string HudWindowName = "UI/VR/Windows/HUD_VR";

#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(UIManager_VR);
#pragma warning restore IDE1006

    private WindowManager? m_WindowManager;

    public readonly List<Window> m_Windows = [];

    public static UIManager_VR? Instance { get; private set; }

    public Window? MenuWindow { get; set; }

    public Window? HUDWindow { get; set; }

    public WindowManager GetWindowManager()
    {
        if (!m_WindowManager.IsAlive())
            m_WindowManager = Context.Application.GetService<WindowManager>() ?? GlobalWindowManager.Instance;
        return m_WindowManager!;
    }

    public IViewLocator? GetUIViewLocator() => Context.Application.GetService<IViewLocator>();

    public ProgressResult<float, T> LoadWindowAsync<T>(string name) where T : Window =>
        Locator().LoadWindowAsync<T>(name, GetWindowManager());

    public ProgressResult<float, T> LoadViewAsync<T>(string name) where T : View => Locator().LoadViewAsync<T>(name);

    /// <summary>Loads the room menu (created, hidden) and the head-up display (shown), each on its own.</summary>
    public void InitVRRoomUI()
    {
        Loaded(LoadWindowAsync<Window>(RoomMenuWindowName), RoomMenuWindowName, window =>
        {
            MenuWindow = window;
            window.Create();
        });
        Loaded(LoadWindowAsync<Window>(HudWindowName), HudWindowName, window =>
        {
            HUDWindow = window;
            window.Create();
            window.Show();
        });
    }

    /// <summary>Loads and creates a window; it is returned only when it loaded before this call returns.</summary>
    public T? CreateWindow<T>(string name, Bundle? bundle, ViewModelBase? viewModel, Action? finished = null)
        where T : Window => Open<T>(name, bundle, viewModel, finished, show: false);

    /// <summary>As <see cref="CreateWindow{T}"/>, and shows the window (with animation) once created.</summary>
    public T? ShowWindow<T>(string name, Bundle? bundle, ViewModelBase? viewModel, Action? finished = null)
        where T : Window => Open<T>(name, bundle, viewModel, finished, show: true);

    public T? ShowWindow<T>(string name, Bundle? bundle = null) where T : Window =>
        ShowWindow<T>(name, bundle, null);

    public T? ShowWindow<T>(string name, ViewModelBase? viewModel) where T : Window =>
        ShowWindow<T>(name, null, viewModel);

    public T? GetWindow<T>() where T : Window => Listed<T>().FirstOrDefault(w => !w.Dismissed);

    /// <summary>Every open window of exactly type T in list order; null (not empty) when there is none.</summary>
    public T[]? GetWindows<T>() where T : Window
    {
        var found = Listed<T>().Where(w => !w.Dismissed).ToArray();
        return found.Length > 0 ? found : null;
    }

    public T? ShowSpecificWindow<T>(Action? finished = null) where T : Window
    {
        if (Listed<T>().FirstOrDefault(w => !w.Visible) is not { } window)
            return NoWindow<T>();
        Finish(window.Show(), finished);
        return window;
    }

    public T? HideSpecificWindow<T>(Action? finished = null) where T : Window
    {
        if (Listed<T>().FirstOrDefault(w => w.Visible) is not { } window)
            return NoWindow<T>();
        Finish(window.Hide(), finished);
        return window;
    }

    public void ClearWindow()
    {
        foreach (var window in m_Windows.ToArray())
        {
            if (window.IsAlive() && !window.Dismissed)
                window.Dismiss();
        }
        m_Windows.Clear();
    }

    /// <summary>Closes the listed windows and the phone stack, then swaps the head-up display for the menu.</summary>
    public void ShowMenuWindow(bool forceRecenterAfterHide, Action? finishAction)
    {
        ClearWindow();
        if (IsMenuWindowVisibility())
        {
            Recenter(forceRecenterAfterHide);
            finishAction?.Invoke();
            return;
        }
        Swap(HUDWindow, MenuWindow, forceRecenterAfterHide, finishAction);
    }

    /// <summary>Swaps the menu back for the head-up display; the listed windows stay.</summary>
    public void HideMenuWindow(bool forceRecenterAfterHide, Action? finishAction)
    {
        if (!IsMenuWindowVisibility())
        {
            Recenter(forceRecenterAfterHide);
            finishAction?.Invoke();
            return;
        }
        Swap(MenuWindow, HUDWindow, forceRecenterAfterHide, finishAction);
    }

    public void SwitchRoomMenu()
    {
        if (!MenuWindow.IsAlive())
            return;
        if (MenuWindow!.Visible)
            HideMenuWindow(true, null);
        else
            ShowMenuWindow(true, null);
    }

    public bool IsMenuWindowVisibility() => MenuWindow.IsAlive() && MenuWindow!.Visible;

    protected override void OnCreate() => Instance = this;

    // The room's windows float in the program's window manager, which outlives the visit: they go with the room,
    // the menu that was never opened too, or the HUD would hang over the lobby and both would hear the voice and the
    // network for good.
    protected override void OnDestroy()
    {
        Window?[] room = [.. m_Windows, MenuWindow, HUDWindow];
        foreach (var window in room)
        {
            if (window.IsAlive() && !window!.Dismissed)
                window.Dismiss(ignoreAnimation: true);
        }
        m_Windows.Clear();
        MenuWindow = null;
        HUDWindow = null;
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private void Swap(Window? hide, Window? show, bool recenter, Action? finishAction)
    {
        if (!hide.IsAlive() || !show.IsAlive())
        {
            // Both come from InitVRRoomUI; without them there is nothing to swap, but the caller still hears back.
            Log.Error("The room menu and head-up display windows are not loaded; call InitVRRoomUI first.", s_Logger);
            finishAction?.Invoke();
            return;
        }
        if (UIManager.Instance is { } stack)
            stack.ClearWindowStack();
        hide!.Hide().OnFinish(() =>
        {
            Recenter(recenter);
            Finish(show!.Show(), finishAction);
        });
    }

    private static void Recenter(bool force)
    {
        if (force && GuiController_VR.Instance.IsAlive())
            GuiController_VR.Instance!.ForceRecenter();
    }

    private static void Finish(ITransition transition, Action? finished)
    {
        if (finished is not null)
            transition.OnFinish(finished);
    }

    private IEnumerable<T> Listed<T>() where T : Window =>
        m_Windows.Where(w => w.IsAlive() && w.GetType() == typeof(T)).Cast<T>();

    private static T? NoWindow<T>() where T : Window
    {
        Log.Warning($"There are no {typeof(T).Name} Window.", s_Logger);
        return null;
    }

    private T? Open<T>(string name, Bundle? bundle, ViewModelBase? viewModel, Action? finished, bool show)
        where T : Window
    {
        T? opened = null;
        Loaded(LoadWindowAsync<T>(name), name, window =>
        {
            if (viewModel is not null)
                window.DataContext = viewModel;
            window.Create(bundle);
            if (show)
                window.Show();
            m_Windows.Add(window);
            opened = window;
            finished?.Invoke();
        });
        return opened;
    }

    private static void Loaded<T>(ProgressResult<float, T> loading, string name, Action<T> then) where T : Window =>
        loading.Callbackable().OnCallback(load =>
        {
            if (load.Exception is { } error)
                Log.Error($"Could not load the window \"{name}\": {error.Message}", s_Logger);
            else if (load.Result is { } window)
                then(window);
        });

    private IViewLocator Locator() => GetUIViewLocator() ?? UIManager.RegisterFallbackLocator();
}
