/*
 * Builds a node whose component keeps the view id, owner and data found the first time it is
 * enabled, and logs each call that reaches it as a string for tests to match.
 */
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>A networked test object that records what it saw when enabled and which calls reached it.</summary>
public sealed class Marker : Component
{
    public const string Path = "Tests/Rooms/Marker";

    public List<string> Calls { get; } = [];
    public (int ViewId, int Owner, object?[] Data)? SeenAtEnable { get; private set; }

    [Template(Path)]
    private static Node Build()
    {
        var node = new Node("Marker");
        node.AddComponent<Marker>();
        return node;
    }

    protected override void OnEnable()
    {
        var view = GetComponent<RoomView>();
        // The first snapshot that finds a view is kept, so enabling again cannot overwrite it.
        SeenAtEnable ??= view == null ? null : (view.ViewId, view.Owner, view.InstantiationData);
    }

    [RoomRpc]
    private void Hit(string text, int number, RpcInfo info) =>
        Calls.Add($"{text}:{number}:{info.Sender?.ActorNumber}");

    [RoomRpc]
    private void Items(object?[] items) => Calls.Add("items:" + items.Length);
}
