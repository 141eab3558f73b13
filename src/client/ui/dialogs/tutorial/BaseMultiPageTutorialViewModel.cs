using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// A walk through a tutorial's pages and steps, as the phone's sheet and the headset's card both show it: the step
/// on show, the commands that move through the steps, and Start, which keeps the not-show-again choice the way its
/// device does, runs the callback and closes.
/// </summary>
public abstract class BaseMultiPageTutorialViewModel : BaseTutorialDialogViewModel
{
    private readonly string m_LogCategory;
    private TutorialDialogData? m_Setting;
    private bool m_Disposed;

    /// <summary>Where the view is: the step count of the current page and the step on show.</summary>
    public readonly record struct StepInfo(int MaxCount, int Index);

    protected BaseMultiPageTutorialViewModel(Preferences? preferences, TutorialDialogData? setting, string logCategory)
    {
        Preferences = preferences;
        m_Setting = setting;
        m_LogCategory = logCategory;
        DisplayNotShowAgain = setting?.DisplayNotShowAgain ?? false;
        StartCmd = new SimpleCommand(OnStartClick, offWhileRunning: true);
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
                Log.Debug($"notshowValue={value}", m_LogCategory);
        }
    }

    public override Action? Click { get; set => Set(ref field, value); }

    public SimpleCommand StartCmd { get; }

    public SimpleCommand<int> SwitchPageCmd { get; }

    public SimpleCommand ShowPreviousStepCmd { get; }

    public SimpleCommand ShowNextStepCmd { get; }

    public InteractionRequest DismissRequest { get; } = new();

    public InteractionRequest<StepInfo> UpdatePageIndexRequest { get; } = new();

    /// <summary>Where Start keeps the not-show-again choice; none keeps nothing.</summary>
    protected Preferences? Preferences { get; }

    protected IReadOnlyList<TutorialDialogData.Page> Pages => m_Setting?.Pages ?? [];

    public void OnSwitchPage(int index)
    {
        PageIndex = index;
        StepIndex = 0;
        ShowStep(index, 0);
        OnPageSelected(index, index >= 0 && index < Pages.Count ? Pages[index].Steps.Count : 0);
    }

    public void ShowStep(int pageIndex, int stepIndex)
    {
        Log.Debug($"{pageIndex}, {stepIndex}", m_LogCategory);
        if (pageIndex < 0 || pageIndex >= Pages.Count)
        {
            Log.Warning($"Cannot switch page to {pageIndex}, max={Pages.Count}", m_LogCategory);
            return;
        }
        var steps = Pages[pageIndex].Steps;
        if (steps is null || steps.Count == 0)
        {
            Log.Warning($"Page steps is empty in index: {pageIndex}", m_LogCategory);
            return;
        }
        try
        {
            var step = steps[stepIndex];
            CurrentLayout = step.Style;
            CurrentTexture = step.Image;
            OnStepShown(step);
            HorizontalAlignment = step.TextAlignment;
            Message = TermText.Translate(step.Text);
            UpdatePageIndexRequest.Raise(new StepInfo(steps.Count, stepIndex));
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Exception(e, m_LogCategory, $"ShowStep failed, page={pageIndex}, step={stepIndex}");
        }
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

    /// <summary>Keeps the not-show-again choice as the device does, runs the callback and closes.</summary>
    public void OnStartClick()
    {
        // A press (or a pull of the sheet) while it fades out must not store or run anything again.
        if (!Closed)
            AnswerAndClose(Start);
    }

    /// <summary>The page chosen and its step count, after its first step is shown.</summary>
    protected abstract void OnPageSelected(int index, int stepCount);

    /// <summary>Keeps the not-show-again choice under the tutorial's key, as this device does.</summary>
    protected abstract void KeepChoice(Preferences preferences, string key);

    /// <summary>A step's picture and style are set; what else the device's view shows of it.</summary>
    protected virtual void OnStepShown(TutorialDialogData.Page.Step step)
    {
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

    private void Start()
    {
        // Neither the store nor the caller may keep the tutorial open: the sheet goes before it counts as closed,
        // and a store that fails still lets the caller go on.
        try
        {
            if (Preferences is { } preferences && m_Setting is { NotShowAgainKey.Length: > 0 } setting)
                KeepChoice(preferences, setting.NotShowAgainKey);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, m_LogCategory, "The tutorial's not-show-again choice could not be kept", e);
        }
        try
        {
            Click?.Invoke();
        }
        finally
        {
            DismissRequest.Raise();
        }
    }

    private int CurrentStepCount() => PageIndex >= 0 && PageIndex < Pages.Count ? Pages[PageIndex].Steps.Count : 0;
}
