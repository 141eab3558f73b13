using System.Globalization;

namespace Tivra.Foundation;

/// <summary>A value together with whether it was given, for settings that may be left unset.</summary>
public readonly record struct Optional<T>
{
    public Optional(T initialValue)
    {
        hasValue = true;
        value = initialValue;
    }

    public readonly bool hasValue;
    public readonly T value;

    public bool HasValue => hasValue;

    /// <summary>The value, or the type's default when there is none.</summary>
    public T Value => value;

    public static implicit operator Optional<T>(T value) => new(value);

    public static implicit operator Optional<T>(NoValueOption _) => default;

    public static implicit operator T(Optional<T> optional) => optional.value;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}({1})", value, hasValue ? "☑" : "☒");
}

/// <summary>Converts to an empty <see cref="Optional{T}"/> of any type.</summary>
public sealed class NoValueOption
{
    private NoValueOption()
    {
    }

    public static readonly NoValueOption Value = new();
}
