namespace Tivra.Foundation;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource
{
    DefaultValue = 0,
    CachedValue = 1,
    RemoteValue = 2,
}

/// <summary>The outcome of the last fetch of remote configuration.</summary>
public enum FetchStatus
{
    None = 0,
    Failed = 1,
    Success = 2,
    Pending = 3,
}

/// <summary>A completed fetch: its status and the time the service gives it.</summary>
public readonly record struct FetchResponse(FetchStatus status, DateTime fetchTime);

/// <summary>Raised when the server reports changed keys, or with false when listening for changes failed.</summary>
public delegate void ConfigUpdatedHandler(bool success, IEnumerable<string>? updatedKeys);
