/*
 * Connects the page viewer to the view model for as long as the window lives. Creation makes the
 * view model for the tapped screen, binds the close button and adds the two scripts once the
 * viewer is ready. Text a page posts arrives in OnMessageEmitted, which chooses a view model
 * command by its prefix. The video and close commands end in a close request, which OnCloseWindow
 * answers by showing the root window. OnDestroy takes the subscriptions back and disposes the view
 * model and the bindings.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The online video picker: the video platform's page in our page viewer, where a tap on a video shares it and
/// closes the picker, a tap on another of the platform's links opens it inside, and any other link opens outside.
/// </summary>
public sealed partial class YoutubePickerWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/YoutubePickerWindow";
    public const string linkPrefix = PageLinkListener.LinkPrefix;
    public const string videoPrefix = PageLinkListener.VideoPrefix;

    /// <summary>Taps on links: video links are posted, the platform's own links followed, others posted.</summary>
    public static readonly IPageScript ListenTouchScript = new PageLinkListener(() =>
        VideoPlatformSettings.Instance?.pickerAllowedHosts ?? []);

    /// <summary>No video of a page ever plays inside the picker.</summary>
    public static readonly IPageScript InterruptVideoPlaybackScript = new PageVideoInterrupter();

    /// <summary>
    /// Compose assigns this and the viewer while it builds the window, so OnWindowCreate uses both
    /// without a null check.
    /// </summary>
    private Button m_CloseButton = null!;
    private PageView m_WebViewTemplate = null!;
    /// <summary>
    /// Set in OnWindowCreate and null again after OnDestroy.
    /// </summary>
    private YoutubePickerViewModel? m_ViewModel;
    private BindingSet<YoutubePickerWindow, YoutubePickerViewModel>? m_Bindings;

    public Button CloseButton => m_CloseButton;

    public PageView WebView => m_WebViewTemplate;

    public YoutubePickerViewModel? ViewModel => m_ViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without a bundle this is null, and the view model then passes Share a null screen list.
        var screen = bundle?.Get<ShareableScreen?>(UploadMenuWindow.BundleKey.TappedShareableScreen, null);
        m_ViewModel = new YoutubePickerViewModel(screen, Context.Application.GetService<IXRDialogService>());
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<YoutubePickerWindow, YoutubePickerViewModel>();
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Build();
        m_ViewModel.CloseWindowRequest.Raised += OnCloseWindow;
        // PageView.Start raises Initialized once, so a handler added after that would never run
        // and the scripts would be missing. Start raises it before it navigates, so scripts added
        // from the handler are there for the first page.
        if (m_WebViewTemplate.IsInitialized)
            SetupWebview();
        else
            m_WebViewTemplate.Initialized += OnWebViewReady;
    }

    private void OnWebViewReady(object? sender, EventArgs args) => SetupWebview();

    private void SetupWebview()
    {
        m_WebViewTemplate.MessageEmitted += OnMessageEmitted;
        // PageView.Show runs the scripts in list order at the end of each page it shows.
        m_WebViewTemplate.Scripts.Add(ListenTouchScript);
        m_WebViewTemplate.Scripts.Add(InterruptVideoPlaybackScript);
    }

    /// <summary>
    /// The text after the prefix is passed on unchanged: videoPrefix followed by "/watch?v=abc"
    /// hands "/watch?v=abc" to the command, and GetVideoId takes "abc" from it. The prefixes are
    /// matched case-sensitively, and text with neither is dropped.
    /// </summary>
    private void OnMessageEmitted(object? sender, string text)
    {
        if (m_ViewModel is not { } model)
            return;
        if (text.StartsWith(linkPrefix, StringComparison.Ordinal))
            model.OpenUrlCmd.Execute(text[linkPrefix.Length..]);
        else if (text.StartsWith(videoPrefix, StringComparison.Ordinal))
            model.YoutubeVideoPickedCmd.Execute(text[videoPrefix.Length..]);
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The viewer may already be gone when the window is destroyed.
        if (m_WebViewTemplate.IsAlive())
        {
            // Removing a handler that was never added does nothing, so this suits both branches of
            // OnWindowCreate.
            m_WebViewTemplate.Initialized -= OnWebViewReady;
            m_WebViewTemplate.MessageEmitted -= OnMessageEmitted;
            m_WebViewTemplate.Scripts.Clear();
        }
        // The view model is null if the window is destroyed before OnWindowCreate ran.
        if (m_ViewModel is { } model)
        {
            model.CloseWindowRequest.Raised -= OnCloseWindow;
            model.Dispose();
        }
        m_ViewModel = null;
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
