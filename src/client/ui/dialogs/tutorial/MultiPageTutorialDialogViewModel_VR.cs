using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The headset's walk through a tutorial's pages and steps: the person chooses with a toggle whether it comes
/// back, and Start keeps that choice in their own preferences.
/// </summary>
public class MultiPageTutorialDialogViewModel_VR : BaseMultiPageTutorialViewModel
{
    public MultiPageTutorialDialogViewModel_VR(Preferences? userPreferences, TutorialDialogData? setting)
        : base(userPreferences, setting, nameof(MultiPageTutorialDialogViewModel_VR))
    {
    }

    public InteractionRequest<int> SelectButtonRequest { get; } = new();

    protected override void OnPageSelected(int index, int stepCount) => SelectButtonRequest.Raise(index);

    // The headset keeps the toggle's choice, when its asset shows the toggle.
    protected override void KeepChoice(Preferences preferences, string key)
    {
        if (DisplayNotShowAgain)
            preferences.SetBool(key, NotShowAgainValue);
    }
}
