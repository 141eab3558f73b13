/*
 * Passes every analytics call and event subscription to one wrapped implementation, adding no
 * checks, state or logging of its own. Create builds the wrapper around the Firebase
 * implementation, while the constructor accepts any other IAnalytics. Callers still have to follow
 * whatever order of calls the wrapped object needs.
 */
using Tivra.Client.Infrastructure.Config;
using Tivra.Platform.AppServices.Analytics;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Holds one analytics implementation and hands it every call unchanged.</summary>
public sealed class Analytics(IAnalytics implementation) : IAnalytics
{
    /// <summary>
    /// A missing implementation fails at construction, which is why the forwarding members use it
    /// without a null check.
    /// </summary>
    public IAnalytics Implementation { get; } = implementation
        ?? throw new ArgumentNullException(nameof(implementation));

    /// <summary>The live back end over the device's product analytics and the process-wide dependency check.</summary>
    public static IAnalytics Create() =>
        new Analytics(new FirebaseAnalyticsImpl(FirebaseManager.Instance, ProductAnalytics.Shared));

    public event Action<bool>? OnInitializeComplete
    {
        // Handlers are attached to the implementation itself and no list is kept here, so removal
        // through the wrapper and removal directly on Implementation act on the same subscription.
        add => Implementation.OnInitializeComplete += value;
        remove => Implementation.OnInitializeComplete -= value;
    }

    public void Initialize() => Implementation.Initialize();

    public void Enable(bool isEnable) => Implementation.Enable(isEnable);

    public void SetUserId(string userId) => Implementation.SetUserId(userId);

    public void SetUserAttribute(string attrName, object? value) => Implementation.SetUserAttribute(attrName, value);

    public void ScreenVisit(string screenName, string screenClass) =>
        Implementation.ScreenVisit(screenName, screenClass);

    public void ScreenVisit(string screenName, string screenClass, IReadOnlyDictionary<string, object?> parameters) =>
        Implementation.ScreenVisit(screenName, screenClass, parameters);

    public void SendEvent(string eventName) => Implementation.SendEvent(eventName);

    public void SendEvent(string eventName, string parameterName, object? parameter) =>
        Implementation.SendEvent(eventName, parameterName, parameter);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        Implementation.SendEvent(eventName, parameters);
}
