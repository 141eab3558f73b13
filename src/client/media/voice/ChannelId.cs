/*
 * Checks a voice channel's name on construction and then carries it as an immutable value that can
 * be compared and used as a key. Both constructors throw on a bad name, so an instance never holds
 * one. The two-argument form also records the space and room. Equality, hash code and operators
 * all rest on the name alone.
 */
namespace Tivra.Client.Media;

/// <summary>
/// The name of a voice channel; a space channel is named by its room id. Two ids are equal when their names are,
/// whatever space they came from.
/// </summary>
public sealed class ChannelId : IEquatable<ChannelId>
{
    private const string AllowedCharacters =
        "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890!#$%&()+-:;<=.>?@[]^_{}|~,";

    /// <summary>
    /// Counted in characters, which equals the bytes in the message because the allowed characters
    /// are all ASCII.
    /// </summary>
    private const int MaxNameLength = 64;

    private static readonly string s_InvalidNameMessage = nameof(ChannelId) +
        ": Argument contains one, or more, invalid characters, or the length of the name exceeds 64 bytes.";

    public ChannelId(string channelName)
    {
        if (string.IsNullOrEmpty(channelName))
            throw new ArgumentNullException(nameof(channelName));
        if (!IsValidName(channelName))
            throw new ArgumentException(s_InvalidNameMessage, nameof(channelName));
        ChannelName = channelName;
    }

    /// <summary>
    /// The space id is only checked for being non-empty, as it never becomes part of the name.
    /// SpaceChannelManager passes empty text for missing ids and relies on the throw:
    /// ArgumentNullException is an ArgumentException, so its one catch covers both failures.
    /// </summary>
    public ChannelId(string spaceId, string roomId)
    {
        if (string.IsNullOrEmpty(spaceId))
            throw new ArgumentNullException(nameof(spaceId));
        if (string.IsNullOrEmpty(roomId))
            throw new ArgumentNullException(nameof(roomId));
        if (!IsValidName(roomId))
            throw new ArgumentException(s_InvalidNameMessage, nameof(roomId));
        ChannelName = roomId;
        IsSpaceChannel = true;
        SpaceId = spaceId;
        RoomId = roomId;
    }

    public string ChannelName { get; }
    public bool IsSpaceChannel { get; }
    public string? SpaceId { get; }
    public string? RoomId { get; }

    public bool IsEmpty => string.IsNullOrEmpty(ChannelName);
    public bool IsValid => !IsEmpty && IsValidName(ChannelName);

    /// <summary>At most 64 characters, each one of the engine's allowed set (no spaces).</summary>
    public static bool IsValidName(string? name) =>
        name != null && name.Length <= MaxNameLength && name.All(c => AllowedCharacters.Contains(c));

    /// <summary>
    /// An id made from space "s1" and room "r7" equals one made from the name "r7"; case matters.
    /// </summary>
    public bool Equals(ChannelId? other) =>
        other is not null && string.Equals(ChannelName, other.ChannelName, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ChannelId other && Equals(other);

    /// <summary>
    /// Must hash the same way Equals compares, ordinal and by name only, or equal ids would miss
    /// each other in hashed collections.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ChannelName);

    public override string ToString() => IsValid ? ChannelName : "";

    public static bool operator ==(ChannelId? left, ChannelId? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(ChannelId? left, ChannelId? right) => !(left == right);
}
