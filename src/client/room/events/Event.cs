namespace Tivra.Client.Room.NetworkEvents;

/// <summary>A typed room event: its code, and the one value it travels as.</summary>
public abstract class Event
{
    public abstract NetworkEventId Id { get; }

    /// <summary>Fills the event from the received value.</summary>
    public abstract void Deserialize(object? stream);

    /// <summary>One value the room service can carry.</summary>
    public abstract object? Serialize();
}
