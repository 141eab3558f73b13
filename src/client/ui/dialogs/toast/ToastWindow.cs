using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// A short message that goes away by itself after its duration; it stands above the panels pinned to the foot of
/// the screen below it and the controls and lines of text where it would stand, so it hides none of them.
/// </summary>
public sealed partial class ToastWindow : Window
{
    private Label m_Message = null!;
    private Localize m_MessageLoc = null!;
    private ToastViewModel? m_ViewModel;
    private float? m_OwnBottom;

    /// <summary>Seconds of game time from each showing until it dismisses itself.</summary>
    public float Duration { get; set; }

    public ToastViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            m_ViewModel = value;
            if (value is null)
                return;
            if (m_Message is not null && m_MessageLoc is not null)
                TermText.Apply(m_Message, m_MessageLoc, value.Message);
            Duration = value.Duration;
        }
    }

    protected override void OnWindowCreate(Bundle? bundle) => WindowType = WindowType.QueuedPopup;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(DismissLater());
    }

    // The screens below settle their layout a frame before it is read here; a toast fades in over that frame.
    protected override void LateUpdate()
    {
        var card = m_Message.Node.Parent?.GetComponent<RectTransform>();
        if (card is null || Node.GetComponent<Canvas>() is not { } canvas)
            return;
        var own = m_OwnBottom ??= card.AnchoredPosition.Y;
        var centre = canvas.Rect.Rect.Width / 2 + card.AnchoredPosition.X;
        var half = card.Rect.Width / 2;
        var bottom = ToastPlacement.Bottom(canvas, centre - half, centre + half, own, card.Rect.Height);
        if (card.AnchoredPosition.Y != bottom)
            card.AnchoredPosition = card.AnchoredPosition with { Y = bottom };
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopAllRoutines();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }

    private IEnumerator DismissLater()
    {
        yield return Wait.Seconds(Duration);
        Dismiss();
    }
}
