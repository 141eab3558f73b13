using System.Diagnostics;

namespace Tivra.Engine.Video;

/// <summary>Drains a program's error output so it never blocks on a full pipe, keeping the last lines.</summary>
internal sealed class StderrTail
{
    private readonly Queue<string> m_Lines = new();
    private readonly Lock m_Gate = new();

    public StderrTail(Process process)
    {
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null)
                return;
            lock (m_Gate)
            {
                m_Lines.Enqueue(line.Data);
                if (m_Lines.Count > 5)
                    m_Lines.Dequeue();
            }
        };
        process.BeginErrorReadLine();
    }

    public string Text
    {
        get
        {
            lock (m_Gate)
                return string.Join(" | ", m_Lines);
        }
    }
}
