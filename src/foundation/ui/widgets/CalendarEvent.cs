using Tivra.Engine;

namespace Tivra.Foundation.UI;

/// <summary>Adds an event to the device's calendar.</summary>
public static class CalendarEvent
{
    private static int s_LastId;

    public delegate void DoneEventHandler(int eventId);

    /// <summary>Writes the event through the device's calendar and reports the id it was given.</summary>
    public static int AddEvent(string title, DateTime beginDate, DateTime endDate, bool isAllDay,
        DoneEventHandler? doneEventHandler)
    {
        var begin = new DateTimeOffset(beginDate.Kind == DateTimeKind.Unspecified
            ? DateTime.SpecifyKind(beginDate, DateTimeKind.Local)
            : beginDate);
        var end = new DateTimeOffset(endDate.Kind == DateTimeKind.Unspecified
            ? DateTime.SpecifyKind(endDate, DateTimeKind.Local)
            : endDate);
        if (isAllDay)
            (begin, end) = (new DateTimeOffset(begin.Date, begin.Offset), new DateTimeOffset(end.Date, end.Offset));
        Calendar.Add(new CalendarEntry(title, begin, end));
        var id = Interlocked.Increment(ref s_LastId);
        doneEventHandler?.Invoke(id);
        return id;
    }
}
