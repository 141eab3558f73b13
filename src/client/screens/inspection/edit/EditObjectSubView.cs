/*
 * Connects the widgets of an edit panel to its view model and decides which of them show. Setting
 * the data context drops the old bindings and runs Bind, which attaches listeners and stores for
 * each an action that undoes it; a property change on the view model then runs Refresh, which
 * copies its state into the widgets. User input goes the other way, through commands and through
 * the view model's IsEditTransform and DragPanelStatus. A change of editor passes through
 * CurrentEditMode to SwitchSubView, which also gives the drag-up panel that editor's heights.
 * Discarding the view unbinds it and disposes the view model.
 */
using System.ComponentModel;
using Tivra.Client.Screens.Objects.Quiz;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Inspection.EditObjectSubViewViewModel;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// One copy of the edit panel: delete, lock, frame and publish, the transform editor (or the quiz editor with its
/// switch), the model-site name, and the drag-up panel's heights per editor.
/// </summary>
public sealed class EditObjectSubView : View
{
#pragma warning disable IDE1006 // given names, set by the layout
    /// <summary>
    /// The fields declared with null! must be filled before a view model arrives, since Bind and
    /// Refresh use them unchecked; the nullable ones may stay empty and are tested at each use.
    /// </summary>
    public Button deleteButton = null!;
    public Toggle lockedPermissionToggle = null!;
    public Toggle addFrameToggle = null!;
    public Toggle switchToggle = null!;
    public Button publishButton = null!;
    public Button sketchfabModelDetailButton = null!;
    public Label sketchfabModelNameText = null!;
    public Node sketchfabModelInfo = null!;
    public Node footer = null!;
    public Node editTitle = null!;
    public EditTransformSubView editTransformSubView = null!;
    public MultipleChoiceEditUISubView? multipleChoiceEditUISubView;
    public Button undoButton = null!;
    public Button restoreButton = null!;
    public DragUpPanelByStage? dragUpPanel;
    /// <summary>
    /// Heights for the quiz editor. When null, SwitchSubView leaves the panel's current settings in
    /// place and UpdatePanelStatus does nothing in quiz mode.
    /// </summary>
    public DragUpPanelSettings? dragUpPanelQuizSettings;
    public DragUpPanelSettings? dragUpPanelEditTransformSettings;
#pragma warning restore IDE1006

    /// <summary>
    /// One undo action per binding, run by Unbind. A listener added in Bind without an entry here
    /// would outlive the change of view model.
    /// </summary>
    private readonly List<Action> m_Unbind = [];
    /// <summary>
    /// Starts at None so that the first real mode counts as a change and SwitchSubView runs.
    /// </summary>
    private EditMode m_CurrentEditMode = EditMode.None;
    private EditObjectSubViewViewModel? m_ViewModel;

    public EditMode CurrentEditMode
    {
        get => m_CurrentEditMode;
        set
        {
            // Refresh assigns the mode on each property change; without this check the drag-up
            // panel would be given its settings again each time.
            if (m_CurrentEditMode == value)
                return;
            m_CurrentEditMode = value;
            SwitchSubView();
        }
    }

    public EditObjectSubViewViewModel? ViewModel => m_ViewModel;

    protected override void OnDataContextChanged()
    {
        // Must come before the new view model is stored and bound, or the widgets would drive both
        // the old one and the new. A null context, or one of another type, leaves the view unbound
        // with its widgets as they were.
        Unbind();
        m_ViewModel = DataContext as EditObjectSubViewViewModel;
        if (m_ViewModel is { } vm)
            Bind(vm);
    }

    private void Bind(EditObjectSubViewViewModel vm)
    {
        editTransformSubView.DataContext = vm.EditTransformViewModel;
        if (multipleChoiceEditUISubView is not null)
            multipleChoiceEditUISubView.DataContext = vm.EditQuizViewModel;
        Command(deleteButton, vm.DeleteCmd);
        Command(publishButton, vm.OnClickPublishCmd);
        Command(sketchfabModelDetailButton, vm.ShowSketchfabModelDetailCmd);
        Toggle(lockedPermissionToggle, vm.LockCmd);
        Toggle(addFrameToggle, vm.AddFrameCmd);
        // Kept in a local so that the undo action removes the very delegate that was added.
        Action<bool> switched = on => vm.IsEditTransform = on;
        switchToggle.ValueChanged.AddListener(switched);
        m_Unbind.Add(() => switchToggle.ValueChanged.RemoveListener(switched));
        if (dragUpPanel is { } panel)
        {
            // Reports the panel's stage to the view model, whose change comes back through Refresh
            // and hides or shows the footer and editors.
            Action<PanelStatus> status = s => vm.DragPanelStatus = s;
            panel.CurrentPanelStatus.ValueChanged += status;
            m_Unbind.Add(() => panel.CurrentPanelStatus.ValueChanged -= status);
        }
        if (vm.EditTransformViewModel is { } transform)
        {
            EventHandler<InteractionEventArgs> roomOut = (_, _) => RoomOutWindow();
            transform.RoomOutRequest.Raised += roomOut;
            m_Unbind.Add(() => transform.RoomOutRequest.Raised -= roomOut);
        }
        // The property's name is ignored: a change to one property refreshes the whole panel.
        PropertyChangedEventHandler changed = (_, _) => Refresh(vm);
        vm.PropertyChanged += changed;
        m_Unbind.Add(() => vm.PropertyChanged -= changed);
        // Nothing is raised for the state the view model already has, so the first copy is made by
        // hand.
        Refresh(vm);
    }

    // The panel base's flags are read on each refresh; the lock and frame follow the object's own changes too.
    private void Refresh(EditObjectSubViewViewModel vm)
    {
        // The toggles are set without notifying, because their listeners would otherwise send the
        // value straight back to the view model as if the user had switched them.
        lockedPermissionToggle.SetIsOnWithoutNotify(vm.IsUnLocked);
        lockedPermissionToggle.Node.SetActive(vm.CanLockPermission);
        addFrameToggle.SetIsOnWithoutNotify(vm.HasFrame);
        addFrameToggle.Node.SetActive(vm.EnableAddFrame);
        switchToggle.SetIsOnWithoutNotify(vm.IsEditTransform);
        switchToggle.Node.SetActive(vm.ShowSwitchToggle);
        // The title fills the place of the switch and the model name. A quiz at default height
        // shows the switch and no title; lowered to its minimum, ShowSwitchToggle turns false and
        // the title returns, unless a model name is shown.
        editTitle.SetActive(!vm.ShowSwitchToggle && !vm.IsSketchfabModel);
        sketchfabModelNameText.Value = vm.SketchfabModelName ?? string.Empty;
        sketchfabModelInfo.SetActive(vm.IsSketchfabModel);
        undoButton.Node.SetActive(vm.CurrentEditMode == EditMode.EditTransform);
        restoreButton.Node.SetActive(vm.CurrentEditMode == EditMode.EditTransform);
        // Has to precede the lines below: a change of mode runs SwitchSubView, which turns the
        // footer and an editor on without looking at the panel's height, and those lines then
        // correct it.
        CurrentEditMode = vm.CurrentEditMode;
        // Lowered to its header, the panel has no room for the editor and the toggles: they would be squeezed in.
        var lowered = vm.DragPanelStatus == PanelStatus.OnReachMin;
        footer.SetActive(!lowered);
        editTransformSubView.Node.SetActive(!lowered && m_CurrentEditMode == EditMode.EditTransform);
        multipleChoiceEditUISubView?.Node.SetActive(!lowered && m_CurrentEditMode == EditMode.EditQuiz);
    }

    /// <summary>
    /// Ties a button to a command both ways: a click executes it, and the command's enabled state
    /// decides whether the button responds.
    /// </summary>
    private void Command(Button button, CommandBase command)
    {
        Action click = () => command.Execute(null);
        EventHandler changed = (_, _) => button.Interactable = command.Enabled;
        button.Clicked.AddListener(click);
        command.CanExecuteChanged += changed;
        // CanExecuteChanged tells only of later changes, so the present state is copied once here.
        button.Interactable = command.Enabled;
        m_Unbind.Add(() =>
        {
            button.Clicked.RemoveListener(click);
            command.CanExecuteChanged -= changed;
        });
    }

    /// <summary>
    /// Like Command, but hands the toggle's new value to the command as its parameter.
    /// </summary>
    private void Toggle(Toggle toggle, CommandBase command)
    {
        Action<bool> changed = on => command.Execute(on);
        EventHandler enabled = (_, _) => toggle.Interactable = command.Enabled;
        toggle.ValueChanged.AddListener(changed);
        command.CanExecuteChanged += enabled;
        m_Unbind.Add(() =>
        {
            toggle.ValueChanged.RemoveListener(changed);
            command.CanExecuteChanged -= enabled;
        });
    }

    /// <summary>
    /// Shows the editor for the current mode and loads its heights. With None, neither editor is
    /// touched.
    /// </summary>
    private void SwitchSubView()
    {
        Log.Info("SwitchSubView : subViewType=" + m_CurrentEditMode, nameof(EditObjectSubView));
        if (m_CurrentEditMode == EditMode.EditTransform)
        {
            editTransformSubView.Node.SetActive(true);
            multipleChoiceEditUISubView?.Node.SetActive(false);
            if (dragUpPanelEditTransformSettings is { } settings)
                dragUpPanel?.SetSettings(settings);
        }
        else if (m_CurrentEditMode == EditMode.EditQuiz)
        {
            editTransformSubView.Node.SetActive(false);
            multipleChoiceEditUISubView?.Node.SetActive(true);
            if (dragUpPanelQuizSettings is { } settings)
                dragUpPanel?.SetSettings(settings);
        }
        footer.SetActive(true);
    }

    /// <summary>Sets the panel to its default, minimum or maximum height for the current editor.</summary>
    public void UpdatePanelStatus(EditObjectPanelStatus status)
    {
        // Each mode other than EditTransform, None included, takes the quiz heights. Shrink while
        // the quiz is shown, for example, sets DealHeight to the quiz settings' Min.
        var settings = m_CurrentEditMode == EditMode.EditTransform
            ? dragUpPanelEditTransformSettings
            : dragUpPanelQuizSettings;
        if (settings is null || dragUpPanel is null)
            return;
        // EditObjectPanelStatus.None matches no case and leaves the height alone.
        switch (status)
        {
            case EditObjectPanelStatus.Default:
                dragUpPanel.DealHeight = settings.Default;
                break;
            case EditObjectPanelStatus.Shrink:
                dragUpPanel.DealHeight = settings.Min;
                break;
            case EditObjectPanelStatus.Expand:
                dragUpPanel.DealHeight = settings.Max;
                break;
        }
    }

    /// <summary>Shrinks the panel while the user drags the object itself.</summary>
    public void RoomOutWindow() => UpdatePanelStatus(EditObjectPanelStatus.Shrink);

    private void Unbind()
    {
        foreach (var unbind in m_Unbind)
            unbind();
        // Clearing lets Unbind run again harmlessly, as when a context change is followed by the
        // discard.
        m_Unbind.Clear();
    }

    protected override void OnDiscard()
    {
        // Unbinding first keeps changes raised during the view model's disposal from reaching the
        // widgets.
        Unbind();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
