using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>The read-only link row of the profile windows: the address as typed, opened by a tap.</summary>
public sealed partial class ProfileSocialLinkListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/ProfileSocialLinkListItem";
    public const string DefaultProtocal = "https";

    private Label m_Url = null!;

    public Label UrlText => m_Url;

    protected override void Start()
    {
        if (DataContext is SocialLinkListItemViewModel row)
            m_Url.Value = LinkMarkup(row.Url);
    }

    /// <summary>
    /// The link as markup. The text is another user's: its quotes and angle brackets are escaped, in the address
    /// as percent codes and in the shown text as entities, so what shows is always what opens.
    /// </summary>
    public static string LinkMarkup(string? url)
    {
        var address = EnsureScheme(url ?? string.Empty).Replace("\"", "%22").Replace("<", "%3C").Replace(">", "%3E");
        return $"<link=\"{address}\">{RichText.Escape(url)}</link>";
    }

    /// <summary>Addresses that start with "https://" or "http://" stay; any other gets "https://" in front.</summary>
    public static string EnsureScheme(string url) =>
        url.StartsWith("https://", StringComparison.Ordinal) || url.StartsWith("http://", StringComparison.Ordinal)
            ? url
            : DefaultProtocal + "://" + url;
}
