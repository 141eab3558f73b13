using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The headset's walk through a tutorial's pages and steps: the person chooses with a toggle whether it comes
/// back, and Start keeps that choice in their own preferences.
/// </summary>
public class MultiPageTutorialDialogViewModel_VR : BaseTutorialDialogViewModel
{
    private const string LogCategory = nameof(MultiPageTutorialDialogViewModel_VR);

    private readonly Preferences? m_UserPreferences;
    private TutorialDialogData? m_Setting;
    private bool m_Disposed;

    /// <summary>Where the view is: the step count of the current page and the step on show.</summary>
    public readonly record struct StepInfo(int MaxCount, int Index);

    public MultiPageTutorialDialogViewModel_VR(Preferences? userPreferences, TutorialDialogData? setting)
    {
        m_UserPreferences = userPreferences;
        m_Setting = setting;
        DisplayNotShowAgain = setting?.DisplayNotShowAgain ?? false;
        StartCmd = new SimpleCommand(OnStartClick);
        SwitchPageCmd = new SimpleCommand<int>(OnSwitchPage);
        ShowPreviousStepCmd = new SimpleCommand(ShowPreviousStep);
        ShowNextStepCmd = new SimpleCommand(ShowNextStep);
    }

    public TutorialDialogData? Setting => m_Setting;

    public int PageIndex { get; private set; }

    public int StepIndex { get; private set; }

    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual TutorialDialogData.ImageTextStyle CurrentLayout { get; set => Set(ref field, value); }

    public virtual SKImage? CurrentTexture { get; set => Set(ref field, value); }

    public virtual TextAnchor HorizontalAlignment { get; set => Set(ref field, value); } = TextAnchor.MiddleCenter;

    public virtual bool DisplayNotShowAgain { get; set => Set(ref field, value); }

    public virtual bool NotShowAgainValue
    {
        get;
        set
        {
            if (Set(ref field, value))
                Log.Debug($"notshowValue={value}", LogCategory);
        }
    }

    public override Action? Click { get; set => Set(ref field, value); }

    public SimpleCommand StartCmd { get; }

    public SimpleCommand<int> SwitchPageCmd { get; }

    public SimpleCommand ShowPreviousStepCmd { get; }

    public SimpleCommand ShowNextStepCmd { get; }

    public InteractionRequest DismissRequest { get; } = new();

    public InteractionRequest<int> SelectButtonRequest { get; } = new();

    public InteractionRequest<StepInfo> UpdatePageIndexRequest { get; } = new();

    private IReadOnlyList<TutorialDialogData.Page> Pages => m_Setting?.Pages ?? [];

    public void OnSwitchPage(int index)
    {
        PageIndex = index;
        StepIndex = 0;
        ShowStep(index, 0);
        SelectButtonRequest.Raise(index);
    }

    public void ShowStep(int pageIndex, int stepIndex)
    {
        Log.Debug($"{pageIndex}, {stepIndex}", LogCategory);
        if (pageIndex < 0 || pageIndex >= Pages.Count)
        {
            Log.Warning($"Cannot switch page to {pageIndex}, max={Pages.Count}", LogCategory);
            return;
        }
        var steps = Pages[pageIndex].Steps;
        if (steps is null || steps.Count == 0)
        {
            Log.Warning($"Page steps is empty in index: {pageIndex}", LogCategory);
            return;
        }
        var step = steps[stepIndex];
        CurrentLayout = step.Style;
        CurrentTexture = step.Image;
        HorizontalAlignment = step.TextAlignment;
        Message = TermText.Translate(step.Text);
        UpdatePageIndexRequest.Raise(new StepInfo(steps.Count, stepIndex));
    }

    public void ShowNextStep()
    {
        var count = CurrentStepCount();
        StepIndex = count > 0 ? Math.Clamp(StepIndex + 1, 0, count - 1) : StepIndex + 1;
        ShowStep(PageIndex, StepIndex);
    }

    public void ShowPreviousStep()
    {
        StepIndex = Math.Max(0, StepIndex - 1);
        ShowStep(PageIndex, StepIndex);
    }

    /// <summary>Keeps the toggle's choice (when the asset shows the toggle), runs the callback and closes.</summary>
    public void OnStartClick()
    {
        // A press while the card fades out must not store or run anything again.
        if (Closed)
            return;
        try
        {
            if (DisplayNotShowAgain && m_Setting is { NotShowAgainKey.Length: > 0 })
                m_UserPreferences?.SetBool(m_Setting.NotShowAgainKey, NotShowAgainValue);
        }
        catch (Exception)
        {
            // A store that fails must not keep the tutorial open.
        }
        AnswerAndClose(() =>
        {
            try
            {
                Click?.Invoke();
            }
            finally
            {
                DismissRequest.Raise();
            }
        });
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            CurrentTexture = null;
            m_Setting = null;
        }
        base.Dispose(disposing);
    }

    private int CurrentStepCount() => PageIndex >= 0 && PageIndex < Pages.Count ? Pages[PageIndex].Steps.Count : 0;
}
