using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Audio;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// Records one voice message for an object's board, plays it back and sends it. The opener passes the object id
/// and, to follow the submission, its own submit handler; without one the window makes its own.
/// </summary>
public sealed partial class VoiceRecordingWindow : OrientedWindow<VoiceRecordingSubView, VoiceRecordingViewModel>
{
    public const string AddressableKey = "UI/Mobile/Windows/VoiceRecordingWindow";
    public const string CommentObjectIdKey = "CommentObjectID";
    public const string CommentSubmitHandlerKey = "CommentSubmitHandler";

    private VoiceRecordingSubView m_PortraitView = null!;
    private VoiceRecordingSubView m_LandscapeView = null!;
    private DraggablePanel m_DraggablePanel = null!;
    private AudioSource m_PreviewAudioPlayer = null!;
    private bool m_EnableScreenOrientation = true;
    private Vector2 m_DraggedFrom;

    public override VoiceRecordingSubView PortraitView => m_PortraitView;
    public override VoiceRecordingSubView LandscapeView => m_LandscapeView;
    public AudioSource PreviewAudioPlayer => m_PreviewAudioPlayer;
    public DraggablePanel DraggablePanel => m_DraggablePanel;

    /// <summary>False while recording: the panel holds still and the screen keeps its orientation.</summary>
    public bool EnableScreenOrientation
    {
        get => m_EnableScreenOrientation;
        set
        {
            if (m_EnableScreenOrientation == value)
                return;
            m_EnableScreenOrientation = value;
            m_DraggablePanel.Enabled = value;
            HoldOrientation(!value);
        }
    }

    /// <summary>The bundle an opener fills: the object whose board gets the message, and its handler if any.</summary>
    public static Bundle CreateBundle(string? objectId, VoiceMessageSubmitHandler? submitHandler = null)
    {
        var bundle = new Bundle();
        bundle.PutString(CommentObjectIdKey, objectId);
        if (submitHandler is not null)
            bundle.Put(CommentSubmitHandlerKey, submitHandler);
        return bundle;
    }

    /// <summary>The object id of a board's bundle, stored typed or as plain text.</summary>
    internal static string? ReadObjectId(Bundle bundle) =>
        bundle.GetString(CommentObjectIdKey) ?? bundle[CommentObjectIdKey] as string;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // The board it records for stays in sight under it, and a drag moves the card aside to show more of it.
        WindowType = WindowType.Popup;
        m_DraggablePanel.onBeginDrag.AddListener(at => m_DraggedFrom = OnWindow(at));
        m_DraggablePanel.onDragging.AddListener(MoveCard);
        if (bundle is null)
            return;
        var services = Context.Application;
        var dialogs = services.GetService<IXRDialogService>();
        var recorder = services.GetService<IVoiceRecorder>()
            ?? throw new InvalidOperationException("The recording window needs the voice recorder.");
        var cloud = services.GetService<CloudAssetService>()
            ?? throw new InvalidOperationException("The recording window needs the cloud asset service.");
        var comments = services.GetService<ICommentService>()
            ?? throw new InvalidOperationException("The recording window needs the comment service.");
        var objectId = ReadObjectId(bundle);
        var handler = bundle[CommentSubmitHandlerKey] as VoiceMessageSubmitHandler ?? new VoiceMessageSubmitHandler();
        handler.SetupServices(comments, dialogs, clip => recorder.SaveAudioClip(clip, null), cloud,
            () => recorder.CanRecord);
        Present(new VoiceRecordingViewModel(recorder, m_PreviewAudioPlayer, handler, objectId), view => view.Bind());
        var set = this.CreateBindingSet<VoiceRecordingWindow, VoiceRecordingViewModel>();
        set.Bind(this).For(v => v.EnableScreenOrientation).To(vm => vm.IsRecording, on => !on);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Build();
    }

    // The card follows the finger and stays whole on the screen.
    private void MoveCard(Vector2 pointer)
    {
        var at = OnWindow(pointer);
        if (m_DraggablePanel.Node.GetComponent<RectTransform>() is not { } card ||
            Node.GetComponent<RectTransform>() is not { } screen)
            return;
        var room = Vector2.Max(Vector2.Zero, (screen.Size - card.Size) / 2);
        card.AnchoredPosition = Vector2.Clamp(card.AnchoredPosition + at - m_DraggedFrom, -room, room);
        m_DraggedFrom = at;
    }

    private Vector2 OnWindow(Vector2 pointer) =>
        UiRaycaster.ScreenToLocal(Node, pointer, out var local) ? local : pointer;

    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();
}
