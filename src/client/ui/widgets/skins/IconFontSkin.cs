using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>The two looks of a two-state icon: its glyph text and colour when selected and when not.</summary>
public sealed class IconFontSkin : DataAsset
{
    /// <summary>One look: the icon's text and colour.</summary>
    public sealed record Data(string Text, Color Color);

    public Data SelectData { get; set; } = new(string.Empty, Color.White);

    public Data DeselectData { get; set; } = new(string.Empty, Color.White);

    public Data GetSelectData(bool isSelect) => isSelect ? SelectData : DeselectData;
}
