using System.Globalization;

namespace Tivra.Client.Messages;

/// <summary>The local user left a chat zone after the given milliseconds in it.</summary>
public sealed class ExitChatZoneMsg
{
    public AudioGroup? audioGroup { get; set; }
    public int EngagementTimeMillisecond { get; set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}={1}, {2}={3}",
        "audioGroup", audioGroup?.id ?? string.Empty, "EngagementTimeMillisecond", EngagementTimeMillisecond);
}
