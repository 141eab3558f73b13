namespace Tivra.Platform.AppServices;

/// <summary>The state of the last fetch as the service reports it.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}

/// <summary>Where a value the service gives came from.</summary>
public enum RemoteValueSource
{
    /// <summary>The service has neither a fetched nor a default value for the key.</summary>
    StaticValue = 0,
    RemoteValue = 1,
    DefaultValue = 2,
}

/// <summary>What the service knows of its last fetch.</summary>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime,
    FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);

/// <summary>A value of the service in all its forms; an unknown key gives a static value of empty forms.</summary>
public sealed record RemoteConfigValue(string StringValue, RemoteValueSource Source)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public double DoubleValue =>
        double.TryParse(StringValue, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;

    public long LongValue =>
        long.TryParse(StringValue, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : (long)DoubleValue;
}

/// <summary>A report of changed keys on the server, or of a failure to listen for them.</summary>
public sealed class ConfigUpdateEventArgs(IReadOnlyCollection<string> updatedKeys, RemoteConfigError error) : EventArgs
{
    public IReadOnlyCollection<string> UpdatedKeys { get; } = updatedKeys;

    public RemoteConfigError Error { get; } = error;
}

/// <summary>Errors of the change listener.</summary>
public enum RemoteConfigError
{
    None = 0,
    Unavailable = 1,
    InvalidAnswer = 2,
}
