using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Runs the preload on the way to sign-in. It is created hidden and starts at once; it shows itself only when
/// something is to be downloaded. Success calls <see cref="OnContentReady"/> as the content is in, then, after the
/// completion pause, <see cref="OnPreloadCompleted"/> and closes the window; a failure asks the user to try again
/// and runs the whole preload again.
/// </summary>
public sealed partial class PreloadAssetWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/PreloadAssetWindow_Default";

    /// <summary>The headset build's name for it: the same window, floating ahead.</summary>
    public const string HeadsetViewName = "UI/VR/Windows/PreloadAssetWindow_VR";
    public const string PreloadFailTitleTerm = "Common/Error";
    public const string PreloadFailMessageTerm = "AppUpdate/PreloadFailMessage";
    public const string RetryTerm = "Common/TryAgain";

    private Label m_StatusText = null!;
    private Image m_ProgressBar = null!;
    private Image m_ProgressBarBG = null!;
    private Label m_DownloadProgressText = null!;
    private AddressablePreloadSetting? m_PreloadSetting;
    private PreloadAssetViewModel? m_ViewModel;
    private IXRDialogService? m_XRDialogService;

    /// <summary>Raising it starts a preload run.</summary>
    public SceneEvent? PreloadAction { get; private set; } = new();

    /// <summary>Called once when a run succeeded, just before the window closes.</summary>
    public Action? OnPreloadCompleted;

    /// <summary>Called once when a run succeeded, as its content is in, before the completion pause.</summary>
    public Action? OnContentReady;

    public PreloadAssetViewModel? ViewModel => m_ViewModel;

    public Image ProgressBar => m_ProgressBar;

    public Image ProgressBarBackground => m_ProgressBarBG;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        var updates = services.GetService<UpdateService>()
            ?? throw new InvalidOperationException("The preload needs the update service.");
        m_XRDialogService = services.GetService<IXRDialogService>();
        m_ViewModel = new PreloadCatalogViewModel(updates, Preferences.GetGlobalPreferences(), m_PreloadSetting);
        // The status line keeps the layout's text: no step of the preload sets one.
        m_ViewModel.StatusText = m_StatusText.Value;
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<PreloadAssetWindow, PreloadAssetViewModel>();
        set.Bind(m_StatusText).For(v => v.Value).To(vm => vm.StatusText);
        set.Bind(m_ProgressBar).For(v => v.FillAmount).To(vm => vm.DownloadProgress);
        set.Bind(m_DownloadProgressText).For(v => v.Value).To(vm => vm.DownloadProgressText);
        set.Bind(PreloadAction!).For(v => v).To(vm => vm.PreloadCmd);
        set.Bind().For(v => v.PreloadComplete).To(vm => vm.PreloadCompleteRequest);
        set.Bind().For(v => v.ShowWindow).To(vm => vm.ShowWindowRequest);
        set.Bind().For(v => v.ContentReady).To(vm => vm.ContentReadyRequest);
        set.Build();
        PreloadAction?.Invoke();
    }

    /// <summary>Until it completes the window neither shows nor opens its failure dialog; none means at once.</summary>
    public Task? ShowAfter { get; set; }

    public void ShowWindow(object? sender, InteractionEventArgs args) => WhenShown(() => Show());

    public void ContentReady(object? sender, InteractionEventArgs args) => OnContentReady?.Invoke();

    public void PreloadComplete(object? sender, InteractionEventArgs args)
    {
        if (args.Context is true)
        {
            OnPreloadCompleted?.Invoke();
            Dismiss();
            return;
        }
        if (m_XRDialogService is not { } dialogs)
            return;
        WhenShown(() => dialogs.ShowOneButtonDialog(PreloadFailTitleTerm, PreloadFailMessageTerm, RetryTerm)
            .Callbackable().OnCallback(_ =>
            {
                if (IsAlive)
                    PreloadAction?.Invoke();
            }));
    }

    private void WhenShown(Action step)
    {
        if (ShowAfter is not { IsCompleted: false } gate)
        {
            step();
            return;
        }
        _ = Later(gate, step);
    }

    private async Task Later(Task gate, Action step)
    {
        await gate.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext |
            ConfigureAwaitOptions.SuppressThrowing);
        if (IsAlive)
            step();
    }

    // The landing dismisses its windows as it ends, which a quick sign-in brings within the closing pause: the view
    // model stops there, not only once the node goes.
    protected override void OnWindowDismiss() => m_ViewModel?.Dispose();

    // Made and run without being shown when nothing is to download, the window is never woken.
    protected override void OnDiscard()
    {
        OnPreloadCompleted = null;
        OnContentReady = null;
        m_XRDialogService = null;
        PreloadAction = null;
        m_ViewModel?.Dispose();
    }
}
