/*
 * Shows one person by binding the row's widgets to a PlayerListItemViewModel. Init sets the data
 * context, binds and asks for the portrait; OnDisable drops the bindings, and OnEnable makes them
 * again if the view model is still there. Clicks run the view model's commands, and its profile
 * request comes back to this view, which passes it to PlayerProfileOpener.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Profile;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>A row of a people list: picture, nickname, user name and the follow buttons.</summary>
public sealed partial class PlayerListItemView : View
{
    private Button m_BtnPlayerProfile = null!;
    private Label m_Nickname = null!;
    private Label m_OrvaneId = null!;
    private RawImage m_Portrait = null!;
    private Node m_PortraitPlaceholder = null!;
    private Button m_BtnFollow = null!;
    private Button m_BtnFollowing = null!;
    private BindingSet<PlayerListItemView, PlayerListItemViewModel>? m_Bindings;
    private bool m_IsBind;

    public PlayerListItemViewModel? ViewModel => DataContext as PlayerListItemViewModel;
    public Label NicknameText => m_Nickname;
    public Label UserNameText => m_OrvaneId;
    public Button ProfileButton => m_BtnPlayerProfile;
    public Button FollowButton => m_BtnFollow;
    public Button FollowingButton => m_BtnFollowing;
    public Node PortraitPlaceholder => m_PortraitPlaceholder;

    public void Init(PlayerListItemViewModel viewModel)
    {
        DataContext = viewModel;
        Bind();
        // LoadPortrait returns early when a picture is held or on its way, so a repeated Init for
        // the same view model does not ask twice.
        viewModel.LoadPortrait();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (DataContext is PlayerListItemViewModel)
            Bind();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Bindings?.Dispose();
        m_Bindings = null;
        // Without this reset the next OnEnable would return early from Bind and leave the row
        // without bindings.
        m_IsBind = false;
    }

    private void Bind()
    {
        // Init and OnEnable can both get here for one showing; the flag keeps a second binding set
        // from doubling the click handlers.
        if (m_IsBind)
            return;
        m_IsBind = true;
        var set = m_Bindings = this.CreateBindingSet<PlayerListItemView, PlayerListItemViewModel>();
        set.Bind(m_BtnPlayerProfile).For(v => v.Clicked).To(vm => vm.OnClickCmd);
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        // Portrait drives the picture and the placeholder with opposite tests, so one of them
        // shows at a time.
        set.Bind(m_Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.Portrait, p => p != null);
        set.Bind(m_Nickname).For(v => v.Value).To(vm => vm.Nickname, n => n ?? string.Empty);
        set.Bind(m_OrvaneId).For(v => v.Value).To(vm => vm.OrvaneId, n => n ?? string.Empty);
        set.Bind(m_PortraitPlaceholder).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.Portrait, p => p == null);
        set.Bind(m_BtnFollow).For(v => v.Clicked).To(vm => vm.FollowCmd);
        set.Bind(m_BtnFollowing).For(v => v.Clicked).To(vm => vm.FollowingCmd);
        // A null FollowStatus matches neither this test nor the next, which hides both buttons on
        // the signed-in user's own row.
        set.Bind(m_BtnFollow.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.FollowStatus, s => s == UserFollowingState.StatusEnum.Unfollowed);
        set.Bind(m_BtnFollowing.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.FollowStatus, s => s == UserFollowingState.StatusEnum.Following);
        set.Bind().For(v => v.ShowPlayerProfile).To(vm => vm.PlayerProfileRequest);
        set.Build();
    }

    private void ShowPlayerProfile(object? sender, InteractionEventArgs e) =>
        PlayerProfileOpener.ShowPlayerProfile(ViewModel, e);
}
