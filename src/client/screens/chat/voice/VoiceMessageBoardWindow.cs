using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The comment board of an object for voice messages: its comments, newest first, with a player over the list for
/// the voice messages among them and a record button in place of the text input.
/// </summary>
public sealed partial class VoiceMessageBoardWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/VoiceMessageBoardWindow";
    public const string LoadFailedHint = "MessageBoard/LoadFailedHint";

    private VoiceMessageBoardSubView m_PortraitView = null!;
    private VoiceMessageBoardSubView m_LandscapeView = null!;
    private AudioSource m_AudioSource = null!;
    private IXRDialogService? m_DialogService;
    private MessageBoardViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;
    private bool m_EnableInteractable = true;
    private bool m_IsVoiceMessagePlaying;

    public MessageBoardViewModel? ViewModel => m_ViewModel;
    public VoiceMessageBoardSubView PortraitView => m_PortraitView;
    public VoiceMessageBoardSubView LandscapeView => m_LandscapeView;

    /// <summary>The player every voice message of this board plays on.</summary>
    public AudioSource AudioSource => m_AudioSource;

    /// <summary>False while the list loads: the screen keeps its orientation meanwhile.</summary>
    public bool EnableInteractable
    {
        get => m_EnableInteractable;
        set
        {
            if (m_EnableInteractable == value)
                return;
            m_EnableInteractable = value;
            UIScreen.LockOrientation(!value, this);
        }
    }

    public bool IsVoiceMessagePlaying
    {
        get => m_IsVoiceMessagePlaying;
        set
        {
            if (m_IsVoiceMessagePlaying == value)
                return;
            m_IsVoiceMessagePlaying = value;
            foreach (var view in SubViews())
            {
                if (value)
                    view.ShowVoiceMessagePlayInfo();
                else
                    view.HideVoiceMessagePlayInfo();
            }
        }
    }

    /// <summary>The bundle an opener gives: only the object whose comments the board shows.</summary>
    public static Bundle CreateBundle(string? objectId)
    {
        var bundle = new Bundle();
        bundle.PutString(VoiceRecordingWindow.CommentObjectIdKey, objectId);
        return bundle;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        var comments = services.GetService<ICommentService>()
            ?? throw new InvalidOperationException("The voice message board needs the comment service.");
        var textures = services.GetService<TextureManager>();
        var objectId = VoiceRecordingWindow.ReadObjectId(bundle);
        var more = MessageBoardServices.From(services) with { VoiceMessagePlayerFactory = NewPlayer };
        m_ViewModel = new MessageBoardViewModel(comments, m_DialogService, textures, objectId, null,
            showBackButton: true, focusInputField: false, m_AudioSource, more);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<VoiceMessageBoardWindow, MessageBoardViewModel>();
        set.Bind(this).For(v => v.EnableInteractable).To(vm => vm.CommentPullToRefreshViewModel.IsLoading,
            loading => !loading);
        set.Bind(this).For(v => v.IsVoiceMessagePlaying).To(vm => vm.IsVoiceMessagePlaying);
        set.Bind().For(v => v.OnGoBack).To(vm => vm.GoBackRequest);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.OnShowLoadVoiceMessageFailed).To(vm => vm.ShowLoadVoiceMessageFailedRequest);
        set.Build();
        foreach (var view in SubViews())
        {
            view.Bind();
            view.DataContext = m_ViewModel;
        }
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        StateChanged += OnStateChanged;
    }

    private static IVoiceMessagePlayer NewPlayer(VoiceMessagePlayInfo info, AudioSource? player,
        TextureManager? textures) =>
        new VoiceMessagePlayInfoViewModel(info.UserNickname ?? string.Empty, info.UserPortraitUrl ?? string.Empty,
            info.AudioAssetUrl ?? string.Empty, info.AudioLength, player, textures);

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var portrait = orientation == UIOrientation.Portrait;
        m_PortraitView.Node.SetActive(portrait);
        m_LandscapeView.Node.SetActive(!portrait);
    }

    private IEnumerable<VoiceMessageBoardSubView> SubViews()
    {
        yield return m_PortraitView;
        yield return m_LandscapeView;
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is WindowState.Hidden or WindowState.Dismissed && UIScreen.IsOrientationLockedBy(this))
            UIScreen.LockOrientation(false, this);
    }

    private void OnGoBack(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();

    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowRootWindow();

    private void OnShowLoadVoiceMessageFailed(object? sender, InteractionEventArgs e) =>
        m_DialogService?.ShowShortToast(LoadFailedHint);

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not MessageBoardViewModel next || ReferenceEquals(next, m_ViewModel))
            return;
        m_ViewModel?.Dispose();
        m_ViewModel = next;
        foreach (var view in SubViews())
            view.DataContext = next;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        m_OrientationFollower?.Dispose();
        m_OrientationFollower = null;
        if (UIScreen.IsOrientationLockedBy(this))
            UIScreen.LockOrientation(false, this);
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
