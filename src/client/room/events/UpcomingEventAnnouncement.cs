namespace Tivra.Client.Room.ServerEvents;

/// <summary>An announcement of an event that is about to start in a space.</summary>
public sealed class UpcomingEventAnnouncement : IEvent
{
    public string? Title;
    public string? Description;
    public string? EventName;
    public string? SpaceId;

    public string EventId => "UpcomingEventAnnouncement";

    public override string ToString() =>
        "{Title=" + Title + ", Description=" + Description + ", EventName=" + EventName + ", SpaceId=" + SpaceId + "}";
}
