using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Lobby;

/// <summary>
/// A stepped loop with the factory, the English texts and a view locator, a signed-in user with a store of their
/// own, an inbox and a release table the test sets, and a dialog service that records. The main page is loaded
/// under a manager of its own, as Home's scene gives it, so the tab windows of the stack draw above it.
/// </summary>
public sealed class LobbyFixture : IDisposable
{
    private readonly ScreenServices m_Services = new();

    public LobbyFixture()
    {
        Loop = EngineLoop.Create(manualClock: true);
        ScreenServices.InstallWindowing();
        QeltApplication.GetMemoryPreferences().Remove(MainPageWindowConstants.SelectionPrefKey);
        Users.GetUserPreferences().Remove(MainPageViewModel.NewAvatarNotificationKey);
        Add<IViewLocator>(new ViewLocator());
        Add<IUserService>(Users);
        Add<IInboxService>(Inbox);
        Add<IReleaseManager>(Releases);
        Add<IXRDialogService>(Dialogs);
        Add<TimeProvider>(Clock);
    }

    /// <summary>The clock of the refresh waits, stepped with the loop.</summary>
    public FakeTimeProvider Clock { get; } = new();

    public EngineLoop Loop { get; }

    public SignedInUser Users { get; } = new();

    public FakeInbox Inbox { get; } = new();

    public FakeReleases Releases { get; } = new();

    public RecordingDialogs Dialogs { get; } = new() { Answer = 1 };

    /// <summary>Each dialog or toast asked for: its name and its terms.</summary>
    public List<string> Shown =>
        [.. Dialogs.Shown.Select(s => s.Name + ":" + string.Join("|", s.Args.OfType<string>()))];

    public int Answer
    {
        get => Dialogs.Answer ?? 0;
        set => Dialogs.Answer = value;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromMilliseconds(50));
            Loop.Step(0.05f);
        }
    }

    public void Until(Func<bool> condition, int frames = 200)
    {
        for (var i = 0; i < frames && !condition(); i++)
            Step();
        Assert.True(condition(), "The condition did not come true.");
    }

    /// <summary>Loads, creates and shows the main page under a manager of its own, and lets its tab open.</summary>
    public MainPageWindow ShowMainPage(MainPageWindow.PopupWindow popup = MainPageWindow.PopupWindow.None)
    {
        var pages = new Node("Pages");
        pages.AddComponent<Canvas>();
        var manager = pages.AddComponent<WindowManager>();
        var load = Context.Application.GetService<IViewLocator>()!
            .LoadWindowAsync<MainPageWindow>(MainPageWindow.ViewName, manager);
        Until(() => load.IsDone);
        var page = load.Result!;
        page.Create(new Bundle().Put(MainPageWindow.LaunchWithPopupWindowKey, popup));
        page.Show();
        Step(4);
        return page;
    }

    public T? Top<T>() where T : class => UIManager.Instance!.GetCurrentWindow()?.View as T;

    public void Picture(string folder, string name)
    {
        Loop.Step(0.016f);
        ScreenPictures.Draw(folder, name);
    }

    public void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        Loop.Dispose();
        // The kept tab outlives the window; a later lobby must not open on the tab a test left.
        QeltApplication.GetMemoryPreferences().Remove(MainPageWindowConstants.SelectionPrefKey);
    }

    private void Add<T>(T service) where T : class => m_Services.Add(service);

    /// <summary>A signed-in user with a preferences store of their own.</summary>
    public sealed class SignedInUser : UserServiceDouble
    {
        private readonly Preferences m_Store = Preferences.GetPreferences("lobby-test-user");

        public override string? GetXRSocialId() => "me";

        public override Preferences GetUserPreferences() => m_Store;
    }

    /// <summary>An inbox whose records and unread flag the test sets; marking read clears the flag.</summary>
    public sealed class FakeInbox : IInboxService
    {
        public List<NotificationData> Records { get; set; } = [];

        public TaskCompletionSource<List<NotificationData>?>? Held { get; set; }

        /// <summary>Whether a fetch gets no answer, as from a server that is down or refuses.</summary>
        public bool Fails { get; set; }

        public int Fetches { get; private set; }

        public int ReadAlls { get; private set; }

        public List<string?> Deleted { get; } = [];

        public bool DeleteAnswer { get; set; } = true;

        public bool HasAnyUnreadNotification { get; private set; }

        public event Action<bool>? OnUnreadNotificationAlarm;

        public void SetUnread(bool value)
        {
            HasAnyUnreadNotification = value;
            OnUnreadNotificationAlarm?.Invoke(value);
        }

        public Task<List<NotificationData>?> GetNotificationRecords()
        {
            Fetches++;
            return Held?.Task ?? Task.FromResult(Fails ? null : Records.ToList());
        }

        public void SetAllNotificationRead()
        {
            ReadAlls++;
            SetUnread(false);
        }

        public Task<bool> DeleteNotification(string? id)
        {
            Deleted.Add(id);
            return Task.FromResult(DeleteAnswer);
        }
    }

    public sealed class FakeReleases : IReleaseManager
    {
        public HashSet<string> Released { get; } =
            [MainPageViewModel.NotificationFeature, MainPageViewModel.MySpaceFeature];

        public bool IsFeatureReleased(string feature, int version) => Released.Contains(feature);
    }
}
