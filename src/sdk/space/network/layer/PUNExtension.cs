using System.Globalization;
using Orvane.SDK;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>Turns the room client's player record into the SDK's networked player.</summary>
public static class PUNExtension
{
    public static XRNetworkedPlayer ToXRNetworkedPlayer(this RoomPlayer? player)
    {
        if (player == null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "ToXRNetworkedPlayer playerNull?{0} error:{1}", true, "no player"));
            return new XRNetworkedPlayer(0, null, null);
        }
        var nickname = string.IsNullOrEmpty(player.Nickname) ? "UnknownPlayerNickname" : player.Nickname;
        // A fresh id on every conversion: a player without a published id must never match another.
        var xrId = string.IsNullOrEmpty(player.UserId) ? "Unknown" + Guid.NewGuid().ToString("D") : player.UserId;
        return new XRNetworkedPlayer(player.ActorNumber, xrId, nickname);
    }
}
