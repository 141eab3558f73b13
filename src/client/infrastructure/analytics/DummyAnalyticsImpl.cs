/*
 * Stands in for a real back end by accepting each call and discarding it, while still completing
 * initialisation so that work waiting on OnInitializeComplete can go on.
 */
namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>
/// A back end that sends nothing and reports a successful initialisation one second after being asked.
/// </summary>
public sealed class DummyAnalyticsImpl : IAnalytics
{
    public event Action<bool>? OnInitializeComplete;

    /// <summary>
    /// Discarding the task lets this return at the first await, before the event is raised.
    /// </summary>
    public void Initialize() => _ = InitializeAsync();

    public void Enable(bool isEnable)
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void SetUserAttribute(string attrName, object? value)
    {
    }

    public void ScreenVisit(string screenName, string screenClass)
    {
    }

    public void ScreenVisit(string screenName, string screenClass, IReadOnlyDictionary<string, object?> parameters)
    {
    }

    public void SendEvent(string eventName)
    {
    }

    public void SendEvent(string eventName, string parameterName, object? parameter)
    {
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
    }

    private async Task InitializeAsync()
    {
        await Task.Delay(TimeSpan.FromSeconds(1));
        // Handlers are read after the delay, so one removed meanwhile is not called, and with none
        // left nothing happens.
        OnInitializeComplete?.Invoke(true);
    }
}
