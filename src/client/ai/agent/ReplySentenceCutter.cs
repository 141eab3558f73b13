using System.Text;

namespace Tivra.Client.AI;

/// <summary>
/// Cuts a streamed reply into sentences while its pieces arrive, so that each sentence can be spoken as soon as it
/// is complete. A piece that holds a full stop, an exclamation or question mark (either width) or a line break ends
/// the sentence it joins; so does a comma once the sentence is longer than the threshold. The test looks at the
/// piece: words after the mark in the same piece stay in the sentence that ends.
/// </summary>
public sealed class ReplySentenceCutter(int sentenceCharacterThreshold = ReplySentenceCutter.DefaultThreshold)
{
    public const int DefaultThreshold = 20;

    private static readonly char[] s_SentenceEnds = ['。', '.', '！', '!', '？', '?', '\n'];
    private static readonly char[] s_Commas = ['，', ','];

    private readonly StringBuilder m_Reply = new();
    private readonly StringBuilder m_Sentence = new();
    private bool m_SeenFirst;

    /// <summary>The whole reply received so far.</summary>
    public string Reply => m_Reply.ToString();

    /// <summary>Forgets the reply, for the next one.</summary>
    public void Reset()
    {
        m_Reply.Clear();
        m_Sentence.Clear();
        m_SeenFirst = false;
    }

    /// <summary>Takes the next piece: the sentence it ends, if any, and whether it was the reply's first.</summary>
    public string? Append(string piece, out bool isFirst)
    {
        isFirst = !m_SeenFirst;
        m_SeenFirst = true;
        m_Reply.Append(piece);
        m_Sentence.Append(piece);
        if (!EndsSentence(piece, m_Sentence.Length))
            return null;
        return TakeSentence();
    }

    /// <summary>The sentence in progress, which the reply's end completes; null when there is none.</summary>
    public string? Finish() => m_Sentence.Length == 0 ? null : TakeSentence();

    /// <summary>Drops the sentence in progress, which a failed reply leaves unspoken.</summary>
    public void DropSentence() => m_Sentence.Clear();

    private bool EndsSentence(string piece, int sentenceLength) =>
        piece.Length > 0 && (piece.IndexOfAny(s_SentenceEnds) >= 0
            || (piece.IndexOfAny(s_Commas) >= 0 && sentenceLength > sentenceCharacterThreshold));

    private string TakeSentence()
    {
        var sentence = m_Sentence.ToString();
        m_Sentence.Clear();
        return sentence;
    }
}
