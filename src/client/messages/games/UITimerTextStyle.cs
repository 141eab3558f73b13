using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>A countdown look: the text term that takes the time, the time format term and the icon colour.</summary>
public sealed class UITimerTextStyle : DataAsset
{
    private string m_StyleName = string.Empty;
    private string m_TextStyleTerm = "Style/Timer_White";
    private string m_TimeFormatTerm = "Style/Timer_Format_Min_Sec";
    private Color m_IconColor = Color.White;

    public string StyleName { get => m_StyleName; init => m_StyleName = value; }

    /// <summary>Its text holds the parameter "time".</summary>
    public string TextStyleTerm { get => m_TextStyleTerm; init => m_TextStyleTerm = value; }

    /// <summary>Its text is a time-span format for the seconds left.</summary>
    public string TimeFormatTerm { get => m_TimeFormatTerm; init => m_TimeFormatTerm = value; }

    public Color IconColor { get => m_IconColor; init => m_IconColor = value; }
}
