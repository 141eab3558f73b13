using Tivra.Client.App.Shell.Home;
using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// What the phone lobby's launch begins, begun before the lobby launches: a sign-in that knows the road goes Home
/// starts it while the start-up cover may still stand, and registers it in the application's services. It holds
/// the services' settings' load, the main page's layout built out of sight, and, when the page opens on the places
/// window, that window built ahead on the window stack and the public list's fetch. The lobby's launch takes it in
/// place of beginning the same itself; one no launch took is let go: its page and window go, its fetch is cancelled.
/// </summary>
public sealed class HomeAhead
{
    private readonly Context m_Services;
    private readonly Node m_Holder;
    private bool m_Handed;
    private bool m_Closed;

    private HomeAhead(Context services, Node holder, Task<LobbySettingsFailure[]> settings,
        ProgressResult<float, MainPageWindow> page, IDisposable? tab, PublicSpaceListAhead? list)
    {
        m_Services = services;
        m_Holder = holder;
        Settings = settings;
        Page = page;
        Tab = tab;
        List = list;
    }

    /// <summary>The five services' settings loading; what failed is answered.</summary>
    public Task<LobbySettingsFailure[]> Settings { get; }

    /// <summary>The main page's layout, built inactive under a holder that no scene's unload takes out.</summary>
    public ProgressResult<float, MainPageWindow> Page { get; }

    /// <summary>Gives up the places window built ahead unless a show took it; none for a page on another tab.</summary>
    public IDisposable? Tab { get; }

    /// <summary>The public list's fetch, registered in the services for the first places window.</summary>
    public PublicSpaceListAhead? List { get; }

    /// <summary>
    /// Begins the lobby's loads and registers them in the services, in place of any left there.
    /// </summary>
    public static HomeAhead Start(Context services)
    {
        Release(services);
        var locator = services.GetService<IViewLocator>() ?? new ViewLocator();
        var settings = LobbySettings.LoadAll(LobbySettings.Loaders(services));
        var holder = new Node(nameof(HomeAhead));
        holder.SetActive(false);
        holder.DontDestroyOnLoad();
        var page = locator.LoadViewAsync<MainPageWindow>(MainPageWindow.ViewName, holder);
        IDisposable? tab = null;
        PublicSpaceListAhead? list = null;
        if (MainPageViewModel.OpensPlaces)
        {
            var windows = UIManager.Instance;
            tab = windows?.LoadWindowAhead<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
            list = PublicSpaceListAhead.Start(services, windows);
            if (list is not null)
                services.Container.Register(list);
        }
        var ahead = new HomeAhead(services, holder, settings, page, tab, list);
        services.Container.Register(ahead);
        return ahead;
    }

    /// <summary>
    /// The loads registered in the services, once: they leave the services' container and the caller owns their
    /// parts from then on (the list stays registered for its window), and closes them; none when nothing was begun.
    /// </summary>
    public static HomeAhead? TakeFrom(Context services)
    {
        if (services.Container.Resolve<HomeAhead>() is not { m_Closed: false } ahead)
            return null;
        ahead.m_Handed = true;
        services.Container.Unregister<HomeAhead>();
        return ahead;
    }

    /// <summary>Lets go of the loads registered in the services that no launch took.</summary>
    public static void Release(Context services)
    {
        services.Container.Resolve<HomeAhead>()?.LetGo();
    }

    /// <summary>
    /// Lets go of these loads unless a launch took them: they leave the services, the page's build is cancelled, the
    /// window built ahead given up and the list's fetch cancelled.
    /// </summary>
    public void LetGo()
    {
        if (m_Handed || m_Closed)
            return;
        var container = m_Services.Container;
        if (ReferenceEquals(container.Resolve<HomeAhead>(), this))
            container.Unregister<HomeAhead>();
        if (List is { } list && ReferenceEquals(container.Resolve<PublicSpaceListAhead>(), list))
            container.Unregister<PublicSpaceListAhead>();
        Page.Cancel();
        Tab?.Dispose();
        List?.Dispose();
        Close();
    }

    /// <summary>
    /// Moves a page built out of sight under the window manager, so that its creation adds it there; a page a
    /// manager holds already stays.
    /// </summary>
    public static void Place(MainPageWindow page, WindowManager? manager)
    {
        if (manager is not null && page.WindowManager is null)
            page.Node.SetParent(manager.Node, worldPositionStays: false);
    }

    /// <summary>Takes the holder out once the page's build is over, with a page still in it.</summary>
    public void Close()
    {
        if (m_Closed)
            return;
        m_Closed = true;
        var holder = m_Holder;
        Page.Callbackable().OnCallback(_ =>
        {
            if (holder.IsAlive())
                EngineObject.Destroy(holder);
        });
    }
}
