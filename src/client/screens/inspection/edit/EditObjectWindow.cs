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

    private UIOrientation m_ScreenOrientation;
    private EditObjectViewModel? m_ViewModel;

    public UIOrientation ScreenOrientation
    {
        get => m_ScreenOrientation;
        set => m_ScreenOrientation = value;
    }

    public EditObjectViewModel? ViewModel => m_ViewModel;

    protected override void OnWindowCreate(Bundle? bundle) => m_ViewModel = DataContext as EditObjectViewModel;
}
