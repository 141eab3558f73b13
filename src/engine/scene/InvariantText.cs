using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tivra.Engine;

/// <summary>
/// A log line written as an interpolated string: its numbers, dates and sizes are formatted in the invariant
/// culture, so that a line reads the same, with a decimal point and Gregorian dates, on a machine of any language.
/// The log methods take one wherever they take a line's text; what a person reads is formatted elsewhere.
/// </summary>
[InterpolatedStringHandler]
public ref struct InvariantText
{
    private DefaultInterpolatedStringHandler m_Text;

    public InvariantText(int literalLength, int formattedCount) =>
        m_Text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    public void AppendLiteral(string value) => m_Text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => m_Text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => m_Text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => m_Text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) =>
        m_Text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => m_Text.AppendFormatted(value);

    public void AppendFormatted(string? value) => m_Text.AppendFormatted(value);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) =>
        m_Text.AppendFormatted(value, alignment, format);

    /// <summary>The line's text; the handler is spent.</summary>
    public string ToStringAndClear() => m_Text.ToStringAndClear();

    /// <summary>A value given as a line's whole text, formatted as the line's holes are.</summary>
    public static string Of(object? message) => message is IFormattable formattable
        ? formattable.ToString(null, CultureInfo.InvariantCulture)
        : message?.ToString() ?? string.Empty;
}
