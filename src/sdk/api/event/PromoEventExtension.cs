using Qelt.GameServer.Model;

/// <summary>Tells whether an event's promotion window holds the current time.</summary>
public static class PromoEventExtension
{
    /// <summary>The clock the window is compared with; tests replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// True when now lies within the window, both bounds included. Times read as local are converted first,
    /// or the window would shift by the zone offset.
    /// </summary>
    public static bool IsPromote(this Event evt)
    {
        var now = Clock.GetUtcNow().UtcDateTime;
        if (now < Utc(evt.PromoStartTime))
            return false;
        return Clock.GetUtcNow().UtcDateTime <= Utc(evt.PromoEndTime);
    }

    private static DateTime Utc(DateTime value) => value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
}
