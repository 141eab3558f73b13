/*
 * Bundles a competition entry with its board entry and reads the entry's values through
 * null-conditional properties, so that a default value of the struct yields null texts and a like
 * count of 0 instead of throwing.
 */
using Tivra.Client.Room.Boards;

namespace Tivra.Client.Objects.Boards;

/// <summary>A competition entry together with the board entry that shows it, as its object menu needs them.</summary>
public readonly struct CompetitionBoardMenuContext(CompetitionImageInfo? competitionImageInfo,
    ImageBoardInfo? imageBoardInfo)
{
#pragma warning disable IDE1006 // given names
    public readonly CompetitionImageInfo? competitionImageInfo = competitionImageInfo;
    public readonly ImageBoardInfo? imageBoardInfo = imageBoardInfo;
#pragma warning restore IDE1006

    public string? UpdateTime => competitionImageInfo?.UpdateTime;
    public string? CreatorName => competitionImageInfo?.CreatorName;
    public string? Title => competitionImageInfo?.Title;
    public string? Introduction => competitionImageInfo?.Introduction;
    public string? SpaceId => competitionImageInfo?.SpaceId;
    public string? Uid => competitionImageInfo?.Uid;
    public string? Creation => competitionImageInfo?.Creation;
    public string? DynamicLink => competitionImageInfo?.DynamicLink;
    public string? SpaceName => competitionImageInfo?.SpaceName;
    public int ReactionCount => competitionImageInfo?.ReactionCount ?? 0;

    /// <summary>
    /// False as soon as one part is missing: an entry without its board entry fails here, and so
    /// does a complete pair whose Uid is null or empty.
    /// </summary>
    public bool Validate() =>
        competitionImageInfo is not null && imageBoardInfo is not null && !string.IsNullOrEmpty(Uid);
}
