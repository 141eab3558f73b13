using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>
/// A developer's component for trying one window outside the normal start-up: placed in a test scene, it makes
/// sure the window services exist, then loads and shows the window whose key is set on it.
/// </summary>
public sealed class DebugWindowShow : Component
{
    public string? m_AssetKey;
    public WindowManager? m_WindowManager;

    private static ILog? s_Logger;

    private Context? m_ApplicationContext;

    public IViewLocator? locator => m_ApplicationContext?.GetService<IViewLocator>();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(DebugWindowShow));

    /// <summary>Shows the component's window; a test window brings its own view model, so none is given.</summary>
    public Task<Window?> SimpleLoadWindowAsync() => LoadAndShowWindow(m_AssetKey, null, null);

    /// <summary>Loads the window into the window manager and shows it; none when the load fails.</summary>
    public async Task<Window?> LoadAndShowWindow(string? addressableWindowLabel, object? viewModel, Bundle? bundle)
    {
        if (string.IsNullOrEmpty(addressableWindowLabel))
            Logger.Error("Invalid window name");
        if (!m_WindowManager.IsAlive())
            Logger.Error("Cannot find windowManager");
        if (locator is not { } views)
            return null;
        Window? window;
        try
        {
            window = await views.LoadWindowAsync<Window>(addressableWindowLabel!,
                m_WindowManager.IsAlive() ? m_WindowManager : null);
        }
        catch (Exception)
        {
            // The locator has logged why; a failed load shows nothing.
            return null;
        }
        if (!window.IsAlive())
            return null;
        if (viewModel is not null)
            window!.DataContext = viewModel;
        window!.Create(bundle);
        _ = window.Show();
        return window;
    }

    protected override void OnCreate() => InitServices();

    private void InitServices()
    {
        m_ApplicationContext = Context.Application;
        // A scene started on its own has no locator yet; one made by the application is kept.
        if (m_ApplicationContext.Container.Resolve<IViewLocator>() is null)
            m_ApplicationContext.Container.Register<IViewLocator>(new ViewLocator());
        if (!m_WindowManager.IsAlive())
            m_WindowManager = FindWindowManager();
    }

    private static WindowManager? FindWindowManager()
    {
        foreach (var scene in SceneManager.Loaded)
        {
            if (scene.FindComponent<WindowManager>() is { } found)
                return found;
        }
        return null;
    }
}
