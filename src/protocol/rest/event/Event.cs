using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One promoted event of an application.</summary>
public sealed class Event(
    string? eventId = default,
    EventStatus? status = default,
    string? appId = default,
    string? title = default,
    string? description = default,
    string? mainSpaceId = default,
    List<string>? relatedSpaceIds = default,
    string? host = default,
    string? thumbnail = default,
    string? thumbnailLink = default,
    DateTime createdAt = default,
    DateTime updatedAt = default,
    DateTime eventStartTime = default,
    DateTime eventEndTime = default,
    DateTime promoStartTime = default,
    DateTime promoEndTime = default,
    string? redirectAfterClick = default,
    int sortIndex = default,
    bool isShowLiveIcon = default)
    : RestRecord
{
    [Wire("event_id")]
    public string? EventId { get; set; } = eventId;

    [Wire("status")]
    public EventStatus? Status { get; set; } = status;

    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("title")]
    public string? Title { get; set; } = title;

    [Wire("description")]
    public string? Description { get; set; } = description;

    [Wire("main_space_id")]
    public string? MainSpaceId { get; set; } = mainSpaceId;

    [Wire("related_space_ids")]
    public List<string>? RelatedSpaceIds { get; set; } = relatedSpaceIds;

    [Wire("host")]
    public string? Host { get; set; } = host;

    [Wire("thumbnail")]
    public string? Thumbnail { get; set; } = thumbnail;

    [Wire("thumbnail_link")]
    public string? ThumbnailLink { get; set; } = thumbnailLink;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("event_start_time")]
    public DateTime EventStartTime { get; set; } = eventStartTime;

    [Wire("event_end_time")]
    public DateTime EventEndTime { get; set; } = eventEndTime;

    [Wire("promo_start_time")]
    public DateTime PromoStartTime { get; set; } = promoStartTime;

    [Wire("promo_end_time")]
    public DateTime PromoEndTime { get; set; } = promoEndTime;

    [Wire("redirect_after_click")]
    public string? RedirectAfterClick { get; set; } = redirectAfterClick;

    [Wire("sort_index")]
    public int SortIndex { get; set; } = sortIndex;

    [Wire("is_show_live_icon", Always = true)]
    public bool IsShowLiveIcon { get; set; } = isShowLiveIcon;
}
