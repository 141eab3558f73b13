/*
 * Holds what profile windows have in common whatever the device: it makes the
 * AboutYourselfViewModel, composes the identity block, binds widgets to the model and frees the
 * lot. The widget fields must be filled by the layout before BindPortrait or BindAbout runs,
 * because both read them as set. A subclass calls CreateModel, passes its own binding set to the
 * two Bind methods and builds that set itself. The set has to be stored in m_Bindings, since
 * ReleaseModel disposes only what that field holds.
 */
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// What the signed-in user's own profile is on the phone and on the headset alike: the portrait, the name, the
/// job, the bio, the languages and the links, the model they bind to, made from the user, dialog and moderation
/// services, and the bindings and model freed together.
/// </summary>
public abstract class MyProfileWindowCard<TWindow> : Window where TWindow : MyProfileWindowCard<TWindow>
{
#pragma warning disable IDE1006 // given names, set by the layout
    private protected Image m_AvatarFullImagePlaceHolder = null!;
    private protected RawImage m_Portrait = null!;
    private protected Image m_PortraitBackground = null!;
    private protected Image m_PortraitPlaceHolder = null!;
    private protected Label m_Nickname = null!;
    private protected Label m_OrvaneID = null!;
    private protected Label m_JobAtCompany = null!;
    private protected Label m_Bio = null!;
    private protected Button m_ProfileEditBtn = null!;
    private protected Node m_SpokenLanguagesGroup = null!;
    private protected Node m_SocialLinksGroup = null!;
    private protected ListSpokenLanguageView m_SpokenLanguageList = null!;
    private protected ListSocialLinkView m_SocialLinkList = null!;
#pragma warning restore IDE1006
    /// <summary>
    /// Null until CreateModel succeeds and again after ReleaseModel, so readers of ViewModel must
    /// expect null in both states.
    /// </summary>
    private protected AboutYourselfViewModel? m_ViewModel;
    private protected IXRDialogService? m_DialogService;
    private protected BindingSet<TWindow, AboutYourselfViewModel>? m_Bindings;

    public AboutYourselfViewModel? ViewModel => m_ViewModel;
    public Node SocialLinksGroup => m_SocialLinksGroup;
    public Node SpokenLanguagesGroup => m_SpokenLanguagesGroup;
    public Label OrvaneIDText => m_OrvaneID;
    public Image AvatarPlaceHolder => m_AvatarFullImagePlaceHolder;

    /// <summary>
    /// Makes the model from the application's services, or warns and leaves the window empty when one is missing.
    /// </summary>
    /// <param name="what">How the warning names the window.</param>
    private protected AboutYourselfViewModel? CreateModel(string what, string[] newInfoKeys, string screenName)
    {
        var services = Context.Application;
        // Stored before the check below, so the field can hold a service even when the method
        // returns null.
        m_DialogService = services.GetService<IXRDialogService>();
        if (services.GetService<IUserService>() is not { } users || m_DialogService is null ||
            services.GetService<ICensorService>() is not { } censor)
        {
            Log.Warning($"The profile {what} needs the user, dialog and moderation services; it stays empty.",
                typeof(TWindow).Name);
            // m_ViewModel and DataContext are still untouched here; a caller that gets null must
            // stop before binding.
            return null;
        }
        // Only the three services checked above are known to be non-null; the config, release and
        // announcement services are passed on as GetService returned them.
        m_ViewModel = new AboutYourselfViewModel(users, m_DialogService, censor,
            services.GetService<IConfigManager>(), newInfoKeys, screenName, false, new UserImageLoader(),
            services.GetService<IReleaseManager>(), services.GetService<PromptAnnouncementManager>(),
            UIManager.Instance);
        DataContext = m_ViewModel;
        return m_ViewModel;
    }

    /// <summary>The round portrait on the accent colour, and beside it the name, the ID and the job.</summary>
    private protected VerticalLayoutGroup ComposeIdentity(Ui ui, out StackLayoutGroup portrait)
    {
        portrait = ui.Portrait(ui.Theme.PortraitSize, out m_Portrait, out m_PortraitPlaceHolder);
        m_PortraitBackground = portrait.Node.AddComponent<Image>();
        m_PortraitBackground.Color = ui.Theme.Accent;
        // A radius of half the side turns the square into a circle: a size of 80 would give 40.
        m_PortraitBackground.CornerRadius = ui.Theme.PortraitSize / 2;
        var identity = ui.Column(Spacing.Small,
            m_Nickname = ui.Heading(),
            m_OrvaneID = ui.Caption(),
            m_JobAtCompany = ui.Body());
        identity.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        return identity;
    }

    /// <summary>
    /// One flag drives three graphics: with IsEnablePortrait true the portrait and its accent
    /// background are on and the placeholder is off, with false the reverse. The texture goes
    /// through ToImage, which gives null for a missing or dead texture.
    /// </summary>
    private protected void BindPortrait(BindingSet<TWindow, AboutYourselfViewModel> set)
    {
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        set.Bind(m_Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait);
        set.Bind(m_PortraitBackground).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait);
        set.Bind(m_PortraitPlaceHolder).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait, on => !on);
    }

    /// <summary>
    /// Each group is the node of a whole field, heading included, so a count of 0 hides the heading
    /// together with the empty list. Name, ID and job are not bound here and are left to the
    /// subclass.
    /// </summary>
    private protected void BindAbout(BindingSet<TWindow, AboutYourselfViewModel> set)
    {
        set.Bind(m_Bio).For(v => v.Value).To(vm => vm.Bio);
        set.Bind(m_SocialLinksGroup).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.SocialLinks.Count > 0);
        set.Bind(m_SpokenLanguagesGroup).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.SpokenLanguages.Count > 0);
        set.Bind(m_SpokenLanguageList).For(v => v.Items).To(vm => vm.SpokenLanguages);
        set.Bind(m_SocialLinkList).For(v => v.Items).To(vm => vm.SocialLinks);
    }

    /// <summary>
    /// Bindings go first, so that disposing the model cannot push changes into the widgets, and
    /// DataContext is cleared before the model it refers to is disposed. Nulling the fields lets a
    /// second call, or one after CreateModel returned null, pass without effect.
    /// </summary>
    private protected void ReleaseModel()
    {
        m_Bindings?.Dispose();
        m_Bindings = null;
        DataContext = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
