/*
 * Reacts to two messages that drive the application background: one shows or hides it at once, the
 * other covers the screen with a colour and fades back. Start subscribes to both and records the
 * colour and sorting order that the template set; OnShow and OnFade return to these values, and
 * OnDestroy ends the subscriptions. Fades work on the alpha of the whole canvas group, so OnFade
 * switches the picture and logo off to leave the colour alone, and OnShow switches them on again.
 * FadeIn and FadeOut run a single fade without touching colour or order.
 */
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// The full-screen background behind the windows outside the spaces: the maker's logo, a picture, and a colour
/// layer that can cover the screen and fade back, so that a sender can switch its view unseen.
/// </summary>
public sealed partial class MobileApplicationBackgroundWindow : Component
{
    public const string TemplateKey = "UI/Mobile/Widgets/ApplicationBackground";

    /// <summary>
    /// Where a covering fade lifts the canvas: above the windows, below the loading cover and dialogs.
    /// </summary>
    public const int OverlayOnTopSortingOrder = WindowLayers.LoadingCover - 1;

#pragma warning disable IDE1006 // given names
    private Canvas? backgroundCanvas;
    private CanvasGroup? backgroundGroup;
    private Image? colorImage;
    private Image? fixedSizeImage;
    private Image? orvaneLogoImage;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    [LeftUnset("The background's picture stands still unless a layout gives it an animation.")]
    private BouncingPicture? bouncingAnimation;
#pragma warning restore IDE1006

    public float TweenDuration = 0.5f;

    private IDisposable? m_ShowSubscription;
    private IDisposable? m_FadeSubscription;
    /// <summary>
    /// The tween most recently started by FadeTo or OnFade. For a covering fade this is the rising
    /// half only, since the falling half is started from its completion callback.
    /// </summary>
    private Tweener<float>? m_Tweener;
    private Color m_OriginalColor;
    private int m_OriginalOrder;

    public CanvasGroup? Group => backgroundGroup;

    public Canvas? BackgroundCanvas => backgroundCanvas;

    public Image? ColorImage => colorImage;

    public Image? FixedSizeImage => fixedSizeImage;

    public Image? LogoImage => orvaneLogoImage;

    protected override void Start()
    {
        m_ShowSubscription = Messenger.Default.Subscribe<ShowApplicationBackgroundMsg>(OnShow);
        m_FadeSubscription = Messenger.Default.Subscribe<FadeBackgroundMsg>(OnFade);
        if (colorImage is null)
            return;
        m_OriginalColor = colorImage.Color;
        // Read once, before a fade can lift the canvas, so that later resets have the template's
        // order to go back to. Without a canvas it is 0.
        m_OriginalOrder = backgroundCanvas?.SortingOrder ?? 0;
    }

    protected override void OnDestroy()
    {
        m_ShowSubscription?.Dispose();
        m_FadeSubscription?.Dispose();
    }

    /// <summary>Fades the background in; a fade out that runs is stopped where it stands.</summary>
    public void FadeIn() => FadeTo(1f, stopUnless: 0f);

    public void FadeOut() => FadeTo(0f, stopUnless: 1f);

    private void FadeTo(float alpha, float stopUnless)
    {
        if (backgroundGroup is null)
            return;
        if (m_Tweener is { IsAlive: true } running && running.EndValue != stopUnless)
            running.Kill();
        m_Tweener = backgroundGroup.TweenAlpha(alpha, TweenDuration);
    }

    /// <summary>
    /// Undoes what a covering fade changed (hidden images, colour, raycast target, sorting order)
    /// and sets the alpha directly, without a tween. Hiding goes through alpha 0 alone; the images
    /// stay enabled.
    /// </summary>
    private void OnShow(ShowApplicationBackgroundMsg msg)
    {
        if (fixedSizeImage is not null)
            fixedSizeImage.Enabled = true;
        if (bouncingAnimation is not null)
            bouncingAnimation.Enabled = msg.PlayBouncingAnimation;
        if (orvaneLogoImage is not null)
            orvaneLogoImage.Enabled = true;
        if (colorImage is not null)
        {
            colorImage.Color = m_OriginalColor;
            colorImage.RaycastTarget = false;
        }
        if (backgroundGroup is not null)
            backgroundGroup.Alpha = msg.IsShow ? 1f : 0f;
        if (backgroundCanvas is not null)
            backgroundCanvas.SortingOrder = m_OriginalOrder;
    }

    private void OnFade(FadeBackgroundMsg msg)
    {
        if (fixedSizeImage is not null)
            fixedSizeImage.Enabled = false;
        if (orvaneLogoImage is not null)
            orvaneLogoImage.Enabled = false;
        if (colorImage is null || backgroundGroup is null || backgroundCanvas is null)
            return;
        // The callbacks below run later, so they capture these locals, already checked for null,
        // rather than the nullable fields.
        var group = backgroundGroup;
        var layer = colorImage;
        var canvas = backgroundCanvas;
        // The default fade goes to black and back in TweenDuration each way, 1 s in all at 0.5, at
        // the template's sorting order and without blocking input. The message's own colour,
        // duration and flags are not read.
        if (msg.UseDefaultSettings)
        {
            canvas.SortingOrder = m_OriginalOrder;
            layer.Color = Color.Black;
            layer.RaycastTarget = false;
            m_Tweener = group.TweenAlpha(1f, TweenDuration)
                .OnComplete(() => group.TweenAlpha(0f, TweenDuration));
            return;
        }
        layer.Color = msg.BackgroundColor;
        // The duration applies to each half, so 0.3 covers the screen after 0.3 s and clears it
        // after 0.6 s.
        var duration = msg.TweenDuration;
        // Earlier fades are left running: two requests in a row play side by side on the same alpha.
        m_Tweener = group.TweenAlpha(1f, duration)
            .OnStart(() =>
            {
                // Order and raycast blocking change when the rising tween starts and are put back
                // only after the falling one completes, so the overlay holds for the whole cover
                // and uncover.
                canvas.SortingOrder = msg.OverlayOnTop ? OverlayOnTopSortingOrder : m_OriginalOrder;
                layer.RaycastTarget = msg.BlockRaycast;
            })
            .OnComplete(() => group.TweenAlpha(0f, duration).OnComplete(() =>
            {
                canvas.SortingOrder = m_OriginalOrder;
                layer.RaycastTarget = false;
            }));
    }
}
