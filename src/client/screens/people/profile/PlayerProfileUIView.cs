/*
 * Connects the controls of the phone's profile sheet to a PlayerProfileViewModel. Compose fills
 * the fields, then Initialize sets the data context and builds one set of bindings: first the
 * blocks PlayerProfileSheet shares with other sheets, then the counts, follow buttons, menu and
 * spaces. Data flows from the view model's properties to the controls, and taps flow back as its
 * commands. The view model asks for closing through a request, which the view answers by returning
 * to the root window. Discarding the view disposes the view model.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Profile;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The profile sheet as both phone profile windows show it: each block appears when its value arrives, the follow
/// buttons once the follow state is known, and the menu holds the host tools and the report.
/// </summary>
public sealed partial class PlayerProfileUIView : View
{
    private RawImage m_Portrait = null!;
    private Label m_Nickname = null!;
    private Label m_OrvaneID = null!;
    private Label m_JobAtCompany = null!;
    private Label m_Bio = null!;
    private Node m_BioGo = null!;
    private ListSpokenLanguageView m_SpokenLanguageList = null!;
    private Node m_SpokenGo = null!;
    private ListSocialLinkView m_SocialLinkList = null!;
    private Node m_SocialLinkGo = null!;
    private ProfileMySpaceListView m_MySpaceList = null!;
    private Node m_MySpaceTitle = null!;
    private Label m_FollowingCount = null!;
    private Label m_FollowersCount = null!;
    private Node m_FollowButtonsGo = null!;
    private Button m_BtnFollow = null!;
    private Button m_BtnFollowing = null!;
    private Button m_BtnFollowingNumber = null!;
    private Button m_BtnFollowerNumber = null!;
    private Button m_BtnMeun = null!;
    private Node m_Menu = null!;
    private Button m_BtnMute = null!;
    private Node m_BtnMuteGO = null!;
    private Button m_BtnUnmute = null!;
    private Button m_BtnKickOut = null!;
    private Node m_BtnKickOutGO = null!;
    private Button m_BtnReport = null!;
    /// <summary>
    /// Also serves as the mark that Initialize has run: once set, no second set of bindings is
    /// built.
    /// </summary>
    private BindingSet<PlayerProfileUIView, PlayerProfileViewModel>? m_Bindings;

    /// <summary>
    /// Null before Initialize, and also when the data context is of another kind.
    /// </summary>
    public PlayerProfileViewModel? ViewModel => DataContext as PlayerProfileViewModel;
    public Label Nickname => m_Nickname;
    public Label OrvaneID => m_OrvaneID;
    public Label JobAtCompany => m_JobAtCompany;
    public Label FollowersCount => m_FollowersCount;
    public Label FollowingCount => m_FollowingCount;
    public Node BioGroup => m_BioGo;
    public Node SpokenGroup => m_SpokenGo;
    public Node SocialLinkGroup => m_SocialLinkGo;
    public Node MySpaceTitle => m_MySpaceTitle;
    public ProfileMySpaceListView MySpaceList => m_MySpaceList;
    public Node FollowButtons => m_FollowButtonsGo;
    public Button FollowButton => m_BtnFollow;
    public Button FollowingButton => m_BtnFollowing;
    public Button FollowingNumberButton => m_BtnFollowingNumber;
    public Button FollowerNumberButton => m_BtnFollowerNumber;
    public Button MenuButton => m_BtnMeun;
    public Node Menu => m_Menu;
    public Node MuteGroup => m_BtnMuteGO;
    public Node KickOutGroup => m_BtnKickOutGO;
    public Button MuteButton => m_BtnMute;
    public Button UnmuteButton => m_BtnUnmute;
    public Button KickOutButton => m_BtnKickOut;
    public Button ReportButton => m_BtnReport;

    /// <summary>
    /// Made anew on each read from the current fields, so it is of use only after Compose. The
    /// arguments go by position, and several neighbours share a type: swapping two labels or two
    /// nodes compiles and shows the wrong text.
    /// </summary>
    private PlayerProfileSheet Sheet => new(m_Portrait, m_Nickname, m_OrvaneID, m_JobAtCompany, m_Bio, m_BioGo,
        m_SpokenLanguageList, m_SpokenGo, m_SocialLinkList, m_SocialLinkGo);

    /// <summary>Binds the sheet; a later data context of the same kind is followed by the same bindings.</summary>
    public void Initialize(PlayerProfileViewModel viewModel)
    {
        // Set before the early return, so a repeated call still switches the sheet to the new
        // person through the existing bindings.
        DataContext = viewModel;
        if (m_Bindings is not null)
            return;
        var set = m_Bindings = this.CreateBindingSet<PlayerProfileUIView, PlayerProfileViewModel>();
        Sheet.Bind(set);
        // The shared bindings turn a missing job into an empty text; here its line is hidden too,
        // so that it leaves no gap under the names.
        set.Bind(m_JobAtCompany.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.JobAtCompany, j => !string.IsNullOrEmpty(j));
        set.Bind(m_MySpaceList).For(v => v.Items).To(vm => vm.MySpaces);
        set.Bind(m_MySpaceList.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowMySpace);
        set.Bind(m_MySpaceTitle).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowMySpace);
        // Both counts are null while unknown, so a converter makes the text instead of the number
        // being shown directly.
        set.Bind(m_FollowingCount).For(v => v.Value).To(vm => vm.FollowingCount, ProfileLayout.ShownCount);
        set.Bind(m_FollowersCount).For(v => v.Value).To(vm => vm.FollowersCount, ProfileLayout.ShownCount);
        // The row and its buttons follow the same value. Null hides the row, Unfollowed shows it
        // with the follow button, and Following shows it with the unfollow button.
        set.Bind(m_FollowButtonsGo).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.FollowStatus, s => s.HasValue);
        set.Bind(m_BtnFollow).For(v => v.Clicked).To(vm => vm.OnFollowClick);
        set.Bind(m_BtnFollow.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.FollowStatus, s => s == UserFollowingState.StatusEnum.Unfollowed);
        set.Bind(m_BtnFollowing).For(v => v.Clicked).To(vm => vm.OnFollowingClick);
        set.Bind(m_BtnFollowing.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.FollowStatus, s => s == UserFollowingState.StatusEnum.Following);
        set.Bind(m_BtnFollowingNumber).For(v => v.Clicked).To(vm => vm.ShowFollowingCmd);
        set.Bind(m_BtnFollowerNumber).For(v => v.Clicked).To(vm => vm.ShowFollowerCmd);
        set.Bind(m_BtnMeun).For(v => v.Clicked).To(vm => vm.OnMenuClick);
        // The menu button only flips ShowMenu in the view model; this binding is what opens and
        // closes the panel.
        set.Bind(m_Menu).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowMenu);
        set.Bind(m_BtnMute).For(v => v.Clicked).To(vm => vm.OnMuteClick);
        // Mute and unmute have separate flags. The view model clears the first when it sets the
        // second, so the two buttons take each other's place.
        set.Bind(m_BtnMuteGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsMuteVisible);
        set.Bind(m_BtnUnmute).For(v => v.Clicked).To(vm => vm.OnUnmuteClick);
        set.Bind(m_BtnUnmute.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsUnmuteVisible);
        set.Bind(m_BtnKickOut).For(v => v.Clicked).To(vm => vm.OnKickOutClick);
        set.Bind(m_BtnKickOutGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsKickVisible);
        set.Bind(m_BtnReport).For(v => v.Clicked).To(vm => vm.OnReportClick);
        // This request and the two below reach private handlers of this view: one closes the
        // sheet, the other only acknowledges the loaded cues.
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.OnCloseRequest);
        set.Bind().For(v => v.OnBlockLoaded).To(vm => vm.OnShowPortraitRequest);
        set.Bind().For(v => v.OnBlockLoaded).To(vm => vm.OnShowMySpaceRequest);
        set.Build();
    }

    /// <summary>After mute, remove, report or a profile that cannot be read: back to the root window.</summary>
    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowRootWindow();

    // This sheet has no loading look to lift: each block shows itself as its value arrives, through the bindings
    // above. The loaded cues are still heard, so that only a request no view answers is reported as unheard.
    private void OnBlockLoaded(object? sender, InteractionEventArgs e) => e.Callback();

    protected override void OnDiscard()
    {
        // The view owns the view model given to Initialize, so its loads, picture and space cards
        // end with the sheet. Whoever passes one in must not go on using it after that.
        var viewModel = DataContext as ViewModelBase;
        viewModel?.Dispose();
    }
}
