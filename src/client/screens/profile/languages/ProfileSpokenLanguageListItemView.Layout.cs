/*
 * Builds the chip for one spoken language: a bold accent label in a padded row that also carries
 * the view.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class ProfileSpokenLanguageListItemView
{
    [Template(TemplateKey)]
    private static ProfileSpokenLanguageListItemView Compose(Ui ui)
    {
        var name = ui.Label();
        name.Bold = true;
        name.Color = ui.Theme.Accent;
        var chip = ui.Row(Spacing.None, name);
        chip.Node.Name = "SpokenLanguage";
        chip.Padding = Padding.Symmetric(Spacing.Small, Spacing.Small / 2);
        // The fitter makes the chip as wide as its text, which Start fills in later.
        chip.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var view = chip.Node.AddComponent<ProfileSpokenLanguageListItemView>();
        view.m_SpokenLanguageName = name;
        return view;
    }
}
