namespace Tivra.Client.Room.ServerEvents;

/// <summary>A server event record; <see cref="EventId"/> names its type on the channel "system".</summary>
public interface IEvent
{
    string EventId { get; }
}
