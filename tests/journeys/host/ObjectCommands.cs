using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Journeys.Host;

/// <summary>What a driver can read of the room's shared objects (people aside): id, name, pose and scale.</summary>
public sealed class ObjectCommands
{
    public static readonly string[] Ops = ["shared-objects"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        if (op != "shared-objects")
            throw new ArgumentException($"unknown op '{op}'");
        var found = new JsonArray();
        foreach (var shared in SceneManager.Loaded.SelectMany(scene => scene.Roots)
                     .SelectMany(root => root.GetComponentsInChildren<UniObject>())
                     .Where(shared => shared.GetComponent<PlayerController>() is null))
        {
            var node = shared.Node;
            found.Add(new JsonObject
            {
                ["uid"] = shared.UID,
                ["name"] = node.Name,
                ["position"] = new JsonArray(node.Position.X, node.Position.Y, node.Position.Z),
                ["scale"] = new JsonArray(node.LocalScale.X, node.LocalScale.Y, node.LocalScale.Z),
            });
        }
        return Task.FromResult<JsonNode?>(found);
    }
}
