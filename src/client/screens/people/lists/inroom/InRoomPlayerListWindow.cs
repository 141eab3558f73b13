using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>Everybody in the current room as rows with follow buttons, kept current as people come and go.</summary>
public sealed partial class InRoomPlayerListWindow : Window
{
    public const string AssetKey = "UI/Mobile/Windows/InRoomPlayerListWindow";

    private Button m_BtnBack = null!;
    private PlayerListView m_PlayerListView = null!;

    public PlayerListView ListView => m_PlayerListView;
    public Button BackButton => m_BtnBack;

    /// <summary>Makes the list's view model; tests hand in one over their own room.</summary>
    internal static Func<AbstractPlayerListViewModel> CreateViewModel { get; set; } =
        () => new InRoomPlayerListViewModel(PeopleServices.From(Context.Application));

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_PlayerListView.Initialize(CreateViewModel());
        m_BtnBack.Clicked.AddListener(GoToPreviousWindow);
    }

    public void GoToPreviousWindow() => UIManager.Instance?.ShowPreviousWindow();
}
