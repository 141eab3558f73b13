using System.Collections;
using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Connects the application to crash and error reporting: it makes one handler per active back end, attaches the
/// signed-in user (by a hashed id) and detaches it on sign-out, and forwards captures and named contexts.
/// </summary>
public sealed class BugReportService : Singleton<BugReportService>
{
    private const string LogCategory = "BugReportService";

    /// <summary>The back ends to use: the device's crash reporting client unless a scene node says otherwise.</summary>
    public BugReportTypes ActiveTypes = BugReportTypes.Sentry;

    /// <summary>The capture switch for an editor run; this program never runs inside an editor.</summary>
    public bool EnableCaptureInEditor;

#pragma warning disable IDE1006 // given name
    private List<IBugReportHandler> activeHandlers = [];
#pragma warning restore IDE1006
    private XRGameClient? m_Client;
    private Routine? m_Subscribing;

    /// <summary>Where the signed-in user is read from; the main game-server client by default.</summary>
    public static Func<XRGameClient?> MainClient { get; set; } = () => XRClientManager.Instance.MainGameClient;

    /// <summary>Makes the handler of a back end; null for a back end this build has no handler for.</summary>
    public static Func<BugReportTypes, string, IBugReportHandler?> CreateHandler { get; set; } =
        static (type, category) => type == BugReportTypes.Sentry ? new SentryHandler(category) : null;

    public IReadOnlyList<IBugReportHandler> ActiveHandlers => activeHandlers;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyPending)
            return;
        var types = Enum.GetValues<BugReportTypes>();
        activeHandlers = new List<IBugReportHandler>(types.Length);
        foreach (var type in types)
        {
            if (CreateHandler(type, LogCategory) is not { } handler)
                continue;
            if ((type & ActiveTypes) != type)
            {
                handler.EnableCapture = false;
                continue;
            }
            handler.OnInitialized += OnInitialized;
            activeHandlers.Add(handler);
        }
        Traverse(static h => h.Initialize(), false, "Initialize");
    }

    protected override void Start() => m_Subscribing = StartRoutine(CoSubscribe());

    // The shell makes the main client at start; should it come a little later, the user is attached all the same.
    private IEnumerator CoSubscribe()
    {
        yield return Wait.Until(() => MainClient() is not null);
        m_Client = MainClient()!;
        m_Client.OnProfileUpdated += OnUserProfileUpdated;
        m_Client.SubscribeClientInvalidate(OnClientInvalidate);
        m_Subscribing = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Subscribing?.Stop();
        if (m_Client is not null)
        {
            m_Client.OnProfileUpdated -= OnUserProfileUpdated;
            m_Client.UnsubscribeClientInvalidate(OnClientInvalidate);
            m_Client = null;
        }
        foreach (var handler in activeHandlers)
            handler.OnInitialized -= OnInitialized;
        activeHandlers.Clear();
    }

    public void Enable(bool isEnable)
    {
        Log.Info($"{(isEnable ? "Enable" : "Disable")} BugReport service", LogCategory);
        Traverse(h => h.EnableCapture = isEnable, false, "Enable");
    }

    public void CaptureMessage(string message) => Traverse(h => h.CaptureMessage(message), true, "CaptureMessage");

    public void CaptureException(Exception e) => Traverse(h => h.CaptureException(e), true, "CaptureException");

    public void AddContext(string name, object context) =>
        Traverse(h => h.AddContext(name, context), true, "AddContext");

    public void RemoveContext(string name) => Traverse(h => h.RemoveContext(name), true, "RemoveContext");

    public void TestCaptureException() =>
        Traverse(static h => h.CaptureException(new Exception("Test Sentry CaptureException")), true,
            "CaptureException");

    /// <summary>The signed-in user as the reports name it.</summary>
    public BugReportUser GetUser()
    {
        var client = MainClient();
        return new BugReportUser
        {
            Id = GetUserId(),
            Metadata = new Dictionary<string, string>
            {
                ["AccountEnv"] = client?.Account.EnvName ?? "",
                ["Server"] = (client?.Env ?? Configure.Environment.UNKNOWN).ToName(),
            },
        };
    }

    // The account id never leaves the device unhashed; analytics uses the same id.
    public string GetUserId() => EncryptUtils.ToSHA256HexString(MainClient()?.Account.UUID);

    public bool IsUserReady() => MainClient()?.HasBaseLogin ?? false;

    private void OnInitialized(IBugReportHandler handler, bool result)
    {
        Log.Info($"OnInitialized: handler={handler.Type}, result={result}", LogCategory);
        if (IsUserReady())
            handler.SetUser(GetUser());
    }

    private void OnUserProfileUpdated()
    {
        Log.Info("OnUserProfileUpdated", LogCategory);
        var user = GetUser();
        Traverse(h =>
        {
            if (h.IsInitialized)
                h.SetUser(user);
        }, false, "OnUserProfileUpdated");
        Log.Debug($"OnUserProfileUpdated: user = {user}", LogCategory);
    }

    private void OnClientInvalidate() => Traverse(static h => h.SetUser(null), false, "OnClientInvalidate");

    private void Traverse(Action<IBugReportHandler> action, bool checkReadiness, string caller)
    {
        foreach (var handler in activeHandlers.ToArray())
        {
            if (checkReadiness && !handler.IsInitialized)
                Log.Warning($"{handler.Type} is not ready. \"{caller}\" may not work properly", LogCategory);
            try
            {
                action(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, LogCategory, "Failed to do " + caller + ".");
            }
        }
    }
}
