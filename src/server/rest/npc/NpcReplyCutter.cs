using System.Text;
using System.Text.RegularExpressions;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// Cuts a model's streamed text into the pieces the reply route sends: a word with the single space before it,
/// given once the word is complete. Line breaks become spaces, so a piece is always one line, and the text ends at
/// a mark that opens another speaker's turn.
/// </summary>
internal sealed partial class NpcReplyCutter(IReadOnlyList<string> stops)
{
    private readonly StringBuilder m_Pending = new();
    private bool m_Started;

    /// <summary>True once a stop mark came: whatever follows is not the character's.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The words completed by this part of the text.</summary>
    public IEnumerable<string> Add(string text)
    {
        if (Stopped)
            return [];
        m_Pending.Append(text);
        var pending = m_Pending.ToString();
        foreach (var stop in stops)
        {
            var at = pending.IndexOf(stop, StringComparison.Ordinal);
            if (at >= 0)
            {
                Stopped = true;
                m_Pending.Clear();
                return Cut(pending[..at]);
            }
        }
        // The last word may go on in the next part, and so may a stop mark that has begun.
        var held = Held(pending);
        m_Pending.Clear().Append(pending[held..]);
        return Cut(pending[..held]);
    }

    /// <summary>The words still held at the end of the stream.</summary>
    public IEnumerable<string> Finish()
    {
        var rest = m_Pending.ToString();
        m_Pending.Clear();
        return Stopped ? [] : Cut(rest);
    }

    private int Held(string pending)
    {
        var end = pending.Length;
        while (end > 0 && !char.IsWhiteSpace(pending[end - 1]))
            end--;
        while (end > 0 && char.IsWhiteSpace(pending[end - 1]))
            end--;
        foreach (var stop in stops)
        {
            for (var length = Math.Min(stop.Length - 1, pending.Length); length > 0; length--)
            {
                if (pending.AsSpan(pending.Length - length).SequenceEqual(stop.AsSpan(0, length)))
                {
                    end = Math.Min(end, pending.Length - length);
                    break;
                }
            }
        }
        return end;
    }

    private List<string> Cut(string text)
    {
        var pieces = new List<string>();
        foreach (var piece in NpcReplies.Pieces(Whitespace().Replace(text, " ")))
        {
            pieces.Add(m_Started ? piece : piece.TrimStart());
            m_Started = true;
        }
        return pieces;
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
