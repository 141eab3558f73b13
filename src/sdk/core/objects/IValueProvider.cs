namespace Orvane.SDK.Objects;

/// <summary>An engine-side object that exposes named values to flow conditions.</summary>
public interface IValueProvider
{
    bool HasValue(string? name);
    Type? GetValueType(string? name);
    object? GetValue(string? name, IValueProvider? other);
}
