using System.Text;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// The lines of a server-sent event stream, each read whole up to a bound: a line is an event's field of a few
/// words, and one that runs on past the bound is not an event stream at all.
/// </summary>
internal sealed class EventLines(Stream stream)
{
    /// <summary>The longest line read.</summary>
    public const int MaxLineBytes = 64 * 1024;

    private readonly byte[] m_Buffer = new byte[MaxLineBytes];
    private int m_Start;
    private int m_End;

    /// <summary>The next line without its line break, or null at the end of the stream.</summary>
    public async Task<string?> Next(CancellationToken token)
    {
        while (true)
        {
            var at = m_Buffer.AsSpan(m_Start, m_End - m_Start).IndexOf((byte)'\n');
            if (at >= 0)
            {
                var line = Text(m_Start, at);
                m_Start += at + 1;
                return line;
            }
            if (m_Start > 0)
            {
                m_Buffer.AsSpan(m_Start, m_End - m_Start).CopyTo(m_Buffer);
                m_End -= m_Start;
                m_Start = 0;
            }
            if (m_End == m_Buffer.Length)
                throw new InvalidDataException($"the stream holds a line of over {MaxLineBytes / 1024} KiB");
            var read = await stream.ReadAsync(m_Buffer.AsMemory(m_End), token);
            if (read == 0)
            {
                if (m_End == 0)
                    return null;
                var last = Text(0, m_End);
                m_End = 0;
                return last;
            }
            m_End += read;
        }
    }

    private string Text(int start, int length)
    {
        if (length > 0 && m_Buffer[start + length - 1] == '\r')
            length--;
        return Encoding.UTF8.GetString(m_Buffer, start, length);
    }
}
