using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>The following or followers list of one user, with a title and a way back.</summary>
public sealed partial class PlayerRelationWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/PlayerRelationWindow";

    private PlayerRelationUIView m_PlayerRelationView = null!;
    private Label m_Title = null!;
    private Button m_BackButton = null!;
    private PlayerRelationUIViewModel? m_PlayerRelationViewModel;
    private PlayerRelationWindowViewModel? m_WindowViewModel;

    public PlayerRelationUIView RelationView => m_PlayerRelationView;

    public Label Title => m_Title;

    public Button BackButton => m_BackButton;

    public PlayerRelationUIViewModel? ViewModel => m_PlayerRelationViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is not null && bundle.TryGet<WindowBundle>(nameof(WindowBundle), out var arguments))
        {
            m_PlayerRelationViewModel = new PlayerRelationUIViewModel(PeopleServices.From(Context.Application),
                arguments.XrsocialId)
            {
                CurrentRelationType = arguments.PlayerRelationType,
            };
            m_PlayerRelationView.DataContext = m_PlayerRelationViewModel;
            // The title is the user's name as given. The sort order is not applied: the window manager sorts
            // every window in its band, and a raw order would draw this one beneath the lobby.
            m_Title.Value = arguments.Title ?? string.Empty;
        }
        m_WindowViewModel = new PlayerRelationWindowViewModel(UIManager.Instance);
        DataContext = m_WindowViewModel;
        var set = this.CreateBindingSet<PlayerRelationWindow, PlayerRelationWindowViewModel>();
        set.Bind(m_BackButton).For(v => v.Clicked).To(vm => vm.GoToPreviousWindowCmd);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_PlayerRelationViewModel?.Dispose();
        m_PlayerRelationViewModel = null;
        m_WindowViewModel?.Dispose();
        m_WindowViewModel = null;
    }

    /// <summary>Whose list, which list, its title and its sort order.</summary>
    public sealed class WindowBundle(string? xrsocialId, PlayerRelationType relationType, string? windowTitle,
        int windowSortOrder)
    {
        public string? XrsocialId { get; } = xrsocialId;

        public PlayerRelationType PlayerRelationType { get; } = relationType;

        public string? Title { get; } = windowTitle;

        public int SortOrder { get; } = windowSortOrder;

        public bool OverrideWindowSorting => SortOrder != 0;

        /// <summary>The creation arguments of the window, carrying this record under its type name.</summary>
        public Bundle ToBundle() => new Bundle().Put(nameof(WindowBundle), this);
    }
}
