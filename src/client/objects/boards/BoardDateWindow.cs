using System.Globalization;
using Tivra.Client.Room.Boards;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// Whether a board entry is within its display window: shown from its start time on and until its end time; an
/// empty time leaves that side open, an unreadable one is logged and keeps the entry off.
/// </summary>
public static class BoardDateWindow
{
    public static bool IsShown(ImageBoardInfo entry, DateTime utcNow, ILog logger) =>
        Passes(entry.StartTime, utcNow, logger, startTime: true) &&
        Passes(entry.EndTime, utcNow, logger, startTime: false);

    private static bool Passes(string? text, DateTime utcNow, ILog logger, bool startTime)
    {
        if (string.IsNullOrEmpty(text))
            return true;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
        {
            logger.Error((startTime ? "IsValid startTime parse exception. startTime:" :
                "IsValid endTime parse exception. endTime:") + text);
            return false;
        }
        return startTime ? at < utcNow : utcNow < at;
    }
}
