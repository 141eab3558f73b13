namespace Tivra.Engine;

/// <summary>
/// Registers a static method as the template, scene or data asset stored under a resource key. A template method
/// returns the root component (or node) it built; a scene method takes the <see cref="Scene"/> to fill; a data
/// method returns a <see cref="DataAsset"/>. Other parameters, such as the UI factory, are supplied by
/// <see cref="Templates.ResolveParameter"/>. On a class, it names the template a single-instance component is
/// made from.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class TemplateAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}

/// <summary>Marks a static method to run once before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneAttribute : Attribute;

/// <summary>Marks a static method to run once after the first scene has loaded.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AfterFirstSceneAttribute : Attribute;
