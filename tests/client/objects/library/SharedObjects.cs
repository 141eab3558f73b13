/*
 * Builds a node carrying a UniObject already applied to dynamic or player data, so tests can start
 * from a finished shared object.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>Shared objects as the SDK hands them over: a node with a <see cref="UniObject"/> over its data.</summary>
internal static class SharedObjects
{
    public static UniObject Make(string uid, bool playerObject = false, string? instantiator = null,
        Action<Node>? addComponents = null)
    {
        var node = new Node("Shared " + uid);
        // Runs before the UniObject is added, so whatever the caller attaches is already on the
        // node when Apply hands over the data.
        addComponents?.Invoke(node);
        var uni = node.AddComponent<UniObject>();
        var data = new XRObjectData
        {
            UidV2 = uid,
            XRObjectID = "x-" + uid,
            ObjectName = "Shared",
            Instantiator = instantiator,
            ObjectType = playerObject ? XRObjectData.ObjectKind.Player : XRObjectData.ObjectKind.Dynamic,
        };
        uni.Apply(new XRObject(data.XRObjectID, data, (IExternalObject?)uni), null);
        return uni;
    }
}
