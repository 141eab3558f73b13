namespace Tivra.Client.Services.Push;

/// <summary>
/// Push messaging: the device's registration token, saved on the backend, and the messages that arrive.
/// </summary>
public interface IPushNotificationService
{
    void Initialize();

    void Uninitialize();

    void BindTokenReceivedEvent(bool bind);

    void BindMessageReceivedEvent(bool bind);

    void SubscribeTopic(string topic);

    void UnsubscribeTopic(string topic);

    void RequestPermission();

    string? CurrentToken { get; }

    void GetToken(Action<string> callback);

    void DeleteToken();
}
