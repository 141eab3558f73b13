/*
 * Built either from a push message or from separate values. Both ways accept missing text, but
 * only the first turns it into empty strings.
 */
using Tivra.Platform.AppServices;

namespace Tivra.Client.Messages;

/// <summary>A push message arrived; a data-only message has an empty title and body.</summary>
public sealed class NotificationReceivedMsg
{
    public NotificationReceivedMsg(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Title = message.Notification?.Title ?? string.Empty;
        Body = message.Notification?.Body ?? string.Empty;
        Data = message.Data;
    }

    /// <summary>
    /// A null title or body stays null here, while null data becomes an empty dictionary that
    /// receivers can read without a check.
    /// </summary>
    public NotificationReceivedMsg(string? title, string? body, IDictionary<string, string>? data)
    {
        Title = title;
        Body = body;
        Data = data ?? new Dictionary<string, string>();
    }

    public string? Title { get; set; }
    public string? Body { get; set; }
    public IDictionary<string, string> Data { get; set; }

    public override string ToString() => "Title=" + Title + ", Body=" + Body;
}
