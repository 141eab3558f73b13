using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>One spoken language of a profile, shown by its three-letter code.</summary>
public sealed partial class ProfileSpokenLanguageListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/ProfileSpokenLanguageItem";

    private Label m_SpokenLanguageName = null!;

    protected override void Start()
    {
        if (DataContext is ListItemLanguageViewModel { Language: { } language })
            m_SpokenLanguageName.Value = language.ThreeLetterName ?? string.Empty;
    }
}
