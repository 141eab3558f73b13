/*
 * Carries the entered zone's audio group and a time in milliseconds, and prints both
 * culture-independently, with an empty id when group or id is null.
 */
using System.Globalization;

namespace Tivra.Client.Messages;

/// <summary>The local user entered a voice chat zone.</summary>
public sealed class EnterChatZoneMsg
{
    public AudioGroup? audioGroup { get; set; }
    public int EngagementTimeMillisecond { get; set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}={1}, {2}={3}",
        "audioGroup", audioGroup?.id ?? string.Empty, "EngagementTimeMillisecond", EngagementTimeMillisecond);
}
