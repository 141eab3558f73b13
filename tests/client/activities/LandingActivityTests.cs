using Orvane.SDK.Client;
using Qelt.GameServer.Model;
using Tivra.Client.Activities;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Tests.Activities;

/// <summary>Landing's launch road: cover, environment, version check, and what finishing leaves behind.</summary>
public sealed class LandingActivityTests : IDisposable
{
    private readonly ActivityStage m_Stage = new();
    private readonly CoverRecorder m_Cover = new();
    private readonly List<string> m_Calls = [];
    private readonly Users m_Users;
    private readonly ServiceScope m_Services = new();
    private readonly LandingCaches m_Caches = new();

    public LandingActivityTests()
    {
        m_Services.Add<ISceneTransitionService>(m_Cover);
        m_Users = new Users(m_Calls);
        m_Services.Add<IUserService>(m_Users);
        m_Services.Add<ISketchfabService>(new Sketchfab(m_Calls));
        Preferences.GetGlobalPreferences().Remove(LandingActivity_Default.ShowWelcomeWindowKey);
    }

    public void Dispose()
    {
        Preferences.GetGlobalPreferences().Remove(LandingActivity_Default.ShowWelcomeWindowKey);
        m_Services.Dispose();
        m_Stage.Dispose();
        m_Caches.Dispose();
    }

    [Fact]
    public void The_launch_waits_for_the_version_check_and_checks_share_one_pending_answer()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        var landing = Launch(out var launch, out var settings);

        Assert.Equal(["finish"], m_Cover.Calls);
        Assert.Equal(Configure.Environment.PRODUCTION, m_Users.Enviroment);
        Assert.Contains(nameof(IUserService.EnsureEnvironment), m_Calls);
        Assert.Contains("SetupEnvironment:PRODUCTION", m_Calls);
        Assert.Single(settings);
        Assert.True(settings[0].IsShowForceUpdateDialog && settings[0].IsShowOptionalUpdateDialog
            && settings[0].IsShowInternetReachabilityDialog && settings[0].IsShowUpdateFailedDialog);
        Assert.Equal(Configure.Environment.PRODUCTION, settings[0].Environment);

        // A return to the application while the check is pending asks again over the same resolver.
        var again = landing.CheckAppVersion();
        m_Stage.Step(3);
        Assert.False(launch.IsCompleted);
        Assert.Single(settings);
        settings[0].OnCheckCompleted!();
        m_Stage.Run(launch);
        Assert.True(m_Stage.Run(again));
    }

    [Fact]
    public void Finishing_cancels_a_pending_check_and_turns_the_welcome_flag_off_once()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        var landing = Launch(out var launch, out _);
        var pending = landing.CheckAppVersion();

        m_Stage.Run(m_Stage.Manager.FinishActivity(landing));
        m_Stage.Step();
        Assert.True(pending.IsCanceled);
        Assert.True(launch.IsCompleted);
        Assert.False(Preferences.GetGlobalPreferences().GetBool(LandingActivity_Default.ShowWelcomeWindowKey, true));
    }

    // Built beside the preload, the sign-in window is made within the call once the content is in; loaded then, as
    // it was with the switch off, a frame later. Either way the landing's finish takes it along.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sign_in_window_is_built_beside_the_preload_and_made_at_once_when_the_content_is_in(bool ahead)
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        Tivra.Engine.UI.Ui.Install();
        LandingActivity_Default.LoadsSignInWindowAhead = ahead;
        try
        {
            var landing = Launch(out var launch, out var settings);
            settings[0].OnCheckCompleted!();
            m_Stage.Run(launch);
            m_Stage.Step(3);
            var built = SignInWindows();
            Assert.Equal(ahead ? 1 : 0, built.Count);
            Assert.All(built, w => Assert.False(w.Created || w.Node.ActiveSelf));

            landing.ShowLoginWindow();
            Assert.Equal(ahead, SignInWindows().Any(w => w.Created));
            m_Stage.Step(2);
            Assert.True(Assert.Single(SignInWindows()).Created);

            m_Stage.Run(m_Stage.Manager.FinishActivity(landing));
            m_Stage.Step(2);
            Assert.Empty(SignInWindows());
        }
        finally
        {
            LandingActivity_Default.LoadsSignInWindowAhead = true;
        }
    }

    [Fact]
    public void A_landing_that_finishes_before_its_sign_in_window_is_built_leaves_none_behind()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        Tivra.Engine.UI.Ui.Install();
        var landing = Launch(out var launch, out var settings);
        settings[0].OnCheckCompleted!();
        m_Stage.Run(launch);
        Assert.Empty(SignInWindows());
        m_Stage.Run(m_Stage.Manager.FinishActivity(landing));
        m_Stage.Step(3);
        Assert.Empty(SignInWindows());
    }

    private static List<LoginWindow_Default> SignInWindows() =>
    [
        .. SceneManager.Loaded.Append(SceneManager.Persistent)
            .SelectMany(scene => scene.FindComponents<LoginWindow_Default>(
                includeInactive: true))
            .Distinct()
            .Where(w => w.IsAlive() && !w.Dismissed),
    ];

    // The manager lists an activity once its launch has completed; this one is held at the version check, which
    // starts while the cover fades and may show its dialogs only once the cover is gone.
    private LandingActivity_Default Launch(out Task launch, out List<AppVersionResolverSetting> settings)
    {
        var made = new List<AppVersionResolverSetting>();
        settings = made;
        var hide = m_Cover.HeldHide = new AsyncResult();
        // The launch waits for the environment until the test answers for the version check: the caches' trimming
        // can end before the launch looks for it, and then nothing holds the launch short of the check.
        var environment = m_Users.EnvironmentHeld = new TaskCompletionSource();
        var start = m_Stage.Manager
            .LaunchActivityWithParameters<LandingActivity_Default, LandingActivity_Default.Parameter>(new());
        LandingActivity_Default? landing = null;
        for (var i = 0; i < 50 && landing is null; i++)
        {
            landing = Tivra.Engine.SceneManager.Loaded
                .Select(scene => scene.FindComponent<LandingActivity_Default>())
                .FirstOrDefault(found => found is not null);
            if (landing is not null)
                landing.CreateResolver = setting =>
                {
                    // The test answers for the check: the resolver it runs shows nothing and reports nothing.
                    made.Add(setting);
                    return new AppVersionResolver { Setting = new AppVersionResolverSetting() };
                };
            else
                m_Stage.Step();
        }
        Assert.NotNull(landing);
        environment.SetResult();
        // Trimming the caches runs on a worker thread, so the launch reaches the version check in real time.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (made.Count == 0 && !start.IsCompleted && DateTime.UtcNow < until)
        {
            m_Stage.Step();
            Thread.Sleep(5);
        }
        Assert.Single(made);
        Assert.False(made[0].ShowDialogsAfter!.IsCompleted);
        hide.SetResult();
        m_Stage.Step(3);
        Assert.True(made[0].ShowDialogsAfter!.IsCompleted);
        Assert.False(start.IsCompleted);
        launch = start;
        return landing;
    }

    private sealed class Users(List<string> calls) : UserServiceDouble
    {
        /// <summary>Unanswered, the environment is not ready and the launch waits.</summary>
        public TaskCompletionSource? EnvironmentHeld { get; set; }

        public override Task EnsureEnvironment()
        {
            calls.Add(nameof(EnsureEnvironment));
            return EnvironmentHeld?.Task ?? Task.CompletedTask;
        }
    }

    // Keeps each call with its first argument, as "SetupEnvironment:PRODUCTION".
    private sealed class Sketchfab(List<string> calls) : ISketchfabService
    {
        public IAddressableAssetLoader GetSettingsLoader()
        {
            calls.Add(nameof(GetSettingsLoader) + ":");
            return null!;
        }

        public void SetupEnvironment(Configure.Environment environment) =>
            calls.Add($"{nameof(SetupEnvironment)}:{environment}");

        public void UnloadGltfAssets() => calls.Add(nameof(UnloadGltfAssets) + ":");

        // The rest is the room's and the library's, which start-up never calls.
        public int FetchModelInfoTimeoutSeconds => 10;
        public bool IsModelImporting => false;
        public ModelSiteClient ModelSiteClient => throw new InvalidOperationException("Not used at start-up.");
        public event Action<bool>? OnModelImportingChanged { add { } remove { } }
        public IReadOnlyList<ModelCategory>? GetModelCategories() => null;
        public Task<SketchfabModelDownloadInfo?> GetModelDownloadUrl(string modelUid, CancellationToken token) =>
            Task.FromResult<SketchfabModelDownloadInfo?>(null);
        public Task<SketchfabModelDetail?> GetModelDetail(string modelUid, CancellationToken token) =>
            Task.FromResult<SketchfabModelDetail?>(null);
        public Task<SketchfabModelPagination?> GetFirstPageModelList(string? slug, CancellationToken token) =>
            Task.FromResult<SketchfabModelPagination?>(null);
        public Task<SketchfabModelPagination?> GetNextPageModelList(string pageUrl, CancellationToken token) =>
            Task.FromResult<SketchfabModelPagination?>(null);
        public Task<SketchfabModelPagination?> SearchModel(string? keyword, string? slug, CancellationToken token) =>
            Task.FromResult<SketchfabModelPagination?>(null);
        public Task<SketchfabValidationResult> InstantiateSketchfabModel(string? creatorSocialId, string modelUid,
            Action? onComplete, CancellationToken token) => Task.FromResult(SketchfabValidationResult.Cancelled);
        public GltfImport CreateGltfImport() => new();
        public void TryGetValidToken(SketchfabAuthCallback? callback) => callback?.Invoke(false, AuthError.None, null);
        public void SignIn(SketchfabAuthCallback callback) => callback(false, AuthError.UserCancel, null);
        public void SignInForEditor(string? email, string? password, SketchfabAuthCallback callback) =>
            callback(false, AuthError.UserCancel, null);
        public void SignOut(Action<bool, AuthError>? callback) => callback?.Invoke(true, AuthError.None);
    }
}
