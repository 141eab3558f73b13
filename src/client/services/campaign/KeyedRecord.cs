namespace Tivra.Client.Services.Campaign;

/// <summary>
/// The equality the campaign records share: two records are equal when they are of the same concrete class and
/// their keys match ordinally; the text form is a fixed prefix and the key.
/// </summary>
public abstract class KeyedRecord<T> : IEquatable<T>
    where T : KeyedRecord<T>
{
    /// <summary>The text the record is keyed by.</summary>
    protected abstract string? RecordKey { get; }

    /// <summary>The text that leads the record's text form.</summary>
    protected abstract string RecordPrefix { get; }

    public override bool Equals(object? obj) => obj is T other && Equals(other);

    public virtual bool Equals(T? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        // A decorator never equals what it wraps, even with the same key.
        return other.GetType() == GetType() && string.Equals(RecordKey, other.RecordKey, StringComparison.Ordinal);
    }

    public override int GetHashCode() => RecordKey is { } key ? StringComparer.Ordinal.GetHashCode(key) : 0;

    public override string ToString() => RecordPrefix + RecordKey;

    public static bool operator ==(KeyedRecord<T>? left, KeyedRecord<T>? right) =>
        left is null ? right is null : left.Equals(right as T);

    public static bool operator !=(KeyedRecord<T>? left, KeyedRecord<T>? right) => !(left == right);
}
