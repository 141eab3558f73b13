using System.Globalization;
using System.Text.RegularExpressions;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Turns the web addresses of its text into coloured, underlined links whose identifier is the address.
/// </summary>
public sealed partial class TMP_HighlightHyperlinkText : Component
{
    private static readonly char[] s_TrailingPunctuation = ['.', ',', ';', '?', '!'];
    private Text? m_Text;

    public Color HyperlinkColor { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Wraps the addresses of the text as it is now; meant for a new text, as a second call wraps again.
    /// </summary>
    public void Refresh() => CheckLinksInText(TextWidget?.Value ?? string.Empty);

    public void CheckLinksInText(string textMessage)
    {
        if (TextWidget is not { } text)
            return;
        // One pass over the text: replacing each distinct address throughout would also rewrite the inside of a
        // longer address that starts with a shorter one, and of the markup already written for it.
        text.RichText = true;
        text.Value = LinkPattern().Replace(textMessage, m =>
        {
            // A sentence that ends on an address keeps its full stop outside the link.
            var address = m.Value.TrimEnd(s_TrailingPunctuation);
            return HighlightClickableLink(address, HyperlinkColor) + m.Value[address.Length..];
        });
    }

    public static string HighlightClickableLink(string link, Color color) =>
        $"<color=#{Hex(color.R)}{Hex(color.G)}{Hex(color.B)}><u><link=\"{link}\">{link}</link></u></color>";

    protected override void Start() => Refresh();

    private Text? TextWidget => m_Text.IsAlive() ? m_Text : m_Text = GetComponent<Text>();

    private static string Hex(float channel) =>
        ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    [GeneratedRegex(@"((http://|https://|www\.)([A-Z0-9.-:]{1,})\.[0-9A-Z?;~&#=\-_\./]{2,})",
        RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex LinkPattern();
}
