using System.Globalization;

namespace Tivra.Client.Services.Flags;

/// <summary>A named value the backend keeps for an entity, with the time of its last change.</summary>
public struct FlagValue<T>
{
    public string Name { get; set; }

    public T Value { get; set; }

    public DateTime LastModifiedTime { get; set; }

    public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture,
        "{{{0}={1}, {2}={3}, {4}={5}}}", "Name", Name, "Value", Value, "LastModifiedTime", LastModifiedTime);
}
