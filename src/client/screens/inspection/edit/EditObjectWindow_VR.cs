/*
 * Connects the headset edit card's three controls to their view model and ties the edit input
 * channel to the window's visibility. Presses run commands through the binding set, while the view
 * model's values flow back into the toggles' state and visibility. State changes enter or leave
 * the channel, and destruction leaves it once more before bindings and view model are disposed.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The headset edit panel: no sliders and no publish button (the object is held by hand and an air tap publishes
/// it), only delete and the lock and frame toggles. It holds the edit channel while shown.
/// </summary>
public sealed partial class EditObjectWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/EditObjectWindow_VR";

#pragma warning disable IDE1006 // given names, set by the layout
    /// <summary>
    /// The layout also uses the names of these three fields as node names, so renaming a field
    /// renames its node.
    /// </summary>
    private Button deleteBtn = null!;
    private Toggle lockedPermissionToggle = null!;
    private Toggle addFrameToggle = null!;
#pragma warning restore IDE1006

    private EditObjectViewModel_VR? m_ViewModel;
    /// <summary>
    /// Kept only so that OnDestroy can take the bindings down.
    /// </summary>
    private BindingSet<EditObjectWindow_VR, EditObjectViewModel_VR>? m_Bindings;

    public Button DeleteButton => deleteBtn;

    public Toggle LockToggle => lockedPermissionToggle;

    public Toggle FrameToggle => addFrameToggle;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // With a data context of another type this is null, and the state handler then does
        // nothing.
        m_ViewModel = DataContext as EditObjectViewModel_VR;
        StateChanged += OnStateChanged;
        var set = m_Bindings = this.CreateBindingSet<EditObjectWindow_VR, EditObjectViewModel_VR>();
        set.Bind(deleteBtn).For(v => v.Clicked).To(vm => vm.DeleteCmd);
        set.Bind(lockedPermissionToggle).For(v => v.ValueChanged).To(vm => vm.LockCmd);
        // The silent setter matters: a value coming from the view model must not raise
        // ValueChanged, which would run LockCmd again.
        set.Bind(lockedPermissionToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on)).To(vm => vm.IsUnLocked);
        // Binds the node and not the toggle, so the whole control disappears when locking is not
        // offered.
        set.Bind(lockedPermissionToggle.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanLockPermission);
        set.Bind(addFrameToggle).For(v => v.ValueChanged).To(vm => vm.AddFrameCmd);
        set.Bind(addFrameToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on)).To(vm => vm.HasFrame);
        set.Bind(addFrameToggle.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.EnableAddFrame);
        set.Build();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.Visible)
            m_ViewModel?.EnterEditModeInputChannel.Execute(null);
        else if (state is WindowState.Hidden or WindowState.Dismissed)
            m_ViewModel?.LeaveEditModeInputChannel.Execute(null);
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        // The state handler is already detached, and the view model's own Dispose override does
        // not leave the channel, so it is done here, before disposal. After an earlier hide this
        // does nothing, because the view model remembers whether it holds the channel.
        m_ViewModel?.LeaveEditModeInputChannel.Execute(null);
        m_Bindings?.Dispose();
        m_Bindings = null;
        // Also stops the running edit and destroys the loaded handler's node.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
