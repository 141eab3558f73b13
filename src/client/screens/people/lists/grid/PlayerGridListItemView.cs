/*
 * Binds a player's view model to the parts of one grid cell. Initialize runs again whenever the
 * slot receives another player: it swaps the item and the DataContext, while the binding set is
 * built on the first call only. The fields it binds are filled by Compose, which has to run before
 * it.
 */
using Tivra.Client.Screens.Profile;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>A cell of the player grid: picture, nickname, user name and the role badge.</summary>
public sealed partial class PlayerGridListItemView : View
{
    private Button m_BtnPlayerProfile = null!;
    private RawImage m_Portrait = null!;
    private Node m_PortraitPlaceholder = null!;
    private Label m_Nickname = null!;
    private Label m_OrvaneId = null!;
    private Node m_Role = null!;
    private Image m_RoleIcon = null!;
    private Label m_RoleName = null!;
    private PlayerListItemViewModel? m_ViewModel;
    private bool m_IsBinded;

    public PlayerListItemViewModel? Item => m_ViewModel;
    public Label NicknameText => m_Nickname;
    public Node RoleBadge => m_Role;
    public Label RoleNameText => m_RoleName;
    public Button ProfileButton => m_BtnPlayerProfile;

    public void Initialize(PlayerListItemViewModel item)
    {
        m_ViewModel = item;
        DataContext = item;
        if (m_IsBinded)
            return;
        m_IsBinded = true;
        var set = this.CreateBindingSet<PlayerGridListItemView, PlayerListItemViewModel>();
        set.Bind(m_BtnPlayerProfile).For(v => v.Clicked).To(vm => vm.OnClickCmd);
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        // This and the next binding test the same Portrait in opposite ways, so either the picture
        // or the placeholder shows, never both.
        set.Bind(m_Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.Portrait, p => p != null);
        set.Bind(m_PortraitPlaceholder).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.Portrait, p => p == null);
        set.Bind(m_Nickname).For(v => v.Value).To(vm => vm.Nickname, n => n ?? string.Empty);
        set.Bind(m_OrvaneId).For(v => v.Value).To(vm => vm.OrvaneId, n => n ?? string.Empty);
        set.Bind(m_Role).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.HasIcon);
        set.Bind(m_RoleIcon).For(v => v.Sprite).To(vm => vm.RoleIcon);
        set.Bind(m_RoleName).For(v => v.Value).To(vm => vm.RoleName, n => n ?? string.Empty);
        // Bind without an argument targets this view, so raising the request calls
        // ShowPlayerProfile.
        set.Bind().For(v => v.ShowPlayerProfile).To(vm => vm.PlayerProfileRequest);
        set.Build();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Enabling can come before the first Initialize, when there is no item yet; otherwise the
        // current item is applied again.
        if (m_ViewModel is not null)
            Initialize(m_ViewModel);
    }

    /// <summary>
    /// Reads m_ViewModel when the request is raised, so a reused cell opens the player it holds
    /// now.
    /// </summary>
    private void ShowPlayerProfile(object? sender, InteractionEventArgs e) =>
        PlayerProfileOpener.ShowPlayerProfile(m_ViewModel, e);
}
