/*
 * Copies one channel attribute's fields at construction, so readers such as SpaceChannelAttribute
 * work from values that stay fixed. The social id and UTC time are worked out from the raw user id
 * and timestamp on first read, then kept. Equality and hashing use the four copied values alone,
 * so reading a derived one never changes them.
 */
using System.Globalization;
using Tivra.Platform.Messaging;

namespace Tivra.Client.Media.Channels;

/// <summary>One cached attribute of an across-room channel: key, value, last writer and time of the write.</summary>
public sealed class ChannelAttributeInfo : IEquatable<ChannelAttributeInfo>
{
#pragma warning disable IDE1006 // given names
    private string? _lastUpdateUserXRSocialId;
    private DateTime? _lastUpdateUTCTime;
#pragma warning restore IDE1006

    public ChannelAttributeInfo(ChannelAttribute? attribute)
    {
        // A null attribute leaves the strings null and the timestamp 0, which LastUpdateUTCTime
        // turns into the Unix epoch itself.
        if (attribute == null)
            return;
        Key = attribute.Key;
        Value = attribute.Value;
        LastUpdateUserId = attribute.LastUpdateUserId;
        LastUpdateTs = attribute.LastUpdateTs;
    }

    public string? Key { get; }
    public string? Value { get; }

    /// <summary>The messaging user id of the last writer: prefix, "|", social id.</summary>
    public string? LastUpdateUserId { get; }

    /// <summary>Milliseconds since the Unix epoch, as the messaging service reports them.</summary>
    public long LastUpdateTs { get; }

    public string? LastUpdateUserXRSocialId
    {
        get
        {
            // "a|42" gives "42"; a null id or one without "|" gives null, which is not kept, so
            // the next read splits again.
            if (_lastUpdateUserXRSocialId == null && LastUpdateUserId?.Split('|') is { Length: >= 2 } parts)
                _lastUpdateUserXRSocialId = parts[1];
            return _lastUpdateUserXRSocialId;
        }
    }

    /// <summary>
    /// A timestamp outside DateTimeOffset's range throws ArgumentOutOfRangeException here, and so
    /// from ToString too.
    /// </summary>
    public DateTime LastUpdateUTCTime =>
        _lastUpdateUTCTime ??= DateTimeOffset.FromUnixTimeMilliseconds(LastUpdateTs).UtcDateTime;

    public bool Equals(ChannelAttributeInfo? other) => other is not null
        && string.Equals(Key, other.Key, StringComparison.Ordinal)
        && string.Equals(Value, other.Value, StringComparison.Ordinal)
        && string.Equals(LastUpdateUserId, other.LastUpdateUserId, StringComparison.Ordinal)
        && LastUpdateTs == other.LastUpdateTs;

    public override bool Equals(object? obj) => obj is ChannelAttributeInfo other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Key, Value, LastUpdateUserId, LastUpdateTs);

    /// <summary>
    /// Two nulls are equal; testing left first keeps Equals from being called on null.
    /// </summary>
    public static bool operator ==(ChannelAttributeInfo? left, ChannelAttributeInfo? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(ChannelAttributeInfo? left, ChannelAttributeInfo? right) => !(left == right);

    public override string ToString() => "ChannelAttribute:: Key=" + Key + " Value=" + Value + " " +
        string.Format(CultureInfo.InvariantCulture, "LastUpdateUserId={0} LastUpdateTs={1} ({2})", LastUpdateUserId,
            LastUpdateTs, LastUpdateUTCTime);
}
