using Tivra.Engine;
using Tivra.Foundation;

namespace Orvane.SDK.Motor;

/// <summary>
/// The scene component that starts the SDK: installs its logger, activates the mediator, ticks it every frame and
/// shuts the SDK down when destroyed. One lives for the program, outside any scene's life.
/// </summary>
public sealed class SDKManager : Singleton<SDKManager>
{
    public const string LogName = "VivavEDO";

    private static AppLog? s_Logger;

    private SDKClientFactory? m_ClientFactory;
    private Mediator? m_Mediator;

    /// <summary>The mediator that makes the main client through this manager's factory.</summary>
    public sealed class Mediator : UniMediator
    {
        public Action? OnCreateDefaultClient;

        protected override void CreateDefaultClient() => OnCreateDefaultClient?.Invoke();
    }

    public IClientFactory ClientFactory => m_ClientFactory!;

    /// <summary>True once the SDK's systems run.</summary>
    public bool IsActivated => m_Mediator?.IsActive ?? false;

    internal static AppLog Logger => s_Logger ??= new AppLog(LogName);

    /// <summary>Starts the SDK; a failed start is logged and the task still completes.</summary>
    public async Task Activate()
    {
        Orvane.SDK.Logger.AssignLogger(new SDKLogger(Logger), true, GetLogLevel());
        try
        {
            await m_Mediator!.Activate();
        }
        catch (Exception e)
        {
            Logger.Fatal("Failed to activate VivavEdoMediator", e);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_ClientFactory = new SDKClientFactory();
        m_Mediator = new Mediator();
        var factory = m_ClientFactory;
        m_Mediator.OnCreateDefaultClient = () => factory.CreateMainClient();
    }

    protected override void Update() => m_Mediator?.Tick(Time.DeltaTime);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Mediator?.Shutdown();
        m_Mediator = null;
    }

    private static int GetLogLevel() =>
        Logger.IsErrorEnabled || Logger.IsFatalEnabled
            ? (int)Orvane.SDK.Logger.Level.All
            : (int)(Orvane.SDK.Logger.Level.Warning | Orvane.SDK.Logger.Level.Inform | Orvane.SDK.Logger.Level.Debug);
}
