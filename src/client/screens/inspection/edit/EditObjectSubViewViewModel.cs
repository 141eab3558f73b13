/*
 * Holds the state of the phone edit panel and picks between its transform and quiz editors. The
 * constructor chooses the first editor, the quiz if there is one; later choices come through
 * IsEditTransform, which updates CurrentEditMode and starts or stops the transform editor to
 * match. The drag-up panel's stage and the presence of a quiz together decide whether the switch
 * is offered. The base class runs delete and publish and calls back here to lock the panel and to
 * ask the current editor whether publishing may go ahead.
 */
using System.Globalization;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.Objects;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The phone edit panel: the transform editor for every object and the quiz editor for quizzes, switched by a
/// toggle, the model-site link, and the panel base's delete, lock, frame and publish.
/// </summary>
public sealed class EditObjectSubViewViewModel : EditObjectViewModelBase
{
    public const string SketchfabModelInfoWindowPath = "UI/Mobile/Windows/SketchfabModelInfoWindow";

    private const string Category = nameof(EditObjectSubViewViewModel);

    private readonly SimpleCommand m_ShowSketchfabModelDetailCmd;
    private readonly SketchfabModelDetail? m_SketchfabModelDetail;
    /// <summary>
    /// Already true before the first switch, so CurrentEditMode, not this flag, tells whether an
    /// editor has been started.
    /// </summary>
    private bool m_IsEditTransform = true;
    private bool m_ShowSwitchToggle;
    private string? m_SketchfabModelName;
    /// <summary>
    /// None differs from both targets of OnSwitchSubView, so the constructor's first switch takes
    /// effect even when IsEditTransform keeps its value.
    /// </summary>
    private EditMode m_CurrentEditMode = EditMode.None;
    private EditTransformSubViewViewModel? m_EditTransformViewModel;
    private MultipleChoiceEditUIViewViewModel? m_EditQuizViewModel;
    private PanelStatus m_DragPanelStatus = PanelStatus.OnOtherStage;
    private bool m_Disposed;

    /// <summary>Which editor the panel shows.</summary>
    public enum EditMode
    {
        None = 0,
        EditTransform = 1,
        EditQuiz = 2,
    }

    public EditObjectSubViewViewModel(UniObject? uniObject, IObjectInfoEdit? objectInfoEdit,
        EditTransformSubViewViewModel? editTransformViewModel, MultipleChoiceEditUIViewViewModel? editQuizViewModel,
        SketchfabModelDetail? sketchfabModelDetail, OnLeaveEditHandler? onLeaveEditCallback,
        EditPanelServices? services = null)
        : base(uniObject, objectInfoEdit, onLeaveEditCallback, services)
    {
        // The editors and the model detail are stored before InitFirstEditMode, which reads them
        // and may start the transform editor at once.
        m_EditTransformViewModel = editTransformViewModel;
        m_EditQuizViewModel = editQuizViewModel;
        m_SketchfabModelDetail = sketchfabModelDetail;
        m_ShowSketchfabModelDetailCmd = new SimpleCommand(ShowSketchfabModelDetail);
        InitFirstEditMode(editQuizViewModel is not null, sketchfabModelDetail is not null);
    }

    /// <summary>On: the transform editor; off: the quiz editor. Setting it switches the editor.</summary>
    public bool IsEditTransform
    {
        get => m_IsEditTransform;
        set
        {
            Set(ref m_IsEditTransform, value);
            // Runs even if the flag did not change; OnSwitchSubView does its own check against the
            // current mode.
            OnSwitchSubView(value);
        }
    }

    public bool ShowSwitchToggle
    {
        get => m_ShowSwitchToggle;
        private set => Set(ref m_ShowSwitchToggle, value);
    }

    public string? SketchfabModelName
    {
        get => m_SketchfabModelName;
        private set => Set(ref m_SketchfabModelName, value);
    }

    public EditMode CurrentEditMode
    {
        get => m_CurrentEditMode;
        private set => Set(ref m_CurrentEditMode, value);
    }

    public EditTransformSubViewViewModel? EditTransformViewModel
    {
        get => m_EditTransformViewModel;
        private set => Set(ref m_EditTransformViewModel, value);
    }

    public MultipleChoiceEditUIViewViewModel? EditQuizViewModel
    {
        get => m_EditQuizViewModel;
        private set => Set(ref m_EditQuizViewModel, value);
    }

    public CommandBase ShowSketchfabModelDetailCmd => m_ShowSketchfabModelDetailCmd;

    /// <summary>The drag-up panel's stage; the switch toggle hides while the panel is at its minimum.</summary>
    public PanelStatus DragPanelStatus
    {
        get => m_DragPanelStatus;
        set
        {
            // Stored first, because RefreshSwitchToggle reads the field.
            Set(ref m_DragPanelStatus, value);
            RefreshSwitchToggle();
        }
    }

    /// <summary>
    /// Turns false after disposal, which clears the quiz view model.
    /// </summary>
    public bool HasQuiz => m_EditQuizViewModel is not null;

    public bool IsSketchfabModel => m_SketchfabModelDetail is not null;

    private void InitFirstEditMode(bool hasQuiz, bool hasModelDetail)
    {
        RefreshSwitchToggle();
        // With a quiz this sets false, giving EditQuiz and a stopped transform editor; without one
        // it sets true, giving EditTransform and a started one.
        IsEditTransform = !hasQuiz;
        if (hasModelDetail)
            SketchfabModelName = m_SketchfabModelDetail!.Name;
        DragPanelStatus = PanelStatus.OnDefault;
    }

    private void OnSwitchSubView(bool isEditTransform)
    {
        var target = isEditTransform ? EditMode.EditTransform : EditMode.EditQuiz;
        // Keeps the transform editor from being started or stopped twice for the same mode.
        if (target == CurrentEditMode)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} : {1}={2}", "OnSwitchSubView", "isEditTransform",
            isEditTransform), Category);
        // The mode changes before the command runs, so listeners see the new editor by the time
        // the transform editor starts or stops.
        CurrentEditMode = target;
        if (isEditTransform)
            m_EditTransformViewModel?.StartEditTargetCmd.Execute(null);
        else
            m_EditTransformViewModel?.StopEditCmd.Execute(null);
    }

    /// <summary>
    /// Needs both conditions: a quiz at OnDefault gives true, the same quiz at OnReachMin gives
    /// false, and an object without a quiz gives false at each stage.
    /// </summary>
    private void RefreshSwitchToggle() => ShowSwitchToggle = m_DragPanelStatus != PanelStatus.OnReachMin && HasQuiz;

    private void ShowSketchfabModelDetail()
    {
        // Disabled while the edit is being left, so that a second press during the callback does
        // not open the window again.
        m_ShowSketchfabModelDetailCmd.Enabled = false;
        var bundle = new Bundle().Put("UniObject", UniObject).Put("SketchfabModelDetail", m_SketchfabModelDetail);
        var window = new QeltWindow<Window>(SketchfabModelInfoWindowPath, bundle);
        // The window is only described here; the leave callback receives it along with the reason.
        // This path does not go through the publish request.
        LeaveEdit(LeaveEditReason.Update, window);
        m_ShowSketchfabModelDetailCmd.Enabled = true;
    }

    /// <summary>
    /// Also stops the transform editor, so the object is not moved while a delete or publish is
    /// pending. The quiz editor has nothing to stop here.
    /// </summary>
    protected override void LockUI()
    {
        base.LockUI();
        m_ShowSketchfabModelDetailCmd.Enabled = false;
        if (CurrentEditMode == EditMode.EditTransform)
            m_EditTransformViewModel?.StopEditCmd.Execute(null);
    }

    protected override void UnLockUI()
    {
        base.UnLockUI();
        m_ShowSketchfabModelDetailCmd.Enabled = true;
        // Restarts only the editor LockUI stopped; in quiz mode the transform editor stays
        // stopped.
        if (CurrentEditMode == EditMode.EditTransform)
            m_EditTransformViewModel?.StartEditTargetCmd.Execute(null);
    }

    protected override void IsAllowPublish(Action<bool> callback) => AskSubViewModelAllowPublish(callback);

    // The quiz editor validates and saves its quiz before it answers; the transform needs no check.
    private void AskSubViewModelAllowPublish(Action<bool> callback)
    {
        switch (CurrentEditMode)
        {
            case EditMode.EditQuiz:
                // The callback travels as the command's parameter, and the quiz editor answers
                // through it; until then the publish stays pending and the panel locked.
                m_EditQuizViewModel?.PublishCommand.Execute(callback);
                break;
            case EditMode.EditTransform:
                callback(true);
                break;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // Cleared before the base class cancels its pending requests: a cancelled request may
        // unlock the panel, and UnLockUI would then restart the transform editor. The fields are
        // set directly, so no property change is raised.
        m_EditTransformViewModel = null;
        m_EditQuizViewModel = null;
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
