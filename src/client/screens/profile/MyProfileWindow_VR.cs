/*
 * Runs the signed-in user's profile window on the headset, from creation to teardown.
 * OnWindowCreate resolves the services, makes the view model, binds it to the widgets the layout
 * assigned, and then starts loading the picture and the profile. Results reach the screen through
 * the bindings; the full-body picture goes through the avatarFullimg setter, which cross-fades it
 * with the placeholder. m_AvatarImgFading holds the latest fade, so that a new picture or hiding
 * the window can stop it.
 */
using System.Collections;
using SkiaSharp;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The signed-in user's own profile on the headset, opened from the room menu: the avatar's full-body picture in
/// place of the phone's show room, the portrait, the texts, the languages and the links. Its view model lives as
/// long as the window; it has no follow counts and no buttons of its own.
/// </summary>
public sealed partial class MyProfileWindow_VR : Window
{
    /// <summary>
    /// The key the layout's template is registered under; whoever opens the window by name has to
    /// use the same text.
    /// </summary>
    public const string ViewName = "UI/VR/Windows/MyProfileWindow_VR";
    private const float FadeSeconds = 0.5f;

    private Image m_AvatarFullImagePlaceHolder = null!;
    private RawImage m_AvatarFullImg = null!;
    private RawImage m_Portrait = null!;
    private Image m_PortraitBackground = null!;
    private Image m_PortraitPlaceHolder = null!;
    private Label m_Nickname = null!;
    private Label m_OrvaneID = null!;
    private Label m_JobAtCompany = null!;
    private Label m_Bio = null!;
    private Button m_ProfileEditBtn = null!;
    private Node m_SpokenLanguagesGroup = null!;
    private Node m_SocialLinksGroup = null!;
    private ListSpokenLanguageView m_SpokenLanguageList = null!;
    private ListSocialLinkView m_SocialLinkList = null!;
    private AboutYourselfViewModel? m_ViewModel;
    private IXRDialogService? m_DialogService;
    private BindingSet<MyProfileWindow_VR, AboutYourselfViewModel>? m_Bindings;
    [LeftUnset("Running only while the full-body picture fades in or out.")]
    private Routine? m_AvatarImgFading;

    public AboutYourselfViewModel? ViewModel => m_ViewModel;
    public Node SocialLinksGroup => m_SocialLinksGroup;
    public Node SpokenLanguagesGroup => m_SpokenLanguagesGroup;
    public Label OrvaneIDText => m_OrvaneID;
    public RawImage AvatarFullImage => m_AvatarFullImg;
    public Image AvatarPlaceHolder => m_AvatarFullImagePlaceHolder;

    /// <summary>The edit button, which the window leaves unbound: editing waits for the phone.</summary>
    public Button ProfileEditButton => m_ProfileEditBtn;

    /// <summary>
    /// The full-body picture: a new one fades in over the placeholder; none fades the placeholder back and leaves
    /// the image its old texture, unseen.
    /// </summary>
    public SKImage? avatarFullimg
    {
        get => m_AvatarFullImg.Texture;
        set
        {
            // The running fade must end first, or two routines would write different alphas to the
            // same graphics in each frame.
            StopRoutine(m_AvatarImgFading);
            if (value is not null)
            {
                // Made transparent before the texture is swapped, so the new picture never appears
                // at full strength and the fade starts from 0.
                m_AvatarFullImg.Color = m_AvatarFullImg.Color with { A = 0f };
                m_AvatarFullImg.Texture = value;
                m_AvatarImgFading = StartRoutine(Fade(m_AvatarFullImg, 1f, FadeSeconds,
                    m_AvatarFullImagePlaceHolder, 0f));
            }
            else
            {
                m_AvatarFullImg.Color = m_AvatarFullImg.Color with { A = 0f };
                // The picture was hidden at once above, so only the placeholder fades; with no
                // second graphic the last argument has no effect.
                m_AvatarImgFading = StartRoutine(Fade(m_AvatarFullImagePlaceHolder, 1f, FadeSeconds, null, 0f));
            }
        }
    }

    /// <summary>
    /// Wires the window up in a fixed order: services, model, bindings, Build, and only then the
    /// load commands. When a required service is missing it returns early with m_ViewModel and
    /// m_Bindings still null, which OnDestroy allows for.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        StateChanged += OnStateChanged;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        if (services.GetService<IUserService>() is not { } users || m_DialogService is null ||
            services.GetService<ICensorService>() is not { } censor)
        {
            Log.Warning("The profile window needs the user, dialog and moderation services; it stays empty.",
                nameof(MyProfileWindow_VR));
            return;
        }
        // The config, release and announcement services are not part of the check above, so the
        // model receives whatever GetService returned for them.
        m_ViewModel = new AboutYourselfViewModel(users, m_DialogService, censor,
            services.GetService<IConfigManager>(), [], "MyProfile", false, new UserImageLoader(),
            services.GetService<IReleaseManager>(), services.GetService<PromptAnnouncementManager>());
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<MyProfileWindow_VR, AboutYourselfViewModel>();
        set.Bind(m_AvatarFullImg).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnableFullBodyImage);
        // Bind without an argument targets the window itself, so the picture passes through the
        // avatarFullimg setter and its fade. Binding the raw image's Texture directly would swap
        // it without one.
        set.Bind().For(v => v.avatarFullimg).To(vm => vm.FullBodyImage, ProfilePictures.ToImage);
        // The inverse of the picture's own flag, so exactly one of the two graphics is enabled
        // after both bindings have run.
        set.Bind(m_AvatarFullImagePlaceHolder).For<bool>((v, on) => v.Enabled = on)
            .To(vm => vm.IsEnableFullBodyImage, on => !on);
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        set.Bind(m_Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait);
        set.Bind(m_PortraitBackground).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait);
        set.Bind(m_PortraitPlaceHolder).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait, on => !on);
        set.Bind(m_Nickname).For(v => v.Value).To(vm => vm.NickName);
        set.Bind(m_OrvaneID).For(v => v.Value).To(vm => vm.OrvaneID, id => $"ID : {id}");
        set.Bind(m_JobAtCompany).For(v => v.Value).To(vm => vm.JobAtCompany);
        // Follows the item count, so an empty list hides its heading too; the link group below
        // works the same way.
        set.Bind(m_SpokenLanguagesGroup).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.SpokenLanguages.Count > 0);
        set.Bind(m_SpokenLanguageList).For(v => v.Items).To(vm => vm.SpokenLanguages);
        set.Bind(m_Bio).For(v => v.Value).To(vm => vm.Bio);
        set.Bind(m_SocialLinksGroup).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.SocialLinks.Count > 0);
        set.Bind(m_SocialLinkList).For(v => v.Items).To(vm => vm.SocialLinks);
        set.Build();
        // Run after Build, so the bindings are already in place to carry whatever the two commands
        // change in the model.
        m_ViewModel.LoadAvatarFullImageCmd.Execute(null);
        m_ViewModel.UpdateProfileFromServerCmd.Execute(null);
    }

    /// <summary>
    /// A hidden window has no use for the fade; the graphics keep the alpha they had reached when
    /// it stopped.
    /// </summary>
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is WindowState.Hidden)
            StopRoutine(m_AvatarImgFading);
    }

    // One graphic, and another beside it when given, faded to their alphas over the same time.
    private static IEnumerator Fade(Graphic graphic, float to, float seconds, Graphic? other, float otherTo)
    {
        // Starting alphas are read when the routine first runs, not assumed: a placeholder stopped
        // at 0.4 goes on from 0.4 without a jump.
        var from = graphic.Color.A;
        var otherFrom = other?.Color.A ?? 0f;
        // Linear steps on unscaled time, so a changed time scale does not affect the fade. With
        // seconds at 0.5 and elapsed at 0.25, t is 0.5, and a fade from 0 to 1 stands at 0.5. Zero
        // seconds skips the loop, so there is no division by zero.
        for (var elapsed = 0f; elapsed < seconds; elapsed += Time.UnscaledDeltaTime)
        {
            var t = elapsed / seconds;
            graphic.Color = graphic.Color with { A = from + (to - from) * t };
            if (other is not null)
                other.Color = other.Color with { A = otherFrom + (otherTo - otherFrom) * t };
            yield return null;
        }
        // The loop ends once elapsed reaches seconds, without a step at t = 1, so the exact end
        // values are set here.
        graphic.Color = graphic.Color with { A = to };
        if (other is not null)
            other.Color = other.Color with { A = otherTo };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Bindings are released before the model, so its disposal cannot reach widgets of a window
        // being destroyed. The null checks cover a window whose creation stopped early.
        m_Bindings?.Dispose();
        m_Bindings = null;
        DataContext = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
