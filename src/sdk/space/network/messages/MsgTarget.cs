namespace Tivra.Sdk.Space;

/// <summary>Who receives an in-room message.</summary>
public enum MsgTarget
{
    /// <summary>Everyone, the sender too, relayed through the server.</summary>
    All = 0,
    Other = 1,
    RoomOwner = 2,
    SpecificPlayer = 3,
}
