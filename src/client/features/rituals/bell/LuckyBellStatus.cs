using System.Collections;
using System.Globalization;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// Who holds the lucky bell and when its last ring started and ends on the room's clock, as the room shares it:
/// an array of the holder's social id and the two times in seconds.
/// </summary>
public sealed class LuckyBellStatus
{
#pragma warning disable IDE1006 // given names
    public string Player_UID = "";
    public double StartTime;
    public double EndTime;
#pragma warning restore IDE1006

    public object[] ToArray() => [Player_UID, StartTime, EndTime];

    /// <summary>
    /// Copies a shared value into the record; false, changing nothing, for anything but a string and two numbers.
    /// The room's wire may hand a number back as another numeric type, so the times are read by conversion.
    /// </summary>
    public bool SetProperty(object? value)
    {
        if (value is not IList { Count: 3 } list || list[0] is not string uid ||
            !TryNumber(list[1], out var start) || !TryNumber(list[2], out var end))
            return false;
        Player_UID = uid;
        StartTime = start;
        EndTime = end;
        return true;
    }

    internal static bool TryNumber(object? value, out double number)
    {
        number = 0;
        if (value is not (double or float or decimal or long or int or short or sbyte or ulong or uint or ushort
            or byte))
            return false;
        number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return !double.IsNaN(number) && !double.IsInfinity(number);
    }
}
