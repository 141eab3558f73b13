using System.Globalization;

namespace Tivra.Client.Objects.Library;

/// <summary>The outcome of one file's check: its path and why it is refused, or OK when it passed.</summary>
public readonly record struct NotSupportError(string FilePath, FileNotSupportedReason Reason)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{{{0}:{1}, {2}:{3}}}", "Reason", Reason, "FilePath", FilePath);
}
