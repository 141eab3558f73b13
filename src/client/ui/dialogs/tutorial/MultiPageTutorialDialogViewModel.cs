using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Walks through a tutorial's pages and steps, and marks it seen when Start is pressed.</summary>
public class MultiPageTutorialDialogViewModel : BaseTutorialDialogViewModel
{
    public const string KeyPageIndex = "pageIndex";
    public const string keyStepCount = "stepCount";
    private const string LogCategory = nameof(MultiPageTutorialDialogViewModel);

    private readonly Preferences? m_Preferences;
    private TutorialDialogData? m_Setting;
    private bool m_Disposed;

    /// <summary>Where the view is: the step count of the current page and the step on show.</summary>
    public readonly record struct StepInfo(int MaxCount, int Index);

    public MultiPageTutorialDialogViewModel(Preferences? userPreferences, TutorialDialogData? setting)
    {
        m_Preferences = userPreferences;
        m_Setting = setting;
        DisplayNotShowAgain = setting?.DisplayNotShowAgain ?? false;
        NotShowAgainInScene = setting?.NotShowAgainInScene ?? false;
        StartCmd = new SimpleCommand(OnStartClick, offWhileRunning: true);
        SwitchPageCmd = new SimpleCommand<int>(OnSwitchPage);
        ShowPreviousStepCmd = new SimpleCommand(ShowPreviousStep);
        ShowNextStepCmd = new SimpleCommand(ShowNextStep);
    }

    public TutorialDialogData? Setting => m_Setting;

    public bool NotShowAgainInScene { get; }

    public int PageIndex { get; private set; }

    public int StepIndex { get; private set; }

    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual TutorialDialogData.ImageTextStyle CurrentLayout { get; set => Set(ref field, value); }

    public virtual SKImage? CurrentTexture { get; set => Set(ref field, value); }

    public virtual float CurrentTextureAspectRatio { get; set => Set(ref field, value); } = 1f;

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

    public InteractionRequest<IReadOnlyDictionary<string, int>> SelectTabRequest { get; } = new();

    public InteractionRequest<StepInfo> UpdatePageIndexRequest { get; } = new();

    private IReadOnlyList<TutorialDialogData.Page> Pages => m_Setting?.Pages ?? [];

    public void OnSwitchPage(int index)
    {
        PageIndex = index;
        StepIndex = 0;
        var steps = index >= 0 && index < Pages.Count ? Pages[index].Steps.Count : 0;
        var context = new Dictionary<string, int> { [KeyPageIndex] = index, [keyStepCount] = steps };
        ShowStep(index, 0);
        SelectTabRequest.Raise(context);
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
        try
        {
            var step = steps[stepIndex];
            CurrentLayout = step.Style;
            CurrentTexture = step.Image;
            CurrentTextureAspectRatio = CalculateAspectRatio(step.Image);
            HorizontalAlignment = step.TextAlignment;
            Message = TermText.Translate(step.Text);
            UpdatePageIndexRequest.Raise(new StepInfo(steps.Count, stepIndex));
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Exception(e, LogCategory, $"ShowStep failed, page={pageIndex}, step={stepIndex}");
        }
    }

    public static float CalculateAspectRatio(SKImage? texture) =>
        texture is null || texture.Height == 0 ? 1f : (float)texture.Width / texture.Height;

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

    /// <summary>Marks the tutorial seen (when the asset asks for it), runs the callback and closes.</summary>
    public void OnStartClick()
    {
        // A press (or a pull of the sheet) while it fades out must not store or run anything again.
        if (!Closed)
            AnswerAndClose(Start);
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
        // Neither the store nor the caller may keep the tutorial open: the sheet goes before it counts as closed.
        try
        {
            if (m_Preferences is not null && NotShowAgainInScene && m_Setting is { NotShowAgainKey.Length: > 0 })
                m_Preferences.SetBool(m_Setting.NotShowAgainKey, true);
            Click?.Invoke();
        }
        finally
        {
            DismissRequest.Raise();
        }
    }

    private int CurrentStepCount() => PageIndex >= 0 && PageIndex < Pages.Count ? Pages[PageIndex].Steps.Count : 0;
}
