using System.Globalization;

namespace Tivra.Sdk.Space;

/// <summary>A player of the current room: its number in the room, its social id and its nickname.</summary>
public record struct XRNetworkedPlayer(int actorNumber, string? xrId, string? nickname)
{
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture,
            "actorNumber:{0}, xrid:{1}, nickname:{2}", actorNumber, xrId, nickname);
}
