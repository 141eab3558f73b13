using Orvane.SDK.Client;
using Orvane.SDK.Objects;

namespace Tivra.Sdk.Space;

/// <summary>Tells whether a player-object id belongs to the signed-in user.</summary>
public static class PlayerOjectUUIDExtensions
{
    public static bool IsMine(this PlayerOjectUUID uuid) =>
        string.Equals(uuid.owner, XRClientManager.Instance.MainGameClient?.Profile?.XRSocialId,
            StringComparison.Ordinal);
}
