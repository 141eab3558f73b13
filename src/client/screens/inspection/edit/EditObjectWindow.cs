/*
 * Runs the phone edit window around two ready-made copies of the edit panel, one per orientation.
 * On creation both copies get the same sub view model, and from then on the view model's
 * ScreenOrientation decides which copy is active. The window's state changes go the other way, as
 * commands that enter or leave the edit input channel. The window disposes its view model when it
 * is destroyed.
 */
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The phone edit window: the edit panel at the bottom, in the copy that fits the screen's orientation; while
/// shown it holds the scene's pointer for the edit handler.
/// </summary>
public sealed partial class EditObjectWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/EditObjectWindow";

    private EditObjectSubView m_EditObjectSubViewLandscape = null!;
    private EditObjectSubView m_EditObjectSubViewPortrait = null!;
    private UIOrientation m_ScreenOrientation;
    private EditObjectViewModel? m_ViewModel;

    /// <summary>
    /// Null before creation, after destruction, and when the data context is of another type.
    /// </summary>
    public EditObjectViewModel? ViewModel => m_ViewModel;

    public EditObjectSubView Portrait => m_EditObjectSubViewPortrait;

    public EditObjectSubView Landscape => m_EditObjectSubViewLandscape;

    /// <summary>
    /// Shows the portrait copy for portrait, the landscape one otherwise; applied even when unchanged.
    /// </summary>
    public UIOrientation ScreenOrientation
    {
        get => m_ScreenOrientation;
        // Switches both nodes on each assignment, so exactly one copy is active afterwards. Both
        // panels must exist by then.
        set
        {
            m_ScreenOrientation = value;
            m_EditObjectSubViewPortrait.Node.SetActive(value == UIOrientation.Portrait);
            m_EditObjectSubViewLandscape.Node.SetActive(value != UIOrientation.Portrait);
        }
    }

    /// <summary>
    /// The data context must be set before this runs. With any other type the method stops here,
    /// and neither orientation nor state changes are followed.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = DataContext as EditObjectViewModel;
        if (m_ViewModel is not { } vm)
            return;
        // Sharing one view model keeps both copies on the same edit, so turning the screen only
        // swaps what is visible.
        m_EditObjectSubViewPortrait.DataContext = vm.SubViewViewModel;
        m_EditObjectSubViewLandscape.DataContext = vm.SubViewViewModel;
        // Applied by hand once, since the event below reports only later changes.
        ScreenOrientation = vm.ScreenOrientation;
        vm.PropertyChanged += OnViewModelChanged;
        StateChanged += OnStateChanged;
    }

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(EditObjectViewModel.ScreenOrientation) && m_ViewModel is { } vm)
            ScreenOrientation = vm.ScreenOrientation;
    }

    /// <summary>
    /// Other states leave the channel as it is.
    /// </summary>
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.Visible)
            m_ViewModel?.EnterEditModeInputChannel.Execute(null);
        else if (state is WindowState.Hidden or WindowState.Dismissed)
            m_ViewModel?.LeaveEditModeInputChannel.Execute(null);
    }

    /// <summary>
    /// Detaches from the events first, so nothing raised while the view model is being disposed can
    /// reach this window.
    /// </summary>
    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        if (m_ViewModel is { } vm)
        {
            vm.PropertyChanged -= OnViewModelChanged;
            vm.Dispose();
        }
        m_ViewModel = null;
        base.OnDestroy();
    }
}
