/*
 * Sets up the voice board for one object and links its view model to the window. OnWindowCreate
 * reads the object's id from the bundle, creates the board with the window's audio source and a
 * factory for voice players, and presents it to both layouts. The bindings then drive two
 * properties here: one holds the orientation during loading, the other shows or hides the player
 * in the layouts. Requests from the board come back as navigation or a toast.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The comment board of an object for voice messages: its comments, newest first, with a player over the list for
/// the voice messages among them and a record button in place of the text input.
/// </summary>
public sealed partial class VoiceMessageBoardWindow
    : OrientedWindow<VoiceMessageBoardSubView, MessageBoardViewModel>
{
    public const string AddressableKey = "UI/Mobile/Windows/VoiceMessageBoardWindow";
    public const string LoadFailedHint = "MessageBoard/LoadFailedHint";

    private VoiceMessageBoardSubView m_PortraitView = null!;
    private VoiceMessageBoardSubView m_LandscapeView = null!;
    private AudioSource m_AudioSource = null!;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// Starts as true, so a list that is not loading changes nothing and the first load is what
    /// makes the setter hold the orientation.
    /// </summary>
    private bool m_EnableInteractable = true;
    private bool m_IsVoiceMessagePlaying;

    public override VoiceMessageBoardSubView PortraitView => m_PortraitView;
    public override VoiceMessageBoardSubView LandscapeView => m_LandscapeView;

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
            HoldOrientation(!value);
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
            // Both layouts are told, including the hidden one, so that the player is in the right
            // state after a turn of the screen. Each layout decides for itself whether to animate.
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
        // The key is the recording window's, because OnWindowCreate reads the id back through that
        // window's ReadObjectId.
        bundle.PutString(VoiceRecordingWindow.CommentObjectIdKey, objectId);
        return bundle;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without a bundle there is no object to show, so neither the board nor the bindings are
        // made.
        if (bundle is null)
            return;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        // The board cannot work without comments, so a missing service stops creation here, while
        // a missing dialog service only costs the toast.
        var comments = services.GetService<ICommentService>()
            ?? throw new InvalidOperationException("The voice message board needs the comment service.");
        var textures = services.GetService<TextureManager>();
        var objectId = VoiceRecordingWindow.ReadObjectId(bundle);
        // The shared services are taken as they are except for the player factory, which makes the
        // board build its voice players through NewPlayer.
        var more = MessageBoardServices.From(services) with { VoiceMessagePlayerFactory = NewPlayer };
        var board = new MessageBoardViewModel(comments, m_DialogService, textures, objectId, null,
            showBackButton: true, focusInputField: false, m_AudioSource, more);
        Present(board, view => view.Bind());
        var set = this.CreateBindingSet<VoiceMessageBoardWindow, MessageBoardViewModel>();
        // The flag is inverted on the way: IsLoading true sets EnableInteractable to false, which
        // calls HoldOrientation with true.
        set.Bind(this).For(v => v.EnableInteractable).To(vm => vm.CommentPullToRefreshViewModel.IsLoading,
            loading => !loading);
        set.Bind(this).For(v => v.IsVoiceMessagePlaying).To(vm => vm.IsVoiceMessagePlaying);
        set.Bind().For(v => v.OnGoBack).To(vm => vm.GoBackRequest);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.OnShowLoadVoiceMessageFailed).To(vm => vm.ShowLoadVoiceMessageFailedRequest);
        set.Build();
    }

    /// <summary>
    /// Missing texts become empty strings, so the player's view model gets no null name or address;
    /// the audio source and textures are passed on even when null.
    /// </summary>
    private static IVoiceMessagePlayer NewPlayer(VoiceMessagePlayInfo info, AudioSource? player,
        TextureManager? textures) =>
        new VoiceMessagePlayInfoViewModel(info.UserNickname ?? string.Empty, info.UserPortraitUrl ?? string.Empty,
            info.AudioAssetUrl ?? string.Empty, info.AudioLength, player, textures);

    /// <summary>
    /// Back returns to the window shown before this one, while close goes to the root window.
    /// </summary>
    private void OnGoBack(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();

    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowRootWindow();

    private void OnShowLoadVoiceMessageFailed(object? sender, InteractionEventArgs e) =>
        m_DialogService?.ShowShortToast(LoadFailedHint);
}
