namespace Tivra.Client.Room.ServerEvents;

/// <summary>An announcement to everybody: a title and a description.</summary>
public sealed class GeneralAnnouncement : IEvent
{
    public string? Title;
    public string? Description;

    public string EventId => "GeneralAnnouncement";

    public override string ToString() => "{Title=" + Title + ", Description=" + Description + "}";
}
