/*
 * Shows one inbox row by binding its view model to the row's controls and by swapping three
 * pictures with their placeholders. Initialize builds the bindings; the pictures are handled apart
 * from them. On enable, the view takes each picture the row already holds or listens for the row's
 * load event, and both ways end in Show. Disabling hides the pictures and stops listening. The
 * data context must be in place before the view is enabled, since OnEnable reads it and does
 * nothing without a row.
 */
using SkiaSharp;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

/// <summary>
/// One row of the inbox: an unread row keeps the template's background and shows a red dot, a read row has a
/// clear background. Pictures fade in the first time their image receives one.
/// </summary>
public sealed partial class NotificationListItemView : View
{
    private const float FadeSeconds = 0.5f;

    private Node m_AnnouncementIcon = null!;
    private Button m_UserPortraitButton = null!;
    private Image m_DefaultPortraitImage = null!;
    private RawImage m_UserPortraitImage = null!;
    private Node m_UnreadRedDot = null!;
    private Label m_MessageText = null!;
    private Node m_AttachedPreview = null!;
    private AspectRatioFitter m_AttachedPreviewAspectRatioFitter = null!;
    private Image m_DefaultAttachedPreviewImage = null!;
    private RawImage m_AttachedPreviewImage = null!;
    private Label m_DateText = null!;
    private Button m_DeepLinkButton = null!;
    private LeanFingerHeld m_LeanFingerHeld = null!;
    private Node m_ObjectThumbnail = null!;
    private AspectRatioFitter m_ObjectThumbnailAspectRatioFitter = null!;
    private Image m_DefaultObjectThumbnailImage = null!;
    private RawImage m_ObjectThumbnailImage = null!;

    /// <summary>
    /// Each picture keeps its latest fade here, so that a new fade or the view's destruction can
    /// stop it.
    /// </summary>
    private Tween? m_PortraitTweener;
    private Tween? m_PreviewTweener;
    private Tween? m_ThumbnailTweener;
    private bool m_IsBinded;
    private ColorBlock m_ReadColorBlock;
    private ColorBlock m_UnReadColorBlock;
    /// <summary>
    /// The row whose events may hold this view's handlers. It is kept apart from the data context,
    /// which can change before the handlers are removed.
    /// </summary>
    private NotificationListItemViewModel? m_Subscribed;

    public Node AnnouncementIcon => m_AnnouncementIcon;

    public Button UserPortraitButton => m_UserPortraitButton;

    public RawImage UserPortraitImage => m_UserPortraitImage;

    public Node UnreadRedDot => m_UnreadRedDot;

    public Label MessageText => m_MessageText;

    public Label DateText => m_DateText;

    public Node AttachedPreview => m_AttachedPreview;

    public AspectRatioFitter AttachedPreviewAspectRatioFitter => m_AttachedPreviewAspectRatioFitter;

    public RawImage AttachedPreviewImage => m_AttachedPreviewImage;

    public Node ObjectThumbnail => m_ObjectThumbnail;

    public Button DeepLinkButton => m_DeepLinkButton;

    public LeanFingerHeld FingerHeld => m_LeanFingerHeld;

    /// <summary>Binds the view to its data context, once for the life of the view.</summary>
    public void Initialize()
    {
        if (m_IsBinded)
            return;
        // The template's colours must be read before the bindings are built, because the colour
        // binding below writes to this same button and its converter reads both fields.
        m_UnReadColorBlock = m_DeepLinkButton.Colors;
        // Only the normal colour becomes clear; the other colours of the block stay as the
        // template has them.
        m_ReadColorBlock = m_UnReadColorBlock with { Normal = new Color(0, 0, 0, 0) };
        var set = this.CreateBindingSet<NotificationListItemView, NotificationListItemViewModel>();
        set.Bind(m_AnnouncementIcon).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsAnnouncement);
        set.Bind(m_UserPortraitButton.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.IsAnnouncement, announcement => !announcement);
        set.Bind(m_UserPortraitButton).For(v => v.Clicked).To(vm => vm.ShowUserProfileCmd);
        set.Bind(m_AttachedPreview).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.HasAttachedPreview);
        set.Bind(m_MessageText).For(v => v.Value).To(vm => vm.MessageString);
        set.Bind(m_DateText).For(v => v.Value).To(vm => vm.DateString);
        set.Bind(m_DeepLinkButton).For(v => v.Colors)
            .To(vm => vm.IsRead, read => read ? m_ReadColorBlock : m_UnReadColorBlock);
        set.Bind(m_UnreadRedDot).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsRead, read => !read);
        set.Bind(m_DeepLinkButton).For(v => v.Clicked).To(vm => vm.HandleDeepLinkCmd);
        set.Bind(m_LeanFingerHeld).For(v => v.OnFingerHeld).To(vm => vm.DeleteNotificationCmd);
        set.Bind(m_ObjectThumbnail).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.HasObjectThumbnail);
        set.Build();
        m_IsBinded = true;
    }

    /// <summary>
    /// No fitter is passed, so the portrait's frame keeps its shape whatever the picture's
    /// proportions are.
    /// </summary>
    public void OnLoadUserPortraitCompleted(Texture2D? texture) =>
        Show(m_UserPortraitImage, m_DefaultPortraitImage, null, texture, ref m_PortraitTweener);

    public void OnLoadAttachedPreviewCompleted(Texture2D? texture) => Show(m_AttachedPreviewImage,
        m_DefaultAttachedPreviewImage, m_AttachedPreviewAspectRatioFitter, texture, ref m_PreviewTweener);

    public void OnLoadObjectThumbnailCompleted(Texture2D? texture) => Show(m_ObjectThumbnailImage,
        m_DefaultObjectThumbnailImage, m_ObjectThumbnailAspectRatioFitter, texture, ref m_ThumbnailTweener);

    /// <summary>
    /// Puts a texture into the image and swaps it with the placeholder. A null or dead texture
    /// leaves the image empty and brings the placeholder back. The fade is passed by reference, so
    /// the new tween lands in the caller's own field.
    /// </summary>
    private static void Show(RawImage image, Graphic placeholder, AspectRatioFitter? fitter, Texture2D? texture,
        ref Tween? fade)
    {
        // This must be read before the next line replaces the texture; it decides whether the
        // picture fades in.
        var hadTexture = image.Texture is not null;
        image.Texture = texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;
        if (image.Texture is SKImage picture)
        {
            // The cast keeps the fraction: a 400 by 300 picture gives about 1.33, where
            // whole-number division would give 1. A height of zero leaves the earlier ratio in
            // place.
            if (fitter is not null && picture.Height != 0)
                fitter.AspectRatio = picture.Width / (float)picture.Height;
            // A picture that replaces another keeps the current alpha, so a running fade simply
            // goes on. After a null texture the image is empty, and the next picture fades in
            // again.
            if (!hadTexture)
            {
                // The old fade is stopped first, or two tweens would drive the same alpha.
                fade?.Kill();
                image.Color = image.Color.WithAlpha(0f);
                fade = image.TweenAlpha(1f, FadeSeconds);
            }
            image.Enabled = true;
            placeholder.Enabled = false;
            return;
        }
        image.Enabled = false;
        placeholder.Enabled = true;
    }

    protected override void OnEnable()
    {
        if (DataContext is not NotificationListItemViewModel row)
            return;
        // Without this, enabling the view twice on one row would add the handlers twice, and an
        // earlier row could still send its pictures here.
        Unsubscribe();
        m_Subscribed = row;
        if (!row.IsAnnouncement)
        {
            // A picture already held is shown at once; otherwise the handler waits for the load to
            // end.
            if (row.UserPotraitTexture is { } portrait)
                OnLoadUserPortraitCompleted(portrait);
            else
                row.OnLoadUserPortraitCompleted += OnLoadUserPortraitCompleted;
        }
        if (row.HasAttachedPreview)
        {
            if (row.AttachedPreviewTexture is { } preview)
                OnLoadAttachedPreviewCompleted(preview);
            else
                row.OnLoadAttachedPreviewCompleted += OnLoadAttachedPreviewCompleted;
        }
        if (row.HasObjectThumbnail)
        {
            if (row.ObjectThumbnailTexture is { } thumbnail)
                OnLoadObjectThumbnailCompleted(thumbnail);
            else
                row.OnLoadObjectThumbnailCompleted += OnLoadObjectThumbnailCompleted;
        }
    }

    protected override void OnDisable()
    {
        Clear(m_UserPortraitImage, m_DefaultPortraitImage);
        Clear(m_AttachedPreviewImage, m_DefaultAttachedPreviewImage);
        Clear(m_ObjectThumbnailImage, m_DefaultObjectThumbnailImage);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (m_Subscribed is not { } row)
            return;
        // Some of these handlers may not have been added, as OnEnable skips pictures that are
        // absent or already held. Removing a handler that is not there does nothing.
        row.OnLoadUserPortraitCompleted -= OnLoadUserPortraitCompleted;
        row.OnLoadAttachedPreviewCompleted -= OnLoadAttachedPreviewCompleted;
        row.OnLoadObjectThumbnailCompleted -= OnLoadObjectThumbnailCompleted;
        m_Subscribed = null;
    }

    // The image keeps its picture: a reused row shows the next one at once, without a fade.
    private static void Clear(RawImage image, Graphic placeholder)
    {
        image.Enabled = false;
        placeholder.Enabled = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A fade still running would go on changing the alpha of an image whose view is gone.
        m_PortraitTweener?.Kill();
        m_PreviewTweener?.Kill();
        m_ThumbnailTweener?.Kill();
        m_IsBinded = false;
    }
}
