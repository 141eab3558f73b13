using Tivra.Engine.Animation;

namespace Tivra.Client.Room.Subtitles;

/// <summary>A point of a timeline that shows a subtitle text, hides the subtitle, or ends the sequence.</summary>
public sealed class SubtitleMarker(double time) : Marker(time)
{
    public string m_Text = string.Empty;
    public bool m_IsEndText;
    public bool m_IsEndTimeline;

    public string Text => m_Text;

    public bool IsEndText => m_IsEndText;

    public bool IsEndTimeline => m_IsEndTimeline;

    /// <summary>Subtitles are told apart by their kind only.</summary>
    public string Id => string.Empty;
}
