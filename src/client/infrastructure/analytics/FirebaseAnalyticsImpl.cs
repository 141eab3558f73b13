using System.Globalization;
using Tivra.Client.Infrastructure.Config;
using Tivra.Engine;
using Tivra.Platform.AppServices.Analytics;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>
/// The live back end: waits for the app-services dependency check, then lets the collection switch through, and
/// turns loosely typed parameter values into the device's typed ones. Events pass whether or not it is ready; the
/// device records nothing until collection is switched on.
/// </summary>
public sealed class FirebaseAnalyticsImpl(IFirebaseManager firebaseManager, ProductAnalytics device) : IAnalytics
{
    private const string LogCategory = "Analytics";
    private readonly IFirebaseManager m_FirebaseManager = firebaseManager;
    private readonly ProductAnalytics m_Device = device;
    private bool m_IsInitialized;

    public event Action<bool>? OnInitializeComplete;

    public bool IsInitialized => m_IsInitialized;

    public void Initialize() => _ = InitializeAsync();

    public void Enable(bool isEnable)
    {
        if (!m_IsInitialized)
            throw new InvalidOperationException("FirebaseAnalytics is not ready.");
        m_Device.SetAnalyticsCollectionEnabled(isEnable);
    }

    public void SetUserId(string userId) => m_Device.SetUserId(userId);

    public void SetUserAttribute(string attrName, object? value) =>
        m_Device.SetUserProperty(attrName, System.Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty);

    public void ScreenVisit(string screenName, string screenClass) =>
        m_Device.LogEvent(ProductAnalytics.ScreenViewEvent, [
            new(ProductAnalytics.ScreenNameParameter, screenName),
            new(ProductAnalytics.ScreenClassParameter, screenClass),
        ]);

    public void ScreenVisit(string screenName, string screenClass, IReadOnlyDictionary<string, object?> parameters)
    {
        var converted = new List<KeyValuePair<string, object?>>(parameters.Count + 2)
        {
            new(ProductAnalytics.ScreenNameParameter, screenName),
            new(ProductAnalytics.ScreenClassParameter, screenClass),
        };
        converted.AddRange(Convert(parameters));
        m_Device.LogEvent(ProductAnalytics.ScreenViewEvent, converted);
    }

    public void SendEvent(string eventName) => m_Device.LogEvent(eventName);

    public void SendEvent(string eventName, string parameterName, object? parameter) =>
        m_Device.LogEvent(eventName, [new(parameterName, Single(parameter))]);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        m_Device.LogEvent(eventName, Convert(parameters));

    /// <summary>The typed value of a map entry, or null when the entry is dropped (exact run-time types).</summary>
    public static object? ConvertToParameter(object? value) => value switch
    {
        string text => text,
        int number => (long)number,
        uint number => (long)number,
        short number => (long)number,
        ushort number => (long)number,
        long number => number,
        bool flag => flag ? 1L : 0L,
        double number => number,
        float number => (double)number,
        _ => null,
    };

    /// <summary>The single-parameter calls take 32-bit integers where the map takes 64; both end as integers.</summary>
    private static object? Single(object? value) => value switch
    {
        int number => (long)number,
        uint number => (long)number,
        short number => (long)number,
        ushort number => (long)number,
        double number => number,
        float number => (double)number,
        long number => number,
        string text => text,
        bool flag => flag ? 1L : 0L,
        null => null,
        _ => throw new InvalidCastException(
            $"An analytics parameter cannot be a {value.GetType().Name}; it was taken as a text."),
    };

    private static IEnumerable<KeyValuePair<string, object?>> Convert(IReadOnlyDictionary<string, object?> parameters)
    {
        foreach (var (name, value) in parameters)
        {
            if (ConvertToParameter(value) is { } converted)
                yield return new(name, converted);
        }
    }

    private async Task InitializeAsync()
    {
        FirebaseDependencyStatus status;
        try
        {
            status = await m_FirebaseManager.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            // A check that fails instead of answering still answers: start-up waits on this event.
            Log.Exception(e, LogCategory, "The app-services dependency check failed");
            status = FirebaseDependencyStatus.UnavailableOther;
        }
        m_IsInitialized = status == FirebaseDependencyStatus.Available;
        OnInitializeComplete?.Invoke(m_IsInitialized);
    }
}
