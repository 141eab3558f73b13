namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Where every analytics event, screen view, user id and the collection switch pass to the device.</summary>
public interface IAnalytics
{
    /// <summary>Raised once initialisation has finished; true when the implementation can send.</summary>
    event Action<bool>? OnInitializeComplete;

    void Initialize();

    void Enable(bool isEnable);

    void SetUserId(string userId);

    void SetUserAttribute(string attrName, object? value);

    void ScreenVisit(string screenName, string screenClass);

    void ScreenVisit(string screenName, string screenClass, IReadOnlyDictionary<string, object?> parameters);

    void SendEvent(string eventName);

    void SendEvent(string eventName, string parameterName, object? parameter);

    void SendEvent(string eventName, IReadOnlyDictionary<string, object?> parameters);
}
