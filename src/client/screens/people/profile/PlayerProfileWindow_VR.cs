using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Room.Headset;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// Another user's profile floating before the headset wearer, opened by pointing at the user's avatar: the
/// phone sheet's picture, texts, languages, links and spaces without follow, counts or menu. The blocks wait
/// transparent behind a loading mark and fade in once the picture has loaded; the space list once it has too.
/// </summary>
public sealed partial class PlayerProfileWindow_VR : Window
{
    public const string Path = PlayerInteraction.PlayerProfileWindowKey_VR;
    private const float FadeSeconds = 0.5f;
    private const float LoadingDelay = 0.3f;

    private RawImage m_Portrait = null!;
    private Label m_Nickname = null!;
    private Label m_OrvaneID = null!;
    private Label m_JobAtCompany = null!;
    private Label m_Bio = null!;
    private ListSpokenLanguageView m_SpokenLanguageList = null!;
    private ListSocialLinkView m_SocialLinkList = null!;
    private ProfileMySpaceListView_VR m_MySpaceList = null!;
    private Node m_SpokenGo = null!;
    private Node m_BioGo = null!;
    private Node m_SocialLinkGo = null!;
    private Node m_MySpaceGO = null!;
    private Button m_BtnClose = null!;
    private Node m_ProfileLoadingAnimator = null!;
    private Node m_MySpaceLoadingAnimator = null!;
    private CanvasGroup[] m_ProfileGroups = [];
    private CanvasGroup m_ProfileLoadingGroup = null!;
    private CanvasGroup m_MySpaceLoadingGroup = null!;
    private CanvasGroup m_MySpaceListGroup = null!;
    private BindingSet<PlayerProfileWindow_VR, PlayerProfileViewModel>? m_Bindings;

    public PlayerProfileViewModel? ViewModel => DataContext as PlayerProfileViewModel;
    public Label Nickname => m_Nickname;
    public Label OrvaneID => m_OrvaneID;
    public Node BioGroup => m_BioGo;
    public Node SpokenGroup => m_SpokenGo;
    public Node SocialLinkGroup => m_SocialLinkGo;
    public Node MySpaceGroup => m_MySpaceGO;
    public ProfileMySpaceListView_VR MySpaceList => m_MySpaceList;
    public Button CloseButton => m_BtnClose;
    public Node ProfileLoading => m_ProfileLoadingAnimator;
    public Node MySpaceLoading => m_MySpaceLoadingAnimator;

    /// <summary>The opacity of the portrait's block, which every profile block shares.</summary>
    public float ProfileOpacity => m_ProfileGroups[0].Alpha;
    public float ProfileLoadingOpacity => m_ProfileLoadingGroup.Alpha;
    public float MySpaceListOpacity => m_MySpaceListGroup.Alpha;
    public float MySpaceLoadingOpacity => m_MySpaceLoadingGroup.Alpha;

    public Sequence? ProfileFade { get; private set; }
    public Sequence? MySpaceFade { get; private set; }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = m_Bindings = this.CreateBindingSet<PlayerProfileWindow_VR, PlayerProfileViewModel>();
        new PlayerProfileSheet(m_Portrait, m_Nickname, m_OrvaneID, m_JobAtCompany, m_Bio, m_BioGo,
            m_SpokenLanguageList, m_SpokenGo, m_SocialLinkList, m_SocialLinkGo).Bind(set);
        set.Bind(m_MySpaceList).For(v => v.Items).To(vm => vm.MySpaces);
        set.Bind(m_MySpaceGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowMySpace);
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.OnCloseRequest);
        set.Bind().For(v => v.ShowProfile).To(vm => vm.OnShowPortraitRequest);
        set.Bind().For(v => v.ShowMySpace).To(vm => vm.OnShowMySpaceRequest);
        set.Build();
        FindCanvasGroups();
        StateChanged += OnStateChanged;
    }

    // The groups stand where the layout of the phone sheet keeps each block: the portrait's frame two levels up,
    // each text on itself, the languages, links and spaces on their block, the space list and loading marks alone.
    private void FindCanvasGroups()
    {
        m_ProfileGroups =
        [
            Group(m_Portrait.Node.Parent!.Parent!), Group(m_Nickname.Node), Group(m_OrvaneID.Node),
            Group(m_JobAtCompany.Node), Group(m_Bio.Node), Group(m_SpokenLanguageList.Node.Parent!),
            Group(m_SocialLinkList.Node.Parent!), Group(m_MySpaceList.Node.Parent!),
        ];
        m_MySpaceListGroup = Group(m_MySpaceList.Node);
        m_ProfileLoadingGroup = Group(m_ProfileLoadingAnimator);
        m_MySpaceLoadingGroup = Group(m_MySpaceLoadingAnimator);
    }

    private static CanvasGroup Group(Node node) => node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin)
            OnShown();
        else if (state == WindowState.Hidden)
            OnHidden();
    }

    private void OnShown()
    {
        KillFades();
        ProfileFade = Tweens.Sequence();
        ProfileFade.Insert(LoadingDelay, m_ProfileLoadingGroup.TweenAlpha(1f, FadeSeconds));
        MySpaceFade = Tweens.Sequence();
        // A profile that loaded before this showing (a cached picture, a window shown again) raised its requests
        // to nobody: its blocks come in now.
        if (ViewModel?.LoadStatusDic is not { } loaded || !loaded[PlayerProfileViewModel.PortraitLoad])
            return;
        FadeProfileIn();
        if (loaded[PlayerProfileViewModel.MySpaceListLoad])
            FadeMySpaceIn();
    }

    // A sequence takes no more tweens once it plays, so each request starts the fade it asks for anew; the
    // loading mark's own fade goes with it, the mark being switched off here.
    private void ShowProfile(object? sender, InteractionEventArgs e)
    {
        FadeProfileIn();
        e.Callback();
    }

    private void ShowMySpace(object? sender, InteractionEventArgs e)
    {
        FadeMySpaceIn();
        e.Callback();
    }

    private void FadeProfileIn()
    {
        ProfileFade?.Kill();
        var fade = ProfileFade = Tweens.Sequence();
        foreach (var group in m_ProfileGroups)
            fade.Insert(0f, group.TweenAlpha(1f, FadeSeconds));
        m_ProfileLoadingAnimator.SetActive(false);
        fade.Insert(LoadingDelay, m_MySpaceLoadingGroup.TweenAlpha(1f, FadeSeconds));
    }

    private void FadeMySpaceIn()
    {
        MySpaceFade?.Kill();
        MySpaceFade = Tweens.Sequence();
        MySpaceFade.Insert(0f, m_MySpaceListGroup.TweenAlpha(1f, FadeSeconds));
        m_MySpaceLoadingAnimator.SetActive(false);
    }

    // Every block waits transparent again for the next showing.
    private void OnHidden()
    {
        KillFades();
        foreach (var group in m_ProfileGroups)
            group.Alpha = 0f;
        m_ProfileLoadingGroup.Alpha = 0f;
        m_ProfileLoadingAnimator.SetActive(true);
        m_MySpaceLoadingGroup.Alpha = 0f;
        m_MySpaceListGroup.Alpha = 0f;
        m_MySpaceLoadingAnimator.SetActive(true);
    }

    private void KillFades()
    {
        ProfileFade?.Kill();
        MySpaceFade?.Kill();
        ProfileFade = MySpaceFade = null;
    }

    /// <summary>After the close button, an action or a profile that cannot be read: every window goes.</summary>
    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ClearWindowStack();

    protected override void OnWindowDismiss()
    {
        KillFades();
        var viewModel = DataContext as ViewModelBase;
        m_Bindings?.Dispose();
        m_Bindings = null;
        DataContext = null;
        viewModel?.Dispose();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillFades();
        StateChanged -= OnStateChanged;
    }
}
