using Tivra.Client.App.Shell.Home;
using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// What the phone lobby's launch begins, begun before the lobby launches. Under the start-up cover a kept session's
/// sign-in builds the layouts (the main page out of sight and, when the page opens on the places window, that
/// window on the window stack) once its account is good, before it is known where the road goes; once it knows the
/// road goes Home it starts the rest (the services' settings' load and the public list's fetch) and registers it
/// all in the application's services. The lobby's launch takes it in place of beginning the same itself; one no
/// launch took is let go: its page and window go, its fetch is cancelled.
/// </summary>
public sealed class HomeAhead
{
    private readonly Context m_Services;
    private readonly Node m_Holder;
    private bool m_Handed;
    private bool m_Closed;

    private HomeAhead(Context services, Node holder, ProgressResult<float, MainPageWindow> page, IDisposable? tab)
    {
        m_Services = services;
        m_Holder = holder;
        Page = page;
        Tab = tab;
    }

    /// <summary>
    /// Whether a sign-in on its way Home begins the lobby's loads; on by default, off to time the start the way it
    /// was, every load beginning as the lobby launches.
    /// </summary>
    public static bool StartsAtSignIn { get; set; } = true;

    /// <summary>
    /// Whether the layouts are built as the sign-in's account is good, before its end; on by default, off to time the
    /// start the way it was, every part begun once the road is known to go Home.
    /// </summary>
    public static bool LaysOutBeforeTheRoad { get; set; } = true;

    /// <summary>The five services' settings loading, what failed answered; none until the road goes Home.</summary>
    public Task<LobbySettingsFailure[]>? Settings { get; private set; }

    /// <summary>The main page's layout, built inactive under a holder that no scene's unload takes out.</summary>
    public ProgressResult<float, MainPageWindow> Page { get; }

    /// <summary>Gives up the places window built ahead unless a show took it; none for a page on another tab.</summary>
    public IDisposable? Tab { get; }

    /// <summary>The public list's fetch, registered in the services for the first places window.</summary>
    public PublicSpaceListAhead? List { get; private set; }

    /// <summary>
    /// Builds the lobby's layouts out of sight, registered nowhere: the caller starts the rest with them or lets them
    /// go; none when building them before the road is known is off.
    /// </summary>
    public static HomeAhead? LayOut(Context services) =>
        StartsAtSignIn && LaysOutBeforeTheRoad ? Build(services) : null;

    /// <summary>
    /// Begins the lobby's loads with the layouts built for it (built now when none are given, or those were let go)
    /// and registers them in the services, in place of any left there; none when starting at the sign-in is off.
    /// </summary>
    public static HomeAhead? Start(Context services, HomeAhead? layouts = null)
    {
        if (!StartsAtSignIn)
        {
            layouts?.LetGo();
            return null;
        }
        Release(services);
        var settings = LobbySettings.LoadAll(LobbySettings.Loaders(services));
        var ahead = layouts is { m_Closed: false, m_Handed: false } ? layouts : Build(services);
        ahead.Settings = settings;
        if (MainPageViewModel.OpensPlaces)
        {
            ahead.List = PublicSpaceListAhead.Start(services, UIManager.Instance);
            if (ahead.List is { } list)
                services.Container.Register(list);
        }
        services.Container.Register(ahead);
        return ahead;
    }

    private static HomeAhead Build(Context services)
    {
        var locator = services.GetService<IViewLocator>() ?? new ViewLocator();
        var holder = new Node(nameof(HomeAhead));
        holder.SetActive(false);
        holder.DontDestroyOnLoad();
        var page = locator.LoadViewAsync<MainPageWindow>(MainPageWindow.ViewName, holder);
        var tab = MainPageViewModel.OpensPlaces
            ? UIManager.Instance?.LoadWindowAhead<PlacesWindow_Default>(PlacesWindow_Default.ViewName)
            : null;
        return new HomeAhead(services, holder, page, tab);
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
