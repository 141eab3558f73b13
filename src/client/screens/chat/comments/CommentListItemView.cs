/*
 * Shows one CommentListItemViewModel in a reusable list cell. CommentCellView deactivates the
 * row's node, assigns DataContext, calls Initialize and activates the node again; that order
 * matters because OnEnable reads the new DataContext to find the portrait. Text, likes and
 * commands travel through bindings made once in Initialize, while the portrait arrives by an event
 * that OnEnable subscribes to and OnDisable drops. The gesture listener stays attached from
 * Initialize until OnDestroy, whether or not the row is showing.
 */
using System.Globalization;
using SkiaSharp;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// One row of a board. The text shows as other people wrote it, with only the program's own mask and voice links
/// as links. A template with voice elements (the voice board's) shows a voice message as its player button and
/// length instead of its text. The author's picture fades in the first time the row receives one.
/// </summary>
public sealed partial class CommentListItemView : View
{
    private const float FadeSeconds = 0.5f;

    /// <summary>
    /// BuildCell fills these fields right after adding the component, and Initialize depends on
    /// them being set.
    /// </summary>
    private Button m_UserPortraitButton = null!;
    private Image m_DefaultPortraitImage = null!;
    private RawImage m_UserPortraitImage = null!;
    private Label m_UserNicknameText = null!;
    private Label m_CommentText = null!;
    private Label m_CreatedDateText = null!;
    private Label m_LikeCountText = null!;
    private Toggle m_LikeToggle = null!;
    private LeanFingerHeld m_LeanFingerHeld = null!;
    [LeftUnset("Only templates with voice elements set it.")]
    private Node? m_VoiceMessage;
    [LeftUnset("Only templates with voice elements set it.")]
    private Button? m_PlayVoiceMessageBtn;
    [LeftUnset("Only templates with voice elements set it.")]
    private Label? m_AudioLength;

    /// <summary>
    /// The running fade, kept so that a new fade or the view's destruction can stop it.
    /// </summary>
    private Tween? m_PortraitTweener;
    private bool m_IsBinded;
    /// <summary>
    /// The row whose portrait event may hold this view's handler. It is remembered separately
    /// because DataContext may already be another row when the handler has to come off.
    /// </summary>
    private CommentListItemViewModel? m_Subscribed;

    public Button UserPortraitButton => m_UserPortraitButton;
    public RawImage UserPortraitImage => m_UserPortraitImage;
    public Label UserNicknameText => m_UserNicknameText;
    public Label CommentText => m_CommentText;
    public Label CreatedDateText => m_CreatedDateText;
    public Label LikeCountText => m_LikeCountText;
    public Toggle LikeToggle => m_LikeToggle;
    public LeanFingerHeld FingerHeld => m_LeanFingerHeld;
    public Node? VoiceMessage => m_VoiceMessage;
    public Button? PlayVoiceMessageBtn => m_PlayVoiceMessageBtn;
    public Label? AudioLength => m_AudioLength;

    /// <summary>Gives a voice-capable template its voice elements before the row is first bound.</summary>
    public void SetVoiceElements(Node voiceMessage, Button playVoiceMessageBtn, Label audioLength)
    {
        m_VoiceMessage = voiceMessage;
        m_PlayVoiceMessageBtn = playVoiceMessageBtn;
        m_AudioLength = audioLength;
    }

    /// <summary>Binds the view to its data context, once for the life of the view.</summary>
    public void Initialize()
    {
        // A reused cell calls this for each row it shows. Without the flag, every reuse would bind
        // the commands and add the long-press listener once more, so one press would act several
        // times.
        if (m_IsBinded)
            return;
        var set = this.CreateBindingSet<CommentListItemView, CommentListItemViewModel>();
        set.Bind(m_UserPortraitButton).For(v => v.Clicked).To(vm => vm.ShowUserProfileCmd);
        set.Bind(m_UserNicknameText).For(v => v.Value).To(vm => vm.UserNickname);
        set.Bind(m_CommentText).For(v => v.Value).To(vm => vm.Comment, CommentTextFormat.ToMarkup);
        set.Bind(m_CreatedDateText).For(v => v.Value).To(vm => vm.CreatedDateString);
        // Written without notification, because raising ValueChanged would run LikeCommentCmd for
        // a change that came from the view model, such as a refused like being taken back.
        set.Bind(m_LikeToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on)).To(vm => vm.IsLikeClicked);
        set.Bind(m_LikeToggle).For(v => v.ValueChanged).To(vm => vm.LikeCommentCmd);
        set.Bind(m_LikeCountText).For(v => v.Value).To(vm => vm.LikeCount, count => new CountDegree(count).ToString());
        // All three elements are needed. Without them the text label stays visible for voice
        // messages too, and nothing here can play them.
        if (m_VoiceMessage is { } voice && m_PlayVoiceMessageBtn is { } play && m_AudioLength is { } length)
        {
            set.Bind(m_CommentText.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsVoiceMessage, v => !v);
            set.Bind(voice).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsVoiceMessage);
            set.Bind(play).For(v => v.Clicked).To(vm => vm.PlayVoiceMessageCmd);
            // A length of 75 seconds shows as 01:15. The backslash is required because a custom
            // TimeSpan format accepts a colon only as an escaped literal.
            set.Bind(length).For(v => v.Value).To(vm => vm.VoiceLength,
                t => t.ToString(@"mm\:ss", CultureInfo.CurrentCulture));
        }
        set.Build();
        m_LeanFingerHeld.OnFingerHeld.AddListener(OnFingerHeld);
        m_IsBinded = true;
    }

    // The gesture hears every held finger on the screen: only a press on this row is its long press.
    private void OnFingerHeld(System.Numerics.Vector2 position)
    {
        // The listener also lives on while the row is hidden, so the active check keeps an unseen
        // row from answering a press at its old place.
        if (DataContext is CommentListItemViewModel row && Node.ActiveInHierarchy &&
            Node.GetComponent<RectTransform>() is { } rect &&
            rect.ContainsWorldPoint(new System.Numerics.Vector3(position, 0)))
            row.DeleteOrReportCommentCmd.Execute();
    }

    public void OnLoadUserPortraitCompleted(Texture2D? texture)
    {
        // Read before the texture is replaced below. OnDisable hides the image but leaves its
        // texture in place, so a reused view swaps pictures without fading again.
        var hadTexture = m_UserPortraitImage.Texture is not null;
        m_UserPortraitImage.Texture =
            texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;
        if (m_UserPortraitImage.Texture is SKImage)
        {
            if (!hadTexture)
            {
                // An earlier fade would keep writing to the same alpha, so it is stopped before
                // the picture is made transparent and faded to full.
                m_PortraitTweener?.Kill();
                m_UserPortraitImage.Color = m_UserPortraitImage.Color.WithAlpha(0f);
                m_PortraitTweener = m_UserPortraitImage.TweenAlpha(1f, FadeSeconds);
            }
            m_UserPortraitImage.Enabled = true;
            m_DefaultPortraitImage.Enabled = false;
            return;
        }
        // A null or destroyed texture ends here, with the placeholder showing instead of the
        // picture.
        m_UserPortraitImage.Enabled = false;
        m_DefaultPortraitImage.Enabled = true;
    }

    protected override void OnEnable()
    {
        if (DataContext is not CommentListItemViewModel row)
            return;
        // Dropping the previous row first keeps the view attached to one row at most.
        Unsubscribe();
        m_Subscribed = row;
        // A picture that is already loaded is shown at once and needs no subscription; otherwise
        // the row's event delivers it later.
        if (row.UserPotraitTexture is { } portrait)
            OnLoadUserPortraitCompleted(portrait);
        else
            row.OnLoadUserPortraitCompleted += OnLoadUserPortraitCompleted;
    }

    protected override void OnDisable()
    {
        // Back to the placeholder, so the next row shown in this view does not begin with the
        // former author's picture.
        m_UserPortraitImage.Enabled = false;
        m_DefaultPortraitImage.Enabled = true;
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (m_Subscribed is not { } row)
            return;
        // Removing a handler that was not added does nothing, so this also suits rows whose
        // picture was already loaded.
        row.OnLoadUserPortraitCompleted -= OnLoadUserPortraitCompleted;
        m_Subscribed = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Stops the fade from writing to an image that is being destroyed along with the view.
        m_PortraitTweener?.Kill();
        m_LeanFingerHeld.OnFingerHeld.RemoveListener(OnFingerHeld);
        m_IsBinded = false;
    }
}
