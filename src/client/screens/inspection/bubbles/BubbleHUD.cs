/*
 * Plays one fade-in and fade-out on a canvas group each time the component is enabled. OnCreate
 * finds the group that OnEnable animates, and the running sequence is kept so that the next enable
 * or a disable can finish it.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A proximity bubble's own scene object: each time it shows it fades in and out again, facing the camera while it
/// plays.
/// </summary>
public sealed class BubbleHUD : Component
{
    public Canvas? Canvas;
    public CameraFacingBillboard? CameraFacing;
    public float FadeInDuration = 0.3f;
    public float FadeInDelay;
    public float FadeOutDuration = 0.3f;
    public float FadeOutDelay;

    private CanvasGroup? m_CanvasGroup;
    private Sequence? m_Sequence;

    protected override void OnCreate()
    {
        // Only fills a gap: a camera already assigned to the canvas is kept.
        if (Canvas is not null && Canvas.WorldCamera is null)
            Canvas.WorldCamera = Camera.Main;
        m_CanvasGroup = Canvas?.Node.GetComponent<CanvasGroup>();
        if (QeltApplication.isVR)
            CameraFacing?.LimitRotateOnY(true);
    }

    protected override void OnEnable()
    {
        // Finishes a run still in progress, so two sequences never drive the same alpha.
        m_Sequence?.Complete();
        if (m_CanvasGroup is not { } group)
            return;
        var sequence = Tweens.Sequence();
        sequence.OnStart(() =>
        {
            if (CameraFacing is not null)
                CameraFacing.Enabled = true;
            group.Alpha = 0f;
        });
        sequence.AppendInterval(FadeInDelay);
        sequence.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeInDuration));
        // This delay is how long the bubble stays fully visible; with the defaults it is 0 and the
        // whole run lasts 0.3 + 0.3 = 0.6 seconds.
        sequence.AppendInterval(FadeOutDelay);
        sequence.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeOutDuration));
        sequence.AppendCallback(() =>
        {
            if (CameraFacing is not null)
                CameraFacing.Enabled = false;
        });
        m_Sequence = sequence;
    }

    protected override void OnDisable()
    {
        m_Sequence?.Complete();
        m_Sequence = null;
    }
}
