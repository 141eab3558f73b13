using System.Collections;
using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>One subtitle line: a term (or plain text when no term has that name) and the seconds it stays.</summary>
public sealed record SingleLine(float duration, string textContent);

/// <summary>
/// Plays timed subtitle lines in a subtitle view: after a delay the view shows and each line follows the last;
/// the last line stays until the player is stopped.
/// </summary>
public sealed class SubtitlesPlayer : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    public SubtitleView? m_SubtitleView;
    public float m_DelayTime = 1f;
    public int m_LineLengthLimit = 18;
    public List<SingleLine> m_SingleLines = [];
#pragma warning restore IDE1006

    private Routine? m_SubtitlesRoutine;

    /// <summary>Whether the lines are still being played.</summary>
    public bool IsPlaying => m_SubtitlesRoutine is not null;

    public void Play()
    {
        StopRoutine(m_SubtitlesRoutine);
        m_SubtitlesRoutine = StartRoutine(StartShow());
    }

    public void Stop()
    {
        if (m_SubtitlesRoutine is not null)
        {
            StopRoutine(m_SubtitlesRoutine);
            m_SubtitlesRoutine = null;
        }
        if (m_SubtitleView is null)
            return;
        m_SubtitleView.SetText(string.Empty, m_LineLengthLimit);
        m_SubtitleView.Node.SetActive(false);
    }

    /// <summary>The text a line shows: its term's text in the current language, or the line as written.</summary>
    public static string LineText(SingleLine line) =>
        Terms.TryGet(line.textContent, out var text) ? Terms.ApplyParameters(text) : line.textContent;

    public IEnumerator StartShow()
    {
        yield return Wait.Seconds(m_DelayTime);
        m_SubtitleView?.Node.SetActive(true);
        foreach (var line in m_SingleLines.ToList())
        {
            m_SubtitleView?.SetText(LineText(line), m_LineLengthLimit);
            yield return Wait.Seconds(line.duration);
        }
        m_SubtitlesRoutine = null;
    }
}
