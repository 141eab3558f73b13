using Tivra.Engine;

namespace Tivra.Platform.AppServices;

/// <summary>A push message as it arrived: an optional notification part and a data map.</summary>
[Unfinished("Push messaging comes with the outside services' client ends.")]
public sealed class PushMessage
{
    public PushNotification? Notification { get; init; }
    public IDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}

/// <summary>The part of a push message that the system shows.</summary>
public sealed record PushNotification(string? Title, string? Body);
