/*
 * Answers by name whether an object has a value, what type it is and what it currently holds. The
 * three lookups keep one order, the fixed ValueProviders table first and the node's UniInnate
 * component second, so a built-in name hides an innate property of the same name. All objects
 * share the table, which is why its readers receive the object as an argument.
 */
using System.Numerics;
using Orvane.SDK.Objects;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

public partial class UniObject
{
    /// <summary>A named value that behaviour flows read from an object, given another object as target.</summary>
    public abstract class ValueProvider
    {
        public abstract Type ValueType { get; }

        public abstract object? GetValue(UniObject self, UniObject? target);
    }

    /// <summary>A value provider of one value type.</summary>
    public sealed class ValueProvider<T>(Func<UniObject, UniObject?, T> read) : ValueProvider
    {
        public override Type ValueType => typeof(T);

        public override object? GetValue(UniObject self, UniObject? target) => read(self, target);
    }

    /// <summary>
    /// Keys are case-sensitive: "Position" misses the table and goes on to the innate component.
    /// "distance" gives 5 for nodes at (0, 0, 0) and (3, 4, 0), and 0 without a target.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ValueProvider> ValueProviders =
        new Dictionary<string, ValueProvider>
        {
            ["transform"] = new ValueProvider<Node>((self, _) => self.Node),
            ["position"] = new ValueProvider<Vector3>((self, _) => self.Node.Position),
            ["forward"] = new ValueProvider<Vector3>((self, _) => self.Node.Forward),
            ["rotation"] = new ValueProvider<Quaternion>((self, _) => self.Node.Rotation),
            ["right"] = new ValueProvider<Vector3>((self, _) => self.Node.Right),
            ["eulerAngles"] = new ValueProvider<Vector3>((self, _) => self.Node.EulerAngles),
            ["distance"] = new ValueProvider<float>((self, target) =>
                target == null ? 0 : Vector3.Distance(target.Node.Position, self.Node.Position)),
            ["name"] = new ValueProvider<string?>((self, _) => self.Name),
            // The id is the object's text id, so its type is text.
            ["id"] = new ValueProvider<string>((self, _) => self.UniqueID),
        };

    /// <summary>
    /// An unknown name on a node without a UniInnate gives false, as the comparison with true
    /// absorbs the null.
    /// </summary>
    public bool HasValue(string? name) =>
        name != null && (ValueProviders.ContainsKey(name) || GetComponent<UniInnate>()?.HasPropertyType(name) == true);

    public Type? GetValueType(string? name)
    {
        if (name == null)
            return null;
        if (ValueProviders.TryGetValue(name, out var provider))
            return provider.ValueType;
        return GetComponent<UniInnate>()?.GetPropertyType(name);
    }

    public object? GetValue(string? name, IValueProvider? other)
    {
        if (name == null)
            return null;
        // A provider that is not a UniObject becomes a null target, for which "distance" reads 0.
        if (ValueProviders.TryGetValue(name, out var provider))
            return provider.GetValue(this, other as UniObject);
        return GetComponent<UniInnate>()?.GetPropertyValue(name);
    }
}
