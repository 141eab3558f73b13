using Newtonsoft.Json;

namespace Tivra.Protocol.Rest;

/// <summary>
/// A JSON reader over a whole text that also keeps each number's characters as written, so that a number
/// read into a text member keeps its exact spelling ("1.50" stays "1.50").
/// </summary>
public sealed class WireTextReader : JsonTextReader
{
    private readonly string m_Text;
    private readonly List<int> m_LineStarts = [0];

    public WireTextReader(string text) : base(new StringReader(text))
    {
        m_Text = text;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
                m_LineStarts.Add(i + 1);
        }
        DateParseHandling = DateParseHandling.None;
        FloatParseHandling = FloatParseHandling.Decimal;
    }

    /// <summary>The characters of the number just read, or null when the current token is no number.</summary>
    public string? NumberText { get; private set; }

    public override bool Read()
    {
        var more = base.Read();
        NumberText = TokenType is JsonToken.Integer or JsonToken.Float ? CurrentNumberText() : null;
        return more;
    }

    private string? CurrentNumberText()
    {
        var line = LineNumber - 1;
        if (line < 0 || line >= m_LineStarts.Count)
            return null;
        var end = Math.Min(m_LineStarts[line] + LinePosition, m_Text.Length);
        var start = end;
        while (start > 0 && IsNumberChar(m_Text[start - 1]))
            start--;
        return start < end ? m_Text[start..end] : null;
    }

    private static bool IsNumberChar(char c) => c is (>= '0' and <= '9') or '-' or '+' or '.' or 'e' or 'E';
}
