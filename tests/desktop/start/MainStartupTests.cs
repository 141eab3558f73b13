using SkiaSharp;
using Tivra.Client.Activities.Links;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.AppServices;
using Tivra.Tests.Shared;

namespace Tivra.Desktop.Tests.Start;

/// <summary>The entry component's start-up over a real loop, with the SDK's start stood in for.</summary>
public sealed class MainStartupTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Field initializers run before the constructor's body, so this and the two delegates below
    /// hold the values from before the test replaced them.
    /// </summary>
    private readonly SynchronizationContext? m_Previous = SynchronizationContext.Current;
    private readonly Func<Task> m_Activate = Main.ActivateSdk;
    private readonly Func<Task<DependencyStatus>> m_SuiteCheck = FirebaseManager.Instance.SuiteCheck;
    private readonly List<(LogLevel Level, string Name, string Message, Exception? Error)> m_Lines = [];

    public MainStartupTests()
    {
        // Awaits in the start-up capture this context, so their continuations are posted to the
        // loop and run as frames are stepped, not on a pool thread at some unknown moment.
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        Templates.ScanLoadedAssemblies();
        Screen.Set(405, 720);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        _ = GlobalWindowManager.Instance;
        Main.ActivateSdk = static () => Task.CompletedTask;
        // The check's outcome is kept for the process; each test makes its own.
        FirebaseManager.Instance.ResetForTests();
        Log.Written += Record;
    }

    /// <summary>
    /// Recording stops first, so nothing logged during the teardown reaches the list. The previous
    /// context returns last, once the loop that owns the current one is gone.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Record;
        Main.ActivateSdk = m_Activate;
        FirebaseManager.Instance.SuiteCheck = m_SuiteCheck;
        FirebaseManager.Instance.ResetForTests();
        m_Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(m_Previous);
    }

    private void Record(LogLevel level, string name, string message, Exception? error)
    {
        // A log line may be written from a thread other than the test's, and List does not allow
        // concurrent adds.
        lock (m_Lines)
            m_Lines.Add((level, name, message, error));
    }

    /// <summary>
    /// Each delegate gets a node of its own under Main's node and puts a start-up task on it. Main
    /// is added last, so the tasks are already below it when the component comes to life.
    /// </summary>
    private static Main Place(params Action<Node>[] children)
    {
        Main.InitializeLogManager();
        var node = new Node(nameof(Main));
        foreach (var child in children)
            child(new Node("Task", node));
        return node.AddComponent<Main>();
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.1f);
    }

    /// <summary>
    /// Looks through the loaded scenes and the persistent one. A window that is hidden or on its
    /// way out does not count, and the result is null when no dialog is up.
    /// </summary>
    private static GeneralDialogWindow? OpenDialog() =>
        SceneManager.Loaded.Append(SceneManager.Persistent)
            .SelectMany(scene => scene.FindComponents<GeneralDialogWindow>())
            .FirstOrDefault(window => window.State is WindowState.Visible or WindowState.EnterAnimationBegin);

    [Fact]
    public void A_failing_start_up_task_is_logged_whole_and_its_dialog_quits_the_program()
    {
        var main = Place(node => node.AddComponent<FailingTask>());
        Step(20);

        // IsCompleted is also true of a faulted task, so this shows only that the start-up ended;
        // the single error line below shows how.
        Assert.True(main.Startup.IsCompleted);
        var error = Assert.Single(m_Lines, line => line.Name == nameof(Main) && line.Level == LogLevel.Error);
        Assert.IsType<InvalidOperationException>(error.Error);
        Assert.Contains(FailingTask.Reason, error.Message);
        // The second group never came: nothing after the failing step ran.
        Assert.Null(Context.Application.GetService<IClientManager>());

        var dialog = OpenDialog();
        Assert.NotNull(dialog);
        // The dialog alone must not end the program: the quit request may come only after its
        // button is pressed.
        Assert.False(m_Loop.QuitRequested);
        // OpenDialog also accepts a window whose enter animation has just begun, so another second
        // of loop time passes before the picture is drawn.
        Step(10);
        ScreenPictures.Draw("journeys/start-scene", "startup-error.png", SKColors.DimGray).Dispose();
        dialog.DownButton!.Press();
        Step(20);
        Assert.True(m_Loop.QuitRequested);
    }

    [Fact]
    public void Missing_app_services_show_their_dialog_and_leave_the_second_group_unregistered()
    {
        FirebaseManager.Instance.SuiteCheck = static () => Task.FromResult(DependencyStatus.UnavilableMissing);
        Place();
        Step(20);

        // The message carries the enum member's name letter for letter, so renaming the member
        // changes the logged text and breaks this line.
        Assert.Contains(m_Lines, line => line.Message == "dependencyStatus = UnavilableMissing");
        Assert.Null(Context.Application.GetService<IClientManager>());
        Step(10);
        ScreenPictures.Draw("journeys/start-scene", "app-services-missing.png", SKColors.DimGray).Dispose();
        OpenDialog()!.DownButton!.Press();
        Step(20);
        Assert.True(m_Loop.QuitRequested);
    }

    [Theory]
    [InlineData(LinkRoot.welcome, typeof(LogMessageExecutor))]
    [InlineData(LinkRoot.enterspace, typeof(EnterSpaceExecutor))]
    [InlineData(LinkRoot.enterspace_v2, typeof(EnterSpaceExecutor))]
    [InlineData(LinkRoot.userprofile, typeof(OpenUserProfileExecutor))]
    [InlineData(LinkRoot.dressingroom, typeof(GoToDressingRoomExecutor))]
    [InlineData(LinkRoot.window, typeof(OpenWindowExecutor))]
    public void The_program_s_link_service_follows_every_root(LinkRoot root, Type executor)
    {
        // A task from a source that is never completed holds the start-up at the app-services
        // check. No frame is stepped either, so the link service has to be registered by the time
        // Place returns.
        FirebaseManager.Instance.SuiteCheck = static () => new TaskCompletionSource<DependencyStatus>().Task;
        Place();

        var links = Assert.IsType<DeepLinkService>(Context.Application.GetService<IDeepLinkService>());
        Assert.IsType(executor, links.Executors[root]);
    }

    [Fact]
    public void The_first_scene_sets_the_device_up_and_places_the_text_parameters_version_trigger_and_overlay()
    {
        // The start-up waits at the app-services check: only what the scene itself places runs.
        FirebaseManager.Instance.SuiteCheck = static () => new TaskCompletionSource<DependencyStatus>().Task;
        Main.InitializeLogManager();
        // The load is not awaited, since its progress depends on frames that this same thread has
        // to step; the task is checked for completion afterwards.
        var load = SceneManager.LoadAsync(FirstScene.SceneKey);
        Step(5);

        Assert.True(load.IsCompleted);
        Assert.Equal(60, DeviceSettings.TargetFrameRate);
        // Levels count from zero, so the last name's index is the highest level: with six names it
        // would be 5.
        Assert.Equal(DeviceSettings.QualityNames.Count - 1, DeviceSettings.QualityLevel);
        Assert.Equal(-1, Screen.SleepTimeout);
        Assert.Equal("Version " + Application.Version, Terms.Translate("AppUpdate/AppVersion"));
        // Files the catalogs name by the application's placeholders come from the environment's host, and the
        // asset system's failures reach the log.
        Assert.Equal("https://cdn.tivra.test/files/chair.bin",
            Assets.InternalIdTransform?.Invoke("$Cdn$/files/chair.bin"));
        Assert.NotNull(Assets.ExceptionHandler);
        // The repeated version check waits for Landing's own, which needs the services of the later group.
        var trigger = Main.Instance!.Node.GetComponentInChildren<AppVersionResolverTrigger>();
        Assert.NotNull(trigger);
        Assert.Null(trigger.Resolver);
        // The overlay exists for the About window's button to show, and shows nothing until then.
        var overlay = GraphyManager.Instance;
        Assert.NotNull(overlay);
        Assert.Equal(GraphyModuleState.Off, overlay.FpsModuleState);
        Assert.DoesNotContain(overlay.Node.GetComponentsInChildren<Label>(), label => label.Node.ActiveInHierarchy);
        Assert.DoesNotContain(m_Lines, line => line.Level >= LogLevel.Warning &&
            line.Name is nameof(AppVersionResolver) or nameof(GraphyInitializer));
    }

    [Theory]
    [InlineData(ReachabilityStatus.Verified, 0.0)]
    [InlineData(ReachabilityStatus.PendingVerification, 5.0)]
    public void The_network_check_decides_at_once_when_settled_and_within_five_seconds_when_not(
        ReachabilityStatus status, double expectedSeconds)
    {
        // The start-up waits here, so only the check under test runs.
        FirebaseManager.Instance.SuiteCheck = static () => new TaskCompletionSource<DependencyStatus>().Task;
        var main = Place();
        Step(1);
        Context.Application.Container.Register<IReachabilityVerifier>(new Verifier(status));
        var started = Time.RealtimeSinceStartup;
        double? decided = null;
        // Both callbacks note the time, so the test measures when the check decides and leaves
        // open which way.
        main.CheckNetwork(() => decided = Time.RealtimeSinceStartup, () => decided = Time.RealtimeSinceStartup);
        // Eighty steps of 0.1 make 8 seconds, well past the 5.6 allowed below. A late decision
        // thus fails on the range with its actual time, and only one that never comes fails on
        // null.
        for (var i = 0; i < 80 && decided is null; i++)
            m_Loop.Step(0.1f);

        Assert.NotNull(decided);
        // Decisions fall on frame boundaries, so the upper bound leaves six frames of 0.1 seconds
        // for the check to notice that it may decide.
        Assert.InRange(decided.Value - started, expectedSeconds, expectedSeconds + 0.6);
    }

    private sealed class FailingTask : Component, IInitialTask
    {
        public const string Reason = "The fonts could not be read.";

        public async Task Run()
        {
            // The yield makes the failure arrive in a later continuation. Without it the caller
            // would be handed a task that has already faulted, and waiting across frames would go
            // untested.
            await Task.Yield();
            throw new InvalidOperationException(Reason);
        }
    }

    private sealed class Verifier(ReachabilityStatus status) : IReachabilityVerifier
    {
        public ReachabilityStatus Status => status;

        /// <summary>
        /// Subscribing does nothing and the status stays as constructed, so a pending check can end
        /// only by its own time limit.
        /// </summary>
        public event Action<ReachabilityStatus>? StatusChangeEvent { add { } remove { } }

        public void ReverifyNow()
        {
        }
    }
}
