using System.Globalization;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The two seek rows of a video close-up, one per orientation: elapsed and remaining time and the seek bars,
/// written together as playback moves, except a bar the person holds; an endless stream reads "LIVE" with no
/// remaining time and full bars. Both video close-ups keep their rows through it.
/// </summary>
public sealed class VideoSeekRows(VideoSilder portraitBar, Label portraitElapsed, Label portraitRemaining,
    VideoSilder landscapeBar, Label landscapeElapsed, Label landscapeRemaining)
{
    public const string Live = "LIVE";

    private readonly VideoSilder[] m_Bars = [portraitBar, landscapeBar];

    /// <summary>The elapsed text last written; "0:00" at first.</summary>
    public string Elapsed { get; private set; } = "0:00";

    /// <summary>The remaining text last written; "0:00" at first.</summary>
    public string Remaining { get; private set; } = "0:00";

    /// <summary>True while the person holds or drags either bar.</summary>
    public bool IsAnyControlled => portraitBar.IsControled || landscapeBar.IsControled;

    /// <summary>"m:ss", or "h:mm:ss" from an hour on; a negative time reads 0:00.</summary>
    public static string GetDurationString(double milliseconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Max(0, milliseconds));
        return span.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", Math.Floor(span.TotalHours),
                span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", Math.Floor(span.TotalMinutes),
                span.Seconds);
    }

    /// <summary>
    /// Writes a position in milliseconds: a negative one leaves the texts and bars alone (an endless stream's
    /// bars are still filled); past the duration the remaining time keeps its last value. The two times add up
    /// to the clip's length in whole seconds: the elapsed time counts whole seconds played and the remaining time
    /// is what is left of the rounded length, so a 4 s clip at 2.7 s reads 0:02 and 0:02.
    /// </summary>
    public void ShowPosition(double position, double duration, bool endless)
    {
        if (position >= 0)
        {
            if (endless)
            {
                Elapsed = Live;
                Remaining = string.Empty;
            }
            else
            {
                Elapsed = GetDurationString(position);
                if (duration - position >= 0)
                    Remaining = GetDurationString(RemainingSeconds(position, duration) * 1000);
            }
            portraitElapsed.Value = landscapeElapsed.Value = Elapsed;
            portraitRemaining.Value = landscapeRemaining.Value = Remaining;
        }
        foreach (var bar in m_Bars)
        {
            if (endless)
                bar.SetValueWithoutNotify(bar.MaxValue);
            else if (!bar.IsControled && position >= 0)
                bar.SetValueWithoutNotify((float)position);
        }
    }

    private static double RemainingSeconds(double position, double duration) =>
        Math.Max(0, Math.Round(duration / 1000, MidpointRounding.AwayFromZero) - Math.Floor(position / 1000));

    /// <summary>Both bars range over 0 to the duration in milliseconds, keeping their values where they fit.</summary>
    public void SetRange(double duration)
    {
        foreach (var bar in m_Bars)
        {
            var value = bar.Value;
            bar.SetValueWithoutNotify(bar.MinValue);
            bar.MinValue = 0;
            bar.MaxValue = (float)duration;
            bar.SetValueWithoutNotify(value);
        }
    }

    public void SetInteractable(bool interactable)
    {
        foreach (var bar in m_Bars)
            bar.Interactable = interactable;
    }

    /// <summary>Hands both bars' press and release to the window, or takes them back with nulls.</summary>
    public void OnPointer(Action? down, Action? up)
    {
        foreach (var bar in m_Bars)
        {
            bar.OnPointerDownEvent = down;
            bar.OnPointerUpEvent = up;
        }
    }
}
