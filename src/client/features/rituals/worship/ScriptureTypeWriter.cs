using System.Collections;
using System.Globalization;
using System.Text;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// Reveals the scripture in its text box character by character, each fading in, at a pace the text itself may
/// change: "&lt;wait=S&gt;" pauses S seconds before the next character and "&lt;speed=X&gt;" makes the following
/// characters come X times as fast as the default (1 restores it). The commands are not shown; a written "\n"
/// breaks the line.
/// </summary>
public sealed class ScriptureTypeWriter : Component
{
    /// <summary>Seconds between two characters at the default pace.</summary>
    public const float CharacterInterval = 1f / 150f;

    /// <summary>Seconds each character takes to fade in.</summary>
    public const float FadeSeconds = 0.07f;

#pragma warning disable IDE1006 // given names, set on the template
    public Text? m_TextBox;

    /// <summary>The scripture, commands included.</summary>
    public string m_ScriptureString = string.Empty;
#pragma warning restore IDE1006

    private Routine? m_TypeRoutine;
    [LeftUnset("no reveal has been started")]
    private Reveal? m_Reveal;

    /// <summary>Whether a reveal is under way.</summary>
    public bool IsWriting => m_Reveal is { Done: false };

    /// <summary>The shown text of the scripture, without its commands.</summary>
    public string PlainText => Parse(m_ScriptureString).Plain;

    /// <summary>Reveals the scripture from its first character; <paramref name="finished"/> runs at the end.</summary>
    public void StartWriting(Action? finished)
    {
        StopRoutine(m_TypeRoutine);
        m_TypeRoutine = null;
        var (plain, starts, length) = Parse(m_ScriptureString);
        m_Reveal = new Reveal(plain, starts, length, finished);
        if (m_TextBox is null)
        {
            m_Reveal.Finish();
            return;
        }
        m_TextBox.RichText = true;
        m_TextBox.Value = m_Reveal.Markup(0f, m_TextBox.Color);
        m_TypeRoutine = StartRoutine(Type(m_Reveal));
    }

    /// <summary>Shows the whole scripture at once and ends the reveal under way, if any.</summary>
    public void ForceToFinish()
    {
        if (m_Reveal is not { Done: false } reveal)
            return;
        StopRoutine(m_TypeRoutine);
        m_TypeRoutine = null;
        if (m_TextBox is not null)
            m_TextBox.Value = Text.Escape(reveal.Plain);
        reveal.Finish();
    }

    /// <summary>
    /// The shown text of a scripture, the second at which each of its characters starts to fade in, and the
    /// reveal's length: a pause at the very end holds it. A command that does not read as a number shows as written.
    /// </summary>
    public static (string Plain, float[] Starts, float Length) Parse(string? scripture)
    {
        scripture ??= string.Empty;
        var plain = new StringBuilder(scripture.Length);
        var starts = new List<float>(scripture.Length);
        var clock = 0f;
        var speed = 1f;
        for (var i = 0; i < scripture.Length; i++)
        {
            if (scripture[i] == '<' && TryCommand(scripture, i, out var name, out var value, out var end))
            {
                if (name == "wait")
                    clock += value;
                else
                    speed = value;
                i = end;
                continue;
            }
            var c = scripture[i];
            if (c == '\\' && i + 1 < scripture.Length && scripture[i + 1] == 'n')
            {
                c = '\n';
                i++;
            }
            starts.Add(clock);
            plain.Append(c);
            clock += CharacterInterval / speed;
        }
        var length = starts.Count == 0 ? clock : Math.Max(clock, starts[^1] + FadeSeconds);
        return (plain.ToString(), [.. starts], length);
    }

    private static bool TryCommand(string text, int at, out string name, out float value, out int end)
    {
        name = string.Empty;
        value = 0f;
        end = text.IndexOf('>', at);
        if (end < 0)
            return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        var equals = body.IndexOf('=');
        if (equals < 0)
            return false;
        name = body[..equals].ToString();
        if (name is not ("wait" or "speed") || !float.TryParse(body[(equals + 1)..], NumberStyles.Float,
                CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
            return false;
        // A pause is never negative and a pace never stops.
        return name == "wait" ? value >= 0f : value > 0f;
    }

    private IEnumerator Type(Reveal reveal)
    {
        var elapsed = 0f;
        while (elapsed < reveal.Length)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (m_TextBox is not null)
                m_TextBox.Value = elapsed < reveal.Length
                    ? reveal.Markup(elapsed, m_TextBox.Color)
                    : Text.Escape(reveal.Plain);
        }
        m_TypeRoutine = null;
        reveal.Finish();
    }

    protected override void OnDestroy() => StopRoutine(m_TypeRoutine);

    // One reveal of the text: what is shown at a moment and who hears of its end.
    private sealed class Reveal(string plain, float[] starts, float length, Action? finished)
    {
        private Action? m_Finished = finished;

        public string Plain { get; } = plain;

        public bool Done { get; private set; }

        public float Length => length;

        public void Finish()
        {
            Done = true;
            var finished = m_Finished;
            m_Finished = null;
            finished?.Invoke();
        }

        // The whole text is laid out from the start, so the lines do not move as it appears: characters not yet
        // begun are drawn clear, those fading in partly clear, the rest as the text's own colour.
        public string Markup(float elapsed, Color color)
        {
            var markup = new StringBuilder(Plain.Length * 2);
            var run = new StringBuilder();
            var runAlpha = -1;
            for (var i = 0; i < Plain.Length; i++)
            {
                var t = Math.Clamp((elapsed - starts[i]) / FadeSeconds, 0f, 1f);
                var alpha = t >= 1f ? 256 : (int)MathF.Round(t * color.A * 255f);
                if (alpha != runAlpha)
                    Flush();
                runAlpha = alpha;
                run.Append(Plain[i]);
            }
            Flush();
            return markup.ToString();

            void Flush()
            {
                if (run.Length == 0)
                    return;
                var text = Text.Escape(run.ToString());
                if (runAlpha == 256)
                    markup.Append(text);
                else
                    markup.Append("<color=#").Append(color.WithAlpha(runAlpha / 255f).ToHex()).Append('>')
                        .Append(text).Append("</color>");
                run.Clear();
            }
        }
    }
}
