using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Profile;

/// <summary>The signed-in user's headshot for any template that shows it; each load replaces the one before.</summary>
public sealed class PortraitViewModel : ViewModelBase
{
    private readonly IUserService m_UserService;
    private readonly UserImageLoader m_ImageLoader;
    private AsyncResult<UserImageLoader.Result?>? m_PortraitLoad;

    public PortraitViewModel(IUserService userService, UserImageLoader imageLoader)
    {
        m_UserService = userService ?? throw new ArgumentNullException(nameof(userService));
        m_ImageLoader = imageLoader ?? throw new ArgumentNullException(nameof(imageLoader));
        LoadPortraitCmd = new SimpleCommand(LoadPortrait);
        ReleasePortraitCmd = new SimpleCommand(CancelOrReleasePortrait);
    }

    public SimpleCommand LoadPortraitCmd { get; }

    public SimpleCommand ReleasePortraitCmd { get; }

    public Texture2D? Portrait
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>Cancels or releases the previous load; a failed or cancelled load leaves no portrait.</summary>
    public void LoadPortrait()
    {
        CancelOrReleasePortrait();
        var load = m_ImageLoader.Load(this, m_UserService.GetXRSocialId(), UserImageType.Headshot, false);
        m_PortraitLoad = load;
        load.Callbackable().OnCallback(result =>
        {
            if (m_PortraitLoad == load)
                Portrait = result.Exception is null ? result.Result?.Texture : null;
        });
    }

    /// <summary>Gives the held picture back; the portrait shown stays until the next load completes.</summary>
    public void CancelOrReleasePortrait()
    {
        if (m_PortraitLoad is not { } held)
            return;
        held.Result?.Dispose();
        if (!held.IsDone)
            held.Cancel();
        m_PortraitLoad = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            CancelOrReleasePortrait();
    }
}
