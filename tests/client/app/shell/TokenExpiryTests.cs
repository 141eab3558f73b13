using Orvane.SDK.Motor;
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>An expired sign-in: one dialog at a time, then sign-out and Landing, or the sign-out error.</summary>
public sealed class TokenExpiryTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly LandingCaches m_Caches = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private bool m_SignOutSucceeds = true;
    private bool m_SignOutThrows;
    private int m_SignOuts;

    public TokenExpiryTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        var services = Context.Application.Container;
        services.Register<IXRDialogService>(m_Dialogs);
        services.Register<IUserService>(new Users(this));
    }

    // Each dialog as its title and the result that closes it.
    private List<(string Title, AsyncResult Result)> Dialogs =>
        [.. m_Dialogs.Shown.Select(shown => ((string)shown.Args[0]!, shown.Result))];

    public void Dispose()
    {
        // The shell's handler hands the messaging clients its way back to Landing; later tests start without it.
        RTMClientManager.LandingActivityLauncher = null;
        m_Loop.Dispose();
        m_Caches.Dispose();
    }

    [Fact]
    public void Two_notices_show_one_dialog_and_closing_it_signs_out_and_returns_to_Landing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var handler = new KavenantTokenHandler(new AndroidClient());
        handler.OnTokenExpired();
        handler.OnTokenExpired();
        var (title, dialog) = Assert.Single(Dialogs);
        Assert.Equal("Login/ConnectionTimeOut", title);
        Assert.Equal(0, m_SignOuts);

        // Landing's own launch checks the application's version; here the check passes at once. The check is
        // swapped as Landing's scene arrives, before its launch can reach the check on a busy machine.
        void OnSceneLoaded(Scene scene)
        {
            if (scene.FindComponent<LandingActivity_Default>() is { } landing)
                PassVersionCheck(landing);
        }
        SceneManager.SceneLoaded += OnSceneLoaded;
        try
        {
            dialog.SetResult();
            Run(WaitFor(() =>
                SceneManager.Loaded.Any(scene => scene.FindComponent<LandingActivity_Default>() is not null)));
            Run(handler.Running);
        }
        finally
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
        }
        Run(WaitFor(() => ActivityManager.Instance!.GetCurrentActivity() is LandingActivity_Default));

        // Handled: the next notice asks again.
        handler.OnTokenExpired();
        Assert.Equal(2, Dialogs.Count);
    }

    [Fact]
    public void A_failed_sign_out_shows_its_error_and_stays_where_the_user_is()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_SignOutSucceeds = false;
        var handler = new KavenantTokenHandler(new AndroidClient());
        handler.OnTokenExpired();
        Dialogs[0].Result.SetResult();
        Run(handler.Running);

        Assert.Equal(["Login/ConnectionTimeOut", "SettingsAbout/Dialog_Error"], Dialogs.Select(d => d.Title));
        Assert.Null(ActivityManager.Instance!.GetCurrentActivity());
        handler.OnTokenExpired();
        Assert.Equal(3, Dialogs.Count);
    }

    // A sign-out that throws (the account server gone mid-request) is logged; the user stays, and the next notice
    // asks again instead of being dropped as one still handled.
    [Fact]
    public void A_sign_out_that_throws_is_logged_and_the_next_notice_asks_again()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        m_SignOutThrows = true;
        var handler = new KavenantTokenHandler(new AndroidClient());
        handler.OnTokenExpired();
        Dialogs[0].Result.SetResult();
        Run(handler.Running);

        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning &&
            line.Message.Contains("SignOutAsync failed", StringComparison.Ordinal));
        Assert.Equal(["Login/ConnectionTimeOut"], Dialogs.Select(d => d.Title));
        Assert.Null(ActivityManager.Instance!.GetCurrentActivity());
        handler.OnTokenExpired();
        Assert.Equal(2, Dialogs.Count);
    }

    [Fact]
    public void A_login_elsewhere_signs_out_after_its_dialog_and_returns_to_Landing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The shell's handler, made at start-up, is what brings the user back to Landing after a forced sign-out.
        _ = new KavenantTokenHandler(new AndroidClient());
        RTMClientManager.Instance!.OnDuplicateLogin();
        var (title, dialog) = Assert.Single(Dialogs);
        Assert.Equal("Dialog/DuplicateLoginTitle", title);

        void OnSceneLoaded(Scene scene)
        {
            if (scene.FindComponent<LandingActivity_Default>() is { } landing)
                PassVersionCheck(landing);
        }
        SceneManager.SceneLoaded += OnSceneLoaded;
        try
        {
            dialog.SetResult();
            Run(WaitFor(() => ActivityManager.Instance!.GetCurrentActivity() is LandingActivity_Default));
        }
        finally
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
        }
        Assert.Equal(1, m_SignOuts);
    }

    private static bool PassVersionCheck(LandingActivity_Default landing)
    {
        landing.CreateResolver = setting =>
        {
            setting.OnCheckCompleted?.Invoke();
            return new AppVersionResolver { Setting = new AppVersionResolverSetting() };
        };
        return true;
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        while (!condition())
            await EngineLoop.NextFrame();
    }

    private void Run(Task task)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
            m_Loop.Step(0.02f);
        Assert.True(task.IsCompleted, "The work did not complete.");
        task.GetAwaiter().GetResult();
    }

    private sealed class Users(TokenExpiryTests test) : UserServiceDouble
    {
        public override Task<bool> SignOut(CancellationToken cancellationToken)
        {
            test.m_SignOuts++;
            return test.m_SignOutThrows
                ? Task.FromException<bool>(new HttpRequestException("The account server is gone."))
                : Task.FromResult(test.m_SignOutSucceeds);
        }
    }
}
