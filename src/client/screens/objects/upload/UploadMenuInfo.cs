namespace Tivra.Client.Screens.Objects;

/// <summary>One entry of the upload menu: its kind of content, its label term and its icon.</summary>
public sealed class UploadMenuInfo
{
#pragma warning disable IDE1006 // given names
    public UploadItem m_UploadItem;
    public string m_Name = "";
    public string m_Icon = "";
#pragma warning restore IDE1006

    public UploadItem UploadItem => m_UploadItem;

    public string Name => m_Name;

    /// <summary>The icon's name in the icon set, drawn as the button's glyph.</summary>
    public string Icon => m_Icon;
}
