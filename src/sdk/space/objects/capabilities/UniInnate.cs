using System.Reflection;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>An object's innate behaviour: its public properties are values that behaviour flows can read.</summary>
public class UniInnate : Component
{
    public UniObject? Self { get; set; }

    public bool HasPropertyType(string? name) => Property(name) != null;

    public Type? GetPropertyType(string? name) => Property(name)?.PropertyType;

    public object? GetPropertyValue(string? name) => Property(name)?.GetValue(this);

    private PropertyInfo? Property(string? name) =>
        name == null ? null : GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
}
