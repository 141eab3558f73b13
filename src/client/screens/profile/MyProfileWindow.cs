/*
 * Shows the signed-in user's profile and swaps a live avatar render in for the placeholder
 * picture. Two lifetimes run side by side: OnShow makes a view model with its bindings and OnHide
 * releases them, while the show-room subscription lasts from OnWindowCreate to OnDestroy. The
 * render arrives in two steps: the loaded scene is searched for its stage, then the stage reports
 * its texture and the node to rotate. That can happen at any point in the show and hide cycle, so
 * those handlers do not touch the view model.
 */
using System.Collections;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The signed-in user's own profile page: the avatar standing live in a show room, the portrait, the texts, the
/// languages, links and follow counts, and the buttons to edit, dress, open the settings and read announcements.
/// Every show works on a new view model; the show room's render stays with the window.
/// </summary>
public sealed partial class MyProfileWindow : MyProfileWindowCard<MyProfileWindow>
{
    public const string AddressableKey = "UI/Mobile/Windows/MyProfileWindow";
    private const float FadeSeconds = 0.5f;

    private Button m_LogoutBtn = null!;
    private Button m_CancelBtn = null!;
    private RawImage m_AvatarFullImage = null!;
    private Button m_AvatarEditBtn = null!;
    private Button m_NewInfoBtn = null!;
    private RawImage m_AvatarModelImage = null!;
    private Node m_BioGroup = null!;
    private Node m_AvatarLeanTocuhRenge = null!;
#pragma warning disable IDE1006 // given name
    private ShowRoom showRoom = null!;
#pragma warning restore IDE1006
    private Button m_Following = null!;
    private Button m_Follower = null!;
    private Label m_FollowingNumber = null!;
    private Label m_FollowerNumber = null!;
    /// <summary>
    /// Read at the start of each show, so keys set while the page is already open count from the
    /// next show on.
    /// </summary>
    public string[] NewInfoKeys = [];
    [LeftUnset("Handed over by the show room once the avatar stands in it.")]
    private Node? m_AvatarLeanTocuhRotate;
    [LeftUnset("Found in the show-room scene once it has loaded.")]
    private AvatarShowRoom? m_AvatarShowRoom;

    public Node BioGroup => m_BioGroup;
    public Button NewInfoButton => m_NewInfoBtn;
    public Label JobAtCompanyText => m_JobAtCompany;
    public RawImage AvatarModelImage => m_AvatarModelImage;
    public Label FollowingNumberText => m_FollowingNumber;
    public Label FollowerNumberText => m_FollowerNumber;
    public ShowRoom ShowRoom => showRoom;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Kept until the window is destroyed: a show room that loads while the window is hidden still delivers.
        showRoom.OnLoadSceneSucceeded += OnShowRoomSceneLoaded;
        StateChanged += OnStateChanged;
    }

    /// <summary>
    /// The null test keeps a second enter animation from making another view model while one is
    /// still in use. Hidden and Dismissed can both occur for one show, so OnHide must bear being
    /// called twice.
    /// </summary>
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin && m_ViewModel is null)
            OnShow();
        else if (state is WindowState.Hidden or WindowState.Dismissed)
            OnHide();
    }

    private void OnShow()
    {
        // Without a view model nothing is bound or requested; the next show tries again.
        if (CreateModel("page", NewInfoKeys, nameof(MyProfileWindow)) is not { } viewModel)
            return;
        var set = m_Bindings = this.CreateBindingSet<MyProfileWindow, AboutYourselfViewModel>();
        BindPortrait(set);
        set.Bind(m_AvatarFullImage).For(v => v.Texture).To(vm => vm.FullBodyImage, ProfilePictures.ToImage);
        set.Bind(m_AvatarFullImage).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnableFullBodyImage);
        set.Bind(m_LogoutBtn).For(v => v.Clicked).To(vm => vm.PlaceWindowLogoutCmd);
        set.Bind(m_CancelBtn).For(v => v.Clicked).To(vm => vm.PlaceWindowCancelCmd);
        set.Bind(m_AvatarEditBtn).For(v => v.Clicked).To(vm => vm.PlaceWindowAvatarEditCmd);
        set.Bind(m_NewInfoBtn).For(v => v.Clicked).To(vm => vm.ShowNewInfoCmd);
        set.Bind(m_NewInfoBtn).For<bool>((v, on) => v.Node.SetActive(on)).To(vm => vm.HaveNewInfo);
        set.Bind(m_Nickname).For(v => v.Value).To(vm => vm.NickName);
        // An id of 42 is shown as "ID:42".
        set.Bind(m_OrvaneID).For(v => v.Value).To(vm => vm.OrvaneID, id => $"ID:{id}");
        set.Bind(m_JobAtCompany).For(v => v.Value).To(vm => vm.JobAtCompany);
        set.Bind(m_ProfileEditBtn).For(v => v.Clicked).To(vm => vm.OnProfileEditCmd);
        set.Bind().For(v => v.OnHideRequested).To(vm => vm.OnHideRequest);
        BindAbout(set);
        // A null, empty or blank bio hides the whole group, heading included.
        set.Bind(m_BioGroup).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.Bio, bio => !string.IsNullOrWhiteSpace(bio));
        set.Bind(m_Following).For(v => v.Clicked).To(vm => vm.ShowFollowingCmd);
        set.Bind(m_Follower).For(v => v.Clicked).To(vm => vm.ShowFollowerCmd);
        set.Bind(m_FollowingNumber).For(v => v.Value).To(vm => vm.FollowingNumber, ProfileLayout.ShownCount);
        set.Bind(m_FollowerNumber).For(v => v.Value).To(vm => vm.FollowerNumber, ProfileLayout.ShownCount);
        set.Build();
        // Runs after Build, so the values it brings in reach the page through the bindings. No
        // callback is passed, as there is nothing to do afterwards.
        viewModel.UpdateProfileFromServerCmd.Execute(null);
        // The show room's live render takes the full-body picture's place on the phone.
        m_AvatarFullImage.Enabled = false;
    }

    private void OnHideRequested(object? sender, InteractionEventArgs e) => Hide();

    private void OnHide()
    {
        ReleaseModel();
    }

    // ---- The show room ------------------------------------------------------------------------------------

    private void OnShowRoomSceneLoaded(Scene scene)
    {
        // Looks only at the scene's root nodes. If the named root or its stage component is
        // missing, the placeholder simply stays.
        var root = scene.Roots.FirstOrDefault(node => node.Name == AvatarShowRoom.RootName);
        if (root?.GetComponent<AvatarShowRoom>() is not { } stage)
            return;
        // Kept so that OnDestroy can take the handler off the same stage again.
        m_AvatarShowRoom = stage;
        stage.OnShowRoomReady += OnShowRoomReady;
    }

    /// <summary>The avatar stands in the show room: show its render and let a finger on the area turn it.</summary>
    public void OnShowRoomReady(RenderTexture render, Node rotate)
    {
        m_AvatarModelImage.RenderTexture = render;
        m_AvatarModelImage.Enabled = true;
        // The placeholder is switched off only when its fade has ended; doing it sooner would cut
        // the fade short.
        StartRoutine(Fade(m_AvatarFullImagePlaceHolder, 1f, 0f, () => m_AvatarFullImagePlaceHolder.Enabled = false));
        m_AvatarLeanTocuhRotate = rotate;
        // Reuses the touch component if the node has one already. The rotate node is then active
        // only between finger down and finger up.
        var area = m_AvatarLeanTocuhRenge.GetOrAddComponent<AvatarTouchArea>();
        area.Selected += () => SetRotateActive(true);
        area.Deselected += () => SetRotateActive(false);
        // A hidden window skips the fade-in, so the render is simply there, at its current alpha,
        // when the page shows again.
        if (Visible)
            StartRoutine(Fade(m_AvatarModelImage, 0f, 1f, null));
    }

    /// <summary>
    /// A finger can go up after the show room is gone, so the node is tested for being destroyed as
    /// well as for null.
    /// </summary>
    private void SetRotateActive(bool active)
    {
        if (m_AvatarLeanTocuhRotate.IsAlive())
            m_AvatarLeanTocuhRotate!.SetActive(active);
    }

    /// <summary>
    /// Moves the alpha in a straight line and leaves the other channels as they were at the start.
    /// Going from 1 to 0 over 0.5 seconds, the alpha is 0.5 after 0.25 seconds. Unscaled time keeps
    /// it running when the game's time is slowed or paused.
    /// </summary>
    private static IEnumerator Fade(Graphic graphic, float from, float to, Action? completed)
    {
        var color = graphic.Color;
        for (var elapsed = 0f; elapsed < FadeSeconds; elapsed += Time.UnscaledDeltaTime)
        {
            graphic.Color = color with { A = from + (to - from) * (elapsed / FadeSeconds) };
            yield return null;
        }
        // The loop ends before it reaches the full time, so the exact end value is set here, ahead
        // of the callback.
        graphic.Color = color with { A = to };
        completed?.Invoke();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        showRoom.OnLoadSceneSucceeded -= OnShowRoomSceneLoaded;
        // The stage belongs to a loaded scene: it is null if that never arrived and may already be
        // destroyed, so it is tested first.
        if (m_AvatarShowRoom.IsAlive())
            m_AvatarShowRoom!.OnShowRoomReady -= OnShowRoomReady;
        // Releases the view model of a window that is destroyed while still showing.
        OnHide();
    }
}
