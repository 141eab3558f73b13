/*
 * Gives the start-up tests one world to run in: a dialog fixture's loop, the container filled with
 * scripted services, and a list of log lines. The constructor clears the global preferences,
 * registers the doubles while the fixture is built, enters the main-thread scope and then listens
 * to the log. A test sets answers on the doubles, steps the loop through Step or Until, and reads
 * dialogs and lines back. Preferences, container and log are shared by the process, so each rig
 * must be disposed before the next begins.
 */
using System.ComponentModel;
using Orvane.SDK.Client;
using Tivra.Client.Avatar;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.AppServices;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>
/// The start-up screens' surroundings as the program has them: the real dialogs over a stepped loop, and in place
/// of the backend a user, avatar, network and remote configuration that each test scripts. Dialogs are answered by
/// pressing their buttons; every log line is kept.
/// </summary>
public sealed class StartupRig : IDisposable
{
    private readonly DialogFixture m_Fixture;
    private readonly MainThreadScope m_Main;

    public StartupRig()
    {
        // Global preferences outlive a rig, so they are emptied here and again in Dispose; a
        // consent left by one test would otherwise decide the next.
        Preferences.GetGlobalPreferences().RemoveAll();
        // Property initialisers run before the constructor's body, so Config already exists here
        // and the update service reads the same double that is registered below.
        Updates = new UpdateService(Config) { ApplicationVersion = "2.3.0" };
        // The loop's services, before the fixture's defaults: they take the place of the real ones.
        m_Fixture = new DialogFixture(() =>
        {
            Register<IUserService>(Users);
            Register<IAvatarService>(Avatars);
            Register<INetworkStatusService>(Network);
            Register<IReachabilityVerifier>(Verifier);
            Register<IConfigManager>(Config);
            Register(Updates);
        });
        // The scope needs the fixture's loop, so it is entered after the fixture is built and left
        // before the fixture is disposed.
        m_Main = MainThreadScope.Enter(m_Fixture.Loop);
        Templates.ScanLoadedAssemblies();
        Register<IXRDialogService>(new XRDialogService());
        // Log.Written is static: without the matching removal in Dispose, this rig would stay
        // referenced and go on collecting the lines of later tests.
        Log.Written += OnLog;
    }

    public ScriptedUsers Users { get; } = new();

    public ScriptedAvatars Avatars { get; } = new();

    public SwitchableNetwork Network { get; } = new();

    public FakeVerifier Verifier { get; } = new();

    public RemoteConfigDouble Config { get; } = new();

    public UpdateService Updates { get; }

    public EngineLoop Loop => m_Fixture.Loop;

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>
    /// The level must match exactly while the text may stand anywhere in the line, so an error does
    /// not satisfy a search for a warning.
    /// </summary>
    public bool Logged(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Message.Contains(text));

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// At the default 50 ms a frame, the Step(12) used to settle animations is 0.6 seconds of loop
    /// time.
    /// </summary>
    public void Step(int frames = 1, float seconds = 0.05f) => m_Fixture.Step(frames, seconds);

    /// <summary>
    /// Steps frames of 50 ms, giving real work such as downloads a moment between them; 10 s at most.
    /// </summary>
    public void Until(Func<bool> done, string what) => Loop.WaitUntil(done, what, 10, 0.05f);

    /// <summary>The general dialogs on screen, oldest first.</summary>
    public List<GeneralDialogWindow> Dialogs() =>
        [.. SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(scene => scene.FindComponents<GeneralDialogWindow>())
            .Where(window => window.Visible && !window.Dismissed)];

    /// <summary>Waits for the one dialog with this title, and its message.</summary>
    public GeneralDialogWindow Dialog(string titleTerm)
    {
        GeneralDialogWindow? found = null;
        // The condition stores its match as it polls, so the dialog returned is the very one that
        // ended the wait. The view model's title is compared, and an empty string finds a dialog
        // without a title. If several share the title, the first found is taken.
        Until(() => (found = Dialogs().FirstOrDefault(d => d.ViewModel?.Title == titleTerm)) is not null,
            "the dialog " + titleTerm);
        return found!;
    }

    public static GeneralDialogViewModel Model(GeneralDialogWindow window) => window.ViewModel!;

    /// <summary>Presses the dialog's button by index and lets it fade out.</summary>
    public void Answer(GeneralDialogWindow dialog, int button)
    {
        // Calls the click handler directly, with no touch or hit test; the steps afterwards let
        // the dialog leave before a test counts dialogs again.
        dialog.Button_OnClick(button);
        Step(12);
    }

    /// <summary>Lets animations settle, then keeps a picture of the screen.</summary>
    public void Picture(string name)
    {
        Step(12);
        ScreenPictures.Draw("journeys/startup", name).Dispose();
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Main.Dispose();
        m_Fixture.Dispose();
        Preferences.GetGlobalPreferences().RemoveAll();
    }

    private static void Register<T>(T service) where T : class
    {
        // The old registration goes first so that the new service takes its place. The type
        // argument is the key: Register(Updates) infers UpdateService, while the others name their
        // interface.
        Context.Application.Container.Unregister<T>();
        Context.Application.Container.Register(service);
    }

    /// <summary>
    /// An exception's message is joined to the line after a space, so Logged can search for either
    /// part.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? exception) =>
        Lines.Add((level, exception is null ? message : message + " " + exception.Message));

    /// <summary>Sign-in answers held until the test gives them.</summary>
    public sealed class ScriptedUsers : UserServiceDouble
    {
        /// <summary>
        /// One entry for each sign-in call, in call order. Nothing is answered until a test invokes
        /// Success or Failure, and the token shows whether the caller has given that attempt up.
        /// </summary>
        public List<(Action? Success, Action<int, string?>? Failure, CancellationToken Token)> Attempts { get; } = [];

        public List<(string Name, string Password)> Internal { get; } = [];

        /// <summary>
        /// Only what GetAccountState reports; answering an attempt does not change it, so a test
        /// that needs a signed-in state sets it itself.
        /// </summary>
        public AccountState State { get; set; } = AccountState.NotSignIn;

        public bool HasProfile { get; set; } = true;

        public override Task SignIn(Action? signInSuccess, Action<int, string?>? signInFailure,
            CancellationToken cancellationToken)
        {
            // The task returned is already complete although no answer was given, so the caller
            // learns the outcome through the callbacks alone.
            Attempts.Add((signInSuccess, signInFailure, cancellationToken));
            return Task.CompletedTask;
        }

        public override Task InternalSignIn(string username, string password, Action? signInSuccess,
            Action<int, string?>? signInFailure, CancellationToken cancellationToken)
        {
            // An internal sign-in enters both lists. Once the two kinds are mixed, an index in
            // Internal no longer points to the same call in Attempts.
            Internal.Add((username, password));
            Attempts.Add((signInSuccess, signInFailure, cancellationToken));
            return Task.CompletedTask;
        }

        public override Task<bool> IsProfileCreated() => Task.FromResult(HasProfile);

        public override AccountState GetAccountState() => State;
    }

    public sealed class ScriptedAvatars : IAvatarService
    {
        public bool HasAvatar { get; set; } = true;

        /// <summary>The backend cannot say, as when it is down.</summary>
        public bool Fails { get; set; }

        /// <summary>
        /// Fails wins over HasAvatar, and the error arrives as a faulted task when awaited, not as
        /// a throw from the call itself.
        /// </summary>
        public Task<bool> IsAvatarCreated() => Fails
            ? Task.FromException<bool>(new HttpRequestException("The backend did not answer."))
            : Task.FromResult(HasAvatar);

        public Task<AvatarData?> GetAvatarData() => Task.FromResult<AvatarData?>(null);

        public Task<bool> UploadAvatarData(string? type, object? avatarFormat, Stream? avatarAsset, string? avatarUrl,
            Stream? avatarHead, string? avatarHeadUrl, Stream? avatarUpperBody, string? avatarUpperBodyUrl,
            Stream? avatarFullBody, string? avatarFullBodyUrl, string? avatarId) => Task.FromResult(false);

        public Qelt.GameServer.Model.UploadRefusal LastUploadRefusal => default;

        public void Preload() { }

        public void ClearAvatarData() { }
    }

    public sealed class SwitchableNetwork : INetworkStatusService
    {
        /// <summary>
        /// Subscribers are dropped, so changing Reachable notifies nobody; code that waits for a
        /// new status is woken through FakeVerifier.Raise.
        /// </summary>
        public event PropertyChangedEventHandler? PropertyChanged { add { } remove { } }

        public bool Reachable { get; set; } = true;

        public NetworkStatus Status => Reachable ? NetworkStatus.Wifi : NetworkStatus.NoInternet;

        public bool CheckInternetReachability() => Reachable;
    }

    public sealed class FakeVerifier : IReachabilityVerifier
    {
        public ReachabilityStatus Status { get; private set; } = ReachabilityStatus.Offline;

        public event Action<ReachabilityStatus>? StatusChangeEvent;

        public void ReverifyNow() { }

        public void Raise(ReachabilityStatus state)
        {
            // Status is set before the event, so a handler that reads the property sees the new
            // value.
            Status = state;
            StatusChangeEvent?.Invoke(state);
        }
    }
}
