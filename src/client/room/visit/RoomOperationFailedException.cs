namespace Tivra.Client.Room.Visit;

/// <summary>A room operation, such as joining a space, did not succeed.</summary>
public class RoomOperationFailedException : Exception
{
    public RoomOperationFailedException(string message)
        : base(message)
    {
    }

    public RoomOperationFailedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
