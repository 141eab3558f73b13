/*
 * Satisfies the push interface without touching a device: calls write a log line under the given
 * logger name and keep no state, so they can come in any order and binding twice has no effect
 * beyond the log.
 */
using Tivra.Engine;

namespace Tivra.Client.Services.Push;

/// <summary>Push messaging for builds without it: every call is only logged.</summary>
public sealed class DummyPushNotificationService(string logger) : IPushNotificationService
{
    public string? CurrentToken => "CurrentToken";

    public void Initialize() => Log.Info(nameof(Initialize), logger);

    public void Uninitialize() => Log.Info(nameof(Uninitialize), logger);

    public void BindTokenReceivedEvent(bool bind) => Log.Info($"{nameof(BindTokenReceivedEvent)}: bind={bind}", logger);

    public void BindMessageReceivedEvent(bool bind) =>
        Log.Info($"{nameof(BindMessageReceivedEvent)}: bind={bind}", logger);

    public void SubscribeTopic(string topic) => Log.Info("SubscribeTopic: topic=" + topic, logger);

    public void UnsubscribeTopic(string topic) => Log.Info("UnsubscribeTopic: topic=" + topic, logger);

    public void RequestPermission() => Log.Info(nameof(RequestPermission), logger);

    public void GetToken(Action<string> callback)
    {
        Log.Info(nameof(GetToken), logger);
        // Runs before GetToken returns, unlike an implementation that awaits a device. The text
        // differs from CurrentToken, which is constant and does not depend on this call.
        callback?.Invoke("GET_TOKEN");
    }

    public void DeleteToken() => Log.Info(nameof(DeleteToken), logger);
}
