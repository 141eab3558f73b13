/*
 * Defines the record types that History stores, each tied to its key and cap by an attribute.
 * Every type compares by its single string, ordinally, and History relies on that to recognise a
 * repeat. Changing an Equals changes which stored entries count as the same, and its GetHashCode
 * must change with it.
 */
namespace Tivra.Client.Services.Inbox;

/// <summary>An avatar motion the user played.</summary>
[History(Source = PreferenceSource.CurrentUser, PrefsKey = "AvatarMotionHistory", MaxCount = 24)]
public sealed class AvatarMotionRecord : IEquatable<AvatarMotionRecord>
{
    /// <summary>
    /// Lower than the 24 records the attribute lets the history keep.
    /// </summary>
    public static readonly int MaxDisaplyCount = 12;

    public string? Name { get; set; }

    /// <summary>
    /// Case matters: "Wave" and "wave" are two records, while two records with a null name are
    /// equal.
    /// </summary>
    public bool Equals(AvatarMotionRecord? other) =>
        other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as AvatarMotionRecord);

    /// <summary>
    /// Null hashes to 0 so that two null names, which are equal, also share a hash code.
    /// </summary>
    public override int GetHashCode() => Name is null ? 0 : StringComparer.Ordinal.GetHashCode(Name);
}

/// <summary>A decoration the user placed.</summary>
[History(Source = PreferenceSource.CurrentUser, PrefsKey = "DecorationHistory", MaxCount = 24)]
public sealed class DecorationRecord : IEquatable<DecorationRecord>
{
    public static readonly int MaxDisaplyCount = 12;

    public string? Name { get; set; }

    public bool Equals(DecorationRecord? other) =>
        other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal);

    /// <summary>
    /// An object of another type becomes null in the cast and so compares unequal.
    /// </summary>
    public override bool Equals(object? obj) => Equals(obj as DecorationRecord);

    public override int GetHashCode() => Name is null ? 0 : StringComparer.Ordinal.GetHashCode(Name);
}

/// <summary>A search word of the 3D-model search.</summary>
[History(Source = PreferenceSource.CurrentUser, PrefsKey = "SketchfabSearchHistory", MaxCount = 5)]
public sealed class SketchfabSearchRecord : IEquatable<SketchfabSearchRecord>
{
    /// <summary>
    /// With a cap of 5, a sixth different keyword pushes out the oldest, while repeating a kept one
    /// only moves it to the front.
    /// </summary>
    public string? Keyword { get; set; }

    public bool Equals(SketchfabSearchRecord? other) =>
        other is not null && string.Equals(Keyword, other.Keyword, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SketchfabSearchRecord);

    public override int GetHashCode() => Keyword is null ? 0 : StringComparer.Ordinal.GetHashCode(Keyword);
}

/// <summary>A space the user joined.</summary>
[History(Source = PreferenceSource.CurrentUser, PrefsKey = "JoinSpaceHistoryV1", MaxCount = 7)]
public sealed class JoinSpaceRecord : IEquatable<JoinSpaceRecord>
{
    /// <summary>
    /// The only member compared, so joining the same space again does not use up another of the 7
    /// places.
    /// </summary>
    public string? SpaceId { get; set; }

    public bool Equals(JoinSpaceRecord? other) =>
        other is not null && string.Equals(SpaceId, other.SpaceId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as JoinSpaceRecord);

    public override int GetHashCode() => SpaceId is null ? 0 : StringComparer.Ordinal.GetHashCode(SpaceId);
}
