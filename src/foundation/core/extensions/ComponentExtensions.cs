using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The component of a type on a component's node, added when it has none.</summary>
public static class ComponentExtensions
{
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.Node.GetOrAddComponent<T>();

    public static Component GetOrAddComponent(this Component component, Type type) =>
        component.Node.GetOrAddComponent(type);
}
