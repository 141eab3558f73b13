/*
 * Translates between the transform sliders and an EditTransformSubViewViewModel. OnCreate sets
 * ranges and starting values; a new data context then detaches the old view model and binds the
 * new one. Slider and button events run the view model's commands, and its two requests come back
 * as a slider reset or a block. Each attachment leaves its own undo action in m_Unbind, which is
 * run on the next context change or on discard. Values written from code go in silently, so they
 * do not return as edits.
 */
using Tivra.Client.Objects.Editing;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The transform editor's view: three move and three turn jog sliders that spring back after each drag, the size
/// slider, undo and restore-all; its sliders are held while the handler pushes the object back.
/// </summary>
public sealed class EditTransformSubView : View
{
#pragma warning disable IDE1006 // given names, set by the layout
    public SliderWithThreshold moveX = null!;
    public SliderWithThreshold moveY = null!;
    public SliderWithThreshold moveZ = null!;
    public SliderWithThreshold rotationX = null!;
    public SliderWithThreshold rotationY = null!;
    public SliderWithThreshold rotationZ = null!;
    public SliderWithThreshold scaler = null!;
    public Node moveXGroup = null!;
    public Node moveYGroup = null!;
    public Node moveZGroup = null!;
    public Node moveSliderGroup = null!;
    public Node rotationXGroup = null!;
    public Node rotationYGroup = null!;
    public Node rotationZGroup = null!;
    public Node rotationSliderGroup = null!;
    public Node scalerGroup = null!;
    /// <summary>
    /// Starting value, then range, of the move sliders. The layout sets the start to 0.5, the
    /// middle of 0..1.
    /// </summary>
    public float defaultPositionValue;
    public float defaultPositionMin;
    public float defaultPositionMax = 1f;
    /// <summary>
    /// Where ResetEditStatus puts the move sliders back; it should equal the starting value, or
    /// they would rest in two different places.
    /// </summary>
    public float resetPositionSliderValue = 0.5f;
    public float defaultRotationValue;
    public float defaultRotationMin = -1f;
    public float defaultRotationMax = 1f;
    /// <summary>
    /// The same for the turn sliders. On their -1..1 range the middle is 0, which the layout sets.
    /// </summary>
    public float resetRotationSliderValue = 0.5f;
    public float defaultScaleMin;
    public float defaultScaleMax = 1f;
    public Button undoButton = null!;
    public Button restoreButton = null!;
    public CanvasGroup fadeCanvasGroup = null!;
#pragma warning restore IDE1006

    /// <summary>
    /// Undo actions of the current binding. Each one holds the view model and delegates it was made
    /// with, so it still detaches the right ones after the data context has changed.
    /// </summary>
    private readonly List<Action> m_Unbind = [];
    private float m_Scale;
    private EditTransformSubViewViewModel? m_ViewModel;

    /// <summary>The size slider's place; set without notifying the view model.</summary>
    public float Scale
    {
        // Gives the last value assigned here; dragging the slider does not change it.
        get => m_Scale;
        set
        {
            m_Scale = value;
            scaler.Slider.SetValueWithoutNotify(value);
        }
    }

    protected override void OnCreate()
    {
        // A view without its parts has nothing to set up. The size slider stands for all of them:
        // when it is set, the other six are expected to be set too.
        if (scaler is null)
            return;
        // The size slider keeps the value it already has, since its real place comes from the view
        // model at binding.
        Range(scaler, defaultScaleMin, defaultScaleMax, scaler.Slider.Value);
        foreach (var slider in new[] { moveX, moveY, moveZ })
            Range(slider, defaultPositionMin, defaultPositionMax, defaultPositionValue);
        foreach (var slider in new[] { rotationX, rotationY, rotationZ })
            Range(slider, defaultRotationMin, defaultRotationMax, defaultRotationValue);
    }

    /// <summary>
    /// Sets the limits before the value, so the value is placed within the new range and not the
    /// slider's earlier one.
    /// </summary>
    private static void Range(SliderWithThreshold slider, float min, float max, float value)
    {
        slider.Slider.MinValue = min;
        slider.Slider.MaxValue = max;
        slider.Slider.SetValueWithoutNotify(value);
    }

    protected override void OnDataContextChanged()
    {
        // Has to come first: otherwise the old view model would go on receiving the sliders'
        // events beside the new one. A null or foreign context leaves the view unbound.
        Unbind();
        m_ViewModel = DataContext as EditTransformSubViewViewModel;
        if (m_ViewModel is { } vm)
            Bind(vm);
    }

    /// <summary>
    /// Attaches everything for one view model. The movable, rotatable and scalable flags and the
    /// scale are read once here, and read again when another context is bound.
    /// </summary>
    private void Bind(EditTransformSubViewViewModel vm)
    {
        Slider(moveX, vm.UpdatePositionXCmd, vm.BeginMoveCmd, vm.EndMoveCmd);
        Slider(moveY, vm.UpdatePositionYCmd, vm.BeginMoveCmd, vm.EndMoveCmd);
        Slider(moveZ, vm.UpdatePositionZCmd, vm.BeginMoveCmd, vm.EndMoveCmd);
        Slider(rotationX, vm.UpdateRotationXCmd, vm.BeginRotateCmd, vm.EndRotateCmd);
        Slider(rotationY, vm.UpdateRotationYCmd, vm.BeginRotateCmd, vm.EndRotateCmd);
        Slider(rotationZ, vm.UpdateRotationZCmd, vm.BeginRotateCmd, vm.EndRotateCmd);
        Slider(scaler, vm.UpdateLocalScaleCmd, vm.BeginScaleCmd, vm.EndScaleCmd);
        moveXGroup.SetActive(vm.MovableX.Value);
        moveYGroup.SetActive(vm.MovableY.Value);
        moveZGroup.SetActive(vm.MovableZ.Value);
        // The heading goes only when no axis is left: with X and Z fixed and Y movable, the block
        // stays with its one row.
        moveSliderGroup.SetActive(vm.MovableX.Value || vm.MovableY.Value || vm.MovableZ.Value);
        rotationXGroup.SetActive(vm.RotatableX.Value);
        rotationYGroup.SetActive(vm.RotatableY.Value);
        rotationZGroup.SetActive(vm.RotatableZ.Value);
        rotationSliderGroup.SetActive(vm.RotatableX.Value || vm.RotatableY.Value || vm.RotatableZ.Value);
        scalerGroup.SetActive(vm.Scalable.Value);
        Scale = vm.Scale.Value;
        Command(undoButton, vm.RecoverChangedCmd);
        Command(restoreButton, vm.RestoreAllChangedCmd);
        // Held in locals because the undo action must remove the very delegates that were added.
        EventHandler<InteractionEventArgs> reset = (_, _) => ResetEditStatus();
        // Only a context of boolean true blocks; false, null or anything else releases the
        // sliders.
        EventHandler<InteractionEventArgs> block = (_, e) => BlockUIStatus(e.Context is true);
        vm.ResetEditStatusRequest.Raised += reset;
        vm.BlockUIStatusRequest.Raised += block;
        m_Unbind.Add(() =>
        {
            vm.ResetEditStatusRequest.Raised -= reset;
            vm.BlockUIStatusRequest.Raised -= block;
        });
        // Editing may have started before this view bound: it starts from the reset sliders StartEdit asks for.
        ResetEditStatus();
    }

    /// <summary>
    /// Wires one slider to its three commands: the value goes along as a float, begin and end pass
    /// the pointer event. Axes of one kind share their begin and end commands, so only the update
    /// command tells the axis.
    /// </summary>
    private void Slider(SliderWithThreshold slider, CommandBase update, CommandBase begin, CommandBase end)
    {
        // Stored and not written inline twice: a second lambda would be a different delegate, and
        // RemoveListener would not find it.
        Action<float> value = v => update.Execute(v);
        Action<PointerEventData> began = e => begin.Execute(e);
        Action<PointerEventData> ended = e => end.Execute(e);
        slider.onValueChangedWithThreshold.AddListener(value);
        slider.onValueBeginChangedWithThreshold.AddListener(began);
        slider.onEndDrag.AddListener(ended);
        slider.Slider.Interactable = update.Enabled;
        m_Unbind.Add(() =>
        {
            slider.onValueChangedWithThreshold.RemoveListener(value);
            slider.onValueBeginChangedWithThreshold.RemoveListener(began);
            slider.onEndDrag.RemoveListener(ended);
        });
    }

    /// <summary>
    /// Ties a button to a command in both directions: a click executes it, and its enabled state
    /// decides whether the button can be pressed.
    /// </summary>
    private void Command(Button button, CommandBase command)
    {
        Action click = () => command.Execute(null);
        EventHandler changed = (_, _) => button.Interactable = command.Enabled;
        button.Clicked.AddListener(click);
        command.CanExecuteChanged += changed;
        // CanExecuteChanged reports only later changes, so the present state is copied once.
        button.Interactable = command.Enabled;
        m_Unbind.Add(() =>
        {
            button.Clicked.RemoveListener(click);
            command.CanExecuteChanged -= changed;
        });
    }

    /// <summary>The jog sliders spring back; the size slider stays.</summary>
    public void ResetEditStatus()
    {
        // Set silently, so the spring back does not run the update commands: a move slider let go
        // at 0.8 returns to 0.5 without moving the object back.
        foreach (var slider in new[] { moveX, moveY, moveZ })
            slider.Slider.SetValueWithoutNotify(resetPositionSliderValue);
        foreach (var slider in new[] { rotationX, rotationY, rotationZ })
            slider.Slider.SetValueWithoutNotify(resetRotationSliderValue);
    }

    /// <summary>
    /// Acts on the whole canvas group, so the sliders' own Interactable flags stay untouched and
    /// apply again after release.
    /// </summary>
    public void BlockUIStatus(bool block) => fadeCanvasGroup.Interactable = !block;

    private void Unbind()
    {
        foreach (var unbind in m_Unbind)
            unbind();
        // Emptying the list makes a second call harmless, as when a cleared context is followed by
        // discard.
        m_Unbind.Clear();
    }

    protected override void OnDiscard()
    {
        // Detaches before disposal, while the view model whose events the undo actions use is
        // still alive. The view disposes the view model it was last bound to.
        Unbind();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
