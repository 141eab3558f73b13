/*
 * Both overloads end in the unsigned one, which tries the units from largest to smallest, takes
 * the first that fits, and writes plain bytes below 1024.
 */
using System.Globalization;

namespace Tivra.Foundation;

/// <summary>A byte count as a short text in powers of 1024: 512 B, 1.5 KB, 3 MB.</summary>
public static class HumanReadableFileSize
{
    private static readonly (int Power, string Unit)[] s_Units =
        [(60, "EB"), (50, "PB"), (40, "TB"), (30, "GB"), (20, "MB"), (10, "KB")];

    /// <summary>
    /// The sign is dropped; long.MinValue has its own case because Math.Abs throws on it.
    /// </summary>
    public static string GetBytesReadable(long size) => GetBytesReadable(size == long.MinValue
        ? (ulong)long.MaxValue + 1
        : (ulong)Math.Abs(size));

    public static string GetBytesReadable(ulong size)
    {
        foreach (var (power, unit) in s_Units)
        {
            if (size < 1UL << power)
                continue;
            // The shift leaves 1024ths of the unit, dropping lower bits: 1536 gives 1536 / 1024.0
            // = 1.5.
            var shown = (size >> (power - 10)) / 1024.0;
            return shown.ToString("0.### ", CultureInfo.InvariantCulture) + unit;
        }
        return size.ToString("0 B", CultureInfo.InvariantCulture);
    }
}
