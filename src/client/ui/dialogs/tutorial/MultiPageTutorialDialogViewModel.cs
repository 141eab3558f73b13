/*
 * Adds to the shared page and step logic what the phone's views need: the picture's aspect ratio,
 * a request that selects the tab, and the rule for storing that the tutorial was seen. The base
 * class calls the three overrides, on showing a step, after choosing a page and on Start.
 */
using SkiaSharp;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Walks through a tutorial's pages and steps, and marks it seen when Start is pressed.</summary>
public class MultiPageTutorialDialogViewModel : BaseMultiPageTutorialViewModel
{
    /// <summary>
    /// The select-tab request carries its values under these two keys, and the subview's
    /// OnSelectTab looks them up by the same constants.
    /// </summary>
    public const string KeyPageIndex = "pageIndex";
    public const string keyStepCount = "stepCount";

    public MultiPageTutorialDialogViewModel(Preferences? userPreferences, TutorialDialogData? setting)
        : base(userPreferences, setting, nameof(MultiPageTutorialDialogViewModel))
    {
        NotShowAgainInScene = setting?.NotShowAgainInScene ?? false;
    }

    public bool NotShowAgainInScene { get; }

    public virtual float CurrentTextureAspectRatio { get; set => Set(ref field, value); } = 1f;

    public InteractionRequest<IReadOnlyDictionary<string, int>> SelectTabRequest { get; } = new();

    /// <summary>
    /// No picture or a height of zero gives a square, which avoids dividing by zero. The cast keeps
    /// the fraction: 300 by 200 gives 1.5, not 1.
    /// </summary>
    public static float CalculateAspectRatio(SKImage? texture) =>
        texture is null || texture.Height == 0 ? 1f : (float)texture.Width / texture.Height;

    protected override void OnPageSelected(int index, int stepCount) =>
        SelectTabRequest.Raise(new Dictionary<string, int> { [KeyPageIndex] = index, [keyStepCount] = stepCount });

    protected override void OnStepShown(TutorialDialogData.Page.Step step) =>
        CurrentTextureAspectRatio = CalculateAspectRatio(step.Image);

    // The phone marks the tutorial seen whenever its asset asks for it.
    protected override void KeepChoice(Preferences preferences, string key)
    {
        // Stores true whatever NotShowAgainValue holds.
        if (NotShowAgainInScene)
            preferences.SetBool(key, true);
    }
}
