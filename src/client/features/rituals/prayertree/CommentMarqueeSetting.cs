using Tivra.Client.Services.Comments;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// What the marquee runs through: the tree's board, its first page of comments and how a comment reads.
/// </summary>
public sealed record CommentMarqueeSetting(string? commentObjectId, List<CommentData>? comments,
    Func<object?, string> ToMarqueeText);
