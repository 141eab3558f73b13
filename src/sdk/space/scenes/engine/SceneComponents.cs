using Orvane.SDK.Utilities;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Adds the components a place names (full type name to JSON text) to a loaded node and hands each its text.
/// </summary>
internal static class SceneComponents
{
    public static void Apply(Node node, IReadOnlyDictionary<string, string> components)
    {
        foreach (var (typeName, json) in components)
        {
            if (ReflectionHelper.FindTypeFromAssembly<UniComponent>(typeName) is not { } type)
                continue;
            var component = (UniComponent)(node.GetComponent(type) ?? node.AddComponent(type));
            component.DeserializeComponentData(json);
        }
    }
}
