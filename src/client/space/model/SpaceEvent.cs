/*
 * Holds a promoted event copied from the backend's record and tells whether it is live or being
 * promoted at the moment of asking. Both answers come from Within, which compares the current UTC
 * time with a start and an end. Linking a space through SpaceInfo pushes the event's times into
 * that space.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Space;

/// <summary>A promoted event shown with a space.</summary>
public sealed class SpaceEvent : IComparable<SpaceEvent>
{
#pragma warning disable IDE1006 // given name
    private SpaceInfo? spaceInfo;
#pragma warning restore IDE1006

    public SpaceEvent(Event data)
    {
        SpaceId = data.MainSpaceId;
        PromotionStartTime = data.PromoStartTime;
        PromotionEndTime = data.PromoEndTime;
        Description = data.Description;
        Host = data.Host;
        Title = data.Title;
        StartTime = data.EventStartTime;
        EndTime = data.EventEndTime;
        Id = data.EventId;
        UploadThumbnailUrl = data.Thumbnail;
        ThumbnailLink = data.ThumbnailLink;
        SortingOrder = data.SortIndex;
        RedirectAfterClick = data.RedirectAfterClick;
        // Must come after RedirectAfterClick, StartTime and EndTime are set, because IsLiveEvent
        // reads them. The result is fixed here and does not follow the clock, unlike IsLiveEvent
        // itself.
        IsShowLiveEventIcon = data.IsShowLiveIcon && IsLiveEvent;
    }

    public string? SpaceId { get; }
    public DateTime PromotionStartTime { get; }
    public DateTime PromotionEndTime { get; }
    public string? Description { get; }
    public string? Host { get; }
    public string? Title { get; }
    public DateTime EndTime { get; set; }
    public DateTime StartTime { get; set; }
    public string? Id { get; }
    public string? UploadThumbnailUrl { get; }
    public string? ThumbnailLink { get; }
    public int SortingOrder { get; }
    public string? RedirectAfterClick { get; }
    public ThumbnailType ThumbnailType { get; } = ThumbnailType.Unknown;
    public bool IsShowLiveEventIcon { get; }

    /// <summary>
    /// An event with a redirect target is not live, whatever the time.
    /// </summary>
    public bool IsLiveEvent => string.IsNullOrEmpty(RedirectAfterClick) && Within(StartTime, EndTime);

    public bool IsPromote => Within(PromotionStartTime, PromotionEndTime);

    /// <summary>The linked space; linking copies the event's times into it.</summary>
    public SpaceInfo? SpaceInfo
    {
        get => spaceInfo;
        set
        {
            spaceInfo = value;
            if (value is null)
                return;
            // The times are copied at linking only; after SetStartTime or SetEndTime the space
            // must be linked again to receive them.
            value.StartTime = StartTime;
            value.EndTime = EndTime;
        }
    }

    public void SetStartTime(DateTime time) => StartTime = time;

    public void SetEndTime(DateTime time) => EndTime = time;

    public int CompareTo(SpaceEvent? other) => other is null ? 0 : StartTime.CompareTo(other.StartTime);

    // Times read as local are turned to UTC first: compared as they stand, a device away from UTC saw an event
    // live by its zone's offset early or late.
    private static bool Within(DateTime start, DateTime end)
    {
        var now = DateTime.UtcNow;
        // Both ends count: an event from 10:00 to 11:00 UTC is still live at exactly 11:00.
        return now >= Utc(start) && now <= Utc(end);
    }

    /// <summary>
    /// DateTime comparison ignores Kind, so an Unspecified time is taken as UTC already. A Local
    /// 18:00 on a device at UTC+8 becomes 10:00.
    /// </summary>
    private static DateTime Utc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
}
