namespace Tivra.Client.Room.Effects;

/// <summary>The resource keys of the effects every room can show over a player.</summary>
public static class RoomEffects
{
    /// <summary>The room-wide effect list.</summary>
    public const string ListKey = "SFX/RoomSFXList";

    public const string GetPoint = "GetPoint";
    public const string Cheer = "Cheer";

    // The answers of a moon-block cast.
    public const string MoonblockDivine = "MoonblockDivine";
    public const string MoonblockAngry = "MoonblockAngry";
    public const string MoonblockLaughing = "MoonblockLaughing";
    public const string MoonblockStanding = "MoonblockStanding";
}
