using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>
/// The seeded local server, a signed-in person, the space and user services as the program makes them, the window
/// stack, and a dialog service that records every toast and dialog and answers with <see cref="Answer"/>.
/// What it adds to the application context it takes out again.
/// </summary>
public sealed class PlacesWorld : IAsyncLifetime
{
    private readonly ScreenServices m_Services = new();
    private IDisposable? m_Main;

    public SocialWorld World { get; } = new();

    public SpaceService Spaces { get; private set; } = null!;

    /// <summary>The space service the screens find: <see cref="Spaces"/>, with a switch for a dead server.</summary>
    public ReachableSpaces Reach { get; private set; } = null!;

    public RecordingDialogs Dialogs { get; } = new() { Answer = 0 };

    public string Me { get; private set; } = string.Empty;

    public string MeEmail { get; private set; } = string.Empty;

    /// <summary>Another person who has been in the application once; the signed-in person stays the same.</summary>
    public string AddPerson(string nickname)
    {
        var id = World.SignIn(World.NewPerson(nickname));
        World.SignIn(MeEmail);
        return id;
    }

    /// <summary>Each dialog or toast asked for: the method's name and its text arguments joined by "|".</summary>
    public List<string> Shown =>
        [.. Dialogs.Shown.Select(s => s.Name + ":" + string.Join("|", s.Args.OfType<string>()))];

    /// <summary>The button the next dialogs answer with.</summary>
    public int Answer
    {
        get => Dialogs.Answer ?? 0;
        set => Dialogs.Answer = value;
    }

    /// <summary>
    /// Makes the test's thread the main thread until disposed: work a test starts resumes on the loop.
    /// </summary>
    public IDisposable Enter() => World.Enter();

    public async Task InitializeAsync()
    {
        await World.InitializeAsync();
        m_Main = World.Enter();
        ScreenServices.InstallWindowing();
        MeEmail = World.NewPerson("Ada");
        Me = World.SignIn(MeEmail);
        Spaces = new SpaceService();
        Add<IViewLocator>(new ViewLocator());
        Reach = ReachableSpaces.Over(Spaces);
        Add(Reach.Service);
        Add<IUserService>(World.Users);
        Add<IXRDialogService>(Dialogs);
        Add(new Node("Textures").AddComponent<TextureManager>());
        _ = UIManager.Instance;
    }

    public async Task DisposeAsync()
    {
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        Spaces.Dispose();
        m_Main?.Dispose();
        await World.DisposeAsync();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Loop.Step(0.016f);
    }

    public T Run<T>(Task<T> task) => World.Run(task);

    public void Run(Task task) => World.Run(task);

    /// <summary>Shows a window through the stack and steps until it is visible.</summary>
    public T Show<T>(string key, Bundle? bundle = null, ViewModelBase? viewModel = null) where T : Window
    {
        var entry = UIManager.Instance!.ShowWindow<T>(key, bundle, viewModel);
        World.Until(() => entry.View is T { Visible: true });
        Step(5);
        return Assert.IsType<T>(entry.View);
    }

    public void Picture(string name)
    {
        Step();
        ScreenPictures.Draw("screens/places", name);
    }

    private void Add<T>(T service) where T : class => m_Services.Add(service);
}
