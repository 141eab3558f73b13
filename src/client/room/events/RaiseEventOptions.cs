using System.Globalization;

namespace Tivra.Client.Room.NetworkEvents;

/// <summary>Where a raised event goes: a receiver group, or the named users only.</summary>
public sealed class RaiseEventOptions
{
    public static readonly RaiseEventOptions Default = new();

    public EventCaching CachingOption = EventCaching.DoNotCache;
    public string[]? TargetUserIds;
    public ReceiverGroup Receivers = ReceiverGroup.Others;

    public string GetTargetDescription() => TargetUserIds != null
        ? string.Format(CultureInfo.InvariantCulture, "{0} and [{1}]", Receivers, string.Join(", ", TargetUserIds))
        : Receivers.ToString();
}
