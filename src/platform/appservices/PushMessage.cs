namespace Tivra.Platform.AppServices;

/// <summary>A push message as it arrived: an optional notification part and a data map.</summary>
public sealed class PushMessage
{
    public PushNotification? Notification { get; init; }
    public IDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
    public string? From { get; init; }
    public Uri? Link { get; init; }
    public string? MessageId { get; init; }

    /// <summary>True when the user opened the message by tapping its notification.</summary>
    public bool NotificationOpened { get; init; }
}

/// <summary>The part of a push message that the system shows.</summary>
public sealed record PushNotification(string? Title, string? Body);
