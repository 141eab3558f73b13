using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

// The sub-editors: the portrait (a gallery photo or the avatar's headshot), the full-body picture, the spoken
// languages and the social-link rows.
public sealed partial class AboutYourselfViewModel
{
    public const int PortraitSize = 512;

    private AsyncResult<UserImageLoader.Result?>? m_PortraitLoad;
    private AsyncResult<UserImageLoader.Result?>? m_FullBodyLoad;
    private NativeGalleryLoader? m_GalleryLoader;
    private CancellationTokenSource? m_GalleryCancellationTokenSource;

    // The portrait to save is the avatar's headshot: the user service then sends an empty portrait link.
    private bool m_UseAvatarPortrait;

    public Texture2D? Portrait
    {
        get;
        set
        {
            if (Set(ref field, value))
                IsEnablePortrait = value is not null;
        }
    }

    /// <summary>The portrait's file extension with its dot, or empty.</summary>
    public string PortraitExtension
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public bool IsEnablePortrait
    {
        get;
        private set => Set(ref field, value);
    }

    public Texture2D? FullBodyImage
    {
        get;
        private set => Set(ref field, value);
    }

    public bool IsEnableFullBodyImage
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>Runs after a full-body picture has arrived.</summary>
    public Action? OnFullBodyImageLoaded { get; set; }

    /// <summary>Whether the next save sends the avatar's headshot in place of a custom portrait.</summary>
    public bool UseAvatarPortrait => m_UseAvatarPortrait;

    // ---- Portrait -----------------------------------------------------------------------------------------

    /// <summary>The profile's portrait: its custom picture when it has a link, else the avatar headshot.</summary>
    public void LoadPortrait() => StartPortraitLoad(forceAvatarPreview: false);

    /// <summary>The avatar's headshot, chosen as the portrait to save.</summary>
    public void LoadAvatarPreviewPortrait() => StartPortraitLoad(forceAvatarPreview: true);

    private void StartPortraitLoad(bool forceAvatarPreview)
    {
        CancelOrReleasePortrait();
        var load = m_UserImageLoader.Load(this, m_Profile, UserImageType.Headshot, forceAvatarPreview);
        m_PortraitLoad = load;
        load.Callbackable().OnCallback(result =>
        {
            if (m_Disposed || m_PortraitLoad != load)
                return;
            Portrait = result.Exception is null ? result.Result?.Texture : null;
            if (forceAvatarPreview)
                m_UseAvatarPortrait = true;
        });
    }

    public void CancelOrReleasePortrait() => Release(ref m_PortraitLoad);

    public void CancelOrReleaseFullBodyImage() => Release(ref m_FullBodyLoad);

    private static void Release(ref AsyncResult<UserImageLoader.Result?>? load)
    {
        if (load is not { } held)
            return;
        held.Result?.Dispose();
        if (!held.IsDone)
            held.Cancel();
        load = null;
    }

    /// <summary>
    /// The portrait button. While the portrait still loads it does nothing; an avatar headshot opens the gallery at
    /// once; a custom portrait, a failed load, or a gallery photo (which has no load behind it) offer the choice.
    /// </summary>
    private void LoadTextureCommand()
    {
        try
        {
            if (m_PortraitLoad is { IsDone: false })
                return;
            if (m_PortraitLoad?.Exception is { } error)
                m_Logger.Error("m_LoadTextureCmd failed.", error);
            if (m_PortraitLoad is { Exception: null, Result.Source: UserImageSource.AvatarPreview })
            {
                LoadTextureFromGallery();
                return;
            }
            m_DialogService.ShowMultiButtonDialog(string.Empty, string.Empty,
                [ScriptTerms.AboutYourself.ChoosePhoto, ScriptTerms.AboutYourself.UseDefaultAvatarPhoto,
                    ScriptTerms.Common.Cancel]).Callbackable().OnCallback(result =>
            {
                if (m_Disposed || result.Exception is not null)
                    return;
                if (result.Result == 0)
                    LoadTextureFromGallery();
                else if (result.Result == 1)
                    LoadAvatarPreviewPortrait();
            });
        }
        catch (Exception e)
        {
            m_Logger.Error("m_LoadTextureCmd failed.", e);
        }
    }

    /// <summary>Opens the gallery; the back commands stay off until the pick has an outcome.</summary>
    public void LoadTextureFromGallery()
    {
        try
        {
            if (m_GalleryLoader is null)
            {
                m_GalleryLoader = new NativeGalleryLoader(new NativeGalleryLoader.Settings
                {
                    CroppedImageWidth = PortraitSize,
                    CroppedImageHeight = PortraitSize,
                });
                m_GalleryLoader.OnGetImage += OnGalleryImage;
                m_GalleryLoader.OnCanel += () => BringToBackground(true);
                m_GalleryLoader.OnUnsupportImageExtension += _ =>
                {
                    BringToBackground(true);
                    m_DialogService.ShowOneButtonDialog(ScriptTerms.Common.Hint,
                        ScriptTerms.AboutYourself.UnsupportImageExtension, ScriptTerms.Common.OK);
                };
            }
            BringToBackground(false);
            m_GalleryCancellationTokenSource?.Cancel();
            m_GalleryCancellationTokenSource = new CancellationTokenSource();
            _ = m_GalleryLoader.LoadImage(m_GalleryCancellationTokenSource.Token);
        }
        catch (Exception e)
        {
            m_Logger.Error("LoadTextureFromGallery failed.", e);
            BringToBackground(true);
        }
    }

    private void OnGalleryImage(Texture2D picture)
    {
        BringToBackground(true);
        var hadPortrait = Portrait is not null;
        Portrait = picture;
        PortraitExtension = Path.GetExtension(picture.Name);
        if (hadPortrait)
            CancelOrReleasePortrait();
        m_UseAvatarPortrait = false;
    }

    // ---- Full-body picture --------------------------------------------------------------------------------

    public void LoadFullBodyImage()
    {
        m_Logger.Debug("LoadFullBodyImage begin");
        CancelOrReleaseFullBodyImage();
        var load = m_UserImageLoader.Load(this, m_UserService.GetXRSocialId(), UserImageType.FullBody, false);
        m_FullBodyLoad = load;
        load.Callbackable().OnCallback(result =>
        {
            if (m_Disposed || m_FullBodyLoad != load)
                return;
            m_Logger.Debug("LoadFullBodyImage end");
            FullBodyImage = result.Exception is null ? result.Result?.Texture : null;
            IsEnableFullBodyImage = FullBodyImage is not null;
            if (FullBodyImage is not null)
                OnFullBodyImageLoaded?.Invoke();
        });
    }

    // ---- Spoken languages ---------------------------------------------------------------------------------

    private void ShowLanguageSelectionUICommand()
    {
        BringToBackground(false);
        ScreenCommand.Run(m_Logger, "m_ShowLanguageSelectionUICmd", ShowLanguageSelectionUIRequest,
            ShowLanguageSelectionUICmd);
        BringToBackground(true);
    }

    /// <summary>Asks the window to open the picker with the current languages; a confirm replaces them.</summary>
    public void ShowLanguageSelectionUIRequest()
    {
        var context = new SelectIsoLanguageContext
        {
            CurrentLanguages = [.. Languages],
            OnConfirmCallback = chosen =>
            {
                if (chosen is IEnumerable<Tivra.Client.Settings.ISOLanguage> languages)
                    Languages = [.. languages];
            },
        };
        ShowMyLanguageWindowRequest.Raise(context);
    }

    // ---- Social links -------------------------------------------------------------------------------------

    public void AddNewSocialLink() => SocialLinks.Add(new SocialLinkListItemViewModel(m_CensorService));

    private void EnsureOneSocialLink()
    {
        if (SocialLinks.Count == 0)
            AddNewSocialLink();
    }
}
