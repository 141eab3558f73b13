using Newtonsoft.Json;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// One prayer card: title, message, the style id of its look, when the record was made, its author and the
/// comment it came from. The device keeps the person's last sent card as one of these.
/// </summary>
public sealed class CardData
{
    public CardData()
    {
    }

    public CardData(string? title, string? msg, string? background, string? xrsocialId, string? commentId)
    {
        Title = title;
        Message = msg;
        Background = background;
        XrSocialId = xrsocialId;
        SourceCommentId = commentId;
        CreateAt = DateTime.Now;
    }

    [JsonProperty("title")]
    public string? Title { get; set; }

    [JsonProperty("message")]
    public string? Message { get; set; }

    [JsonProperty("background")]
    public string? Background { get; set; }

    [JsonProperty("create_at")]
    public DateTime CreateAt { get; set; }

    [JsonProperty("xrsocialid")]
    public string? XrSocialId { get; set; }

    [JsonProperty("source_comment_id")]
    public string? SourceCommentId { get; set; }

    /// <summary>Whether the record holds a card: any text but the source comment, or a creation time.</summary>
    [JsonIgnore]
    public bool HasValue => Title is not null || Message is not null || Background is not null ||
                            XrSocialId is not null || CreateAt != default;
}
