/*
 * Animates a bar through three independent tweens, for its fill, its scale and its background
 * blink, each kept in its own field so that it can be killed before a successor starts. Enabling
 * the node empties the bar, shrinks it and starts the blink; disabling it kills the tweens, so a
 * reused bar starts afresh. Progress should therefore be sent after the bar is shown, or
 * activation resets it. Fill and opacity reach the shader through a private copy of the material,
 * while showing and hiding work on the node's scale and active state.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Loading;

/// <summary>
/// The small 3D bar that floats over a shared object while it is uploaded, created and loaded, turned to the
/// camera. Its material is given the fraction still to load: 1 before any progress, 0 when complete.
/// </summary>
public sealed class LoadingProgressBar : Component
{
    public const float ClockwiseBegin = 1f;

#pragma warning disable IDE1006 // given names, set on the template
    public MeshRenderer? render;
    public string shaderPropertyFillPercentage = "_Fillpercentage";
    public string shaderPropertyBackgroundOpacity = "_Backgroundopacity";
    public Vector3 fadeOutLocalScale = Vector3.Zero;
    public Vector3 fadeInLocalScale = Vector3.One;
    public float tweenScaleInOutAnimationDuration = 0.75f;
    public Ease progressEaseType = Ease.InOutExpo;
    public Ease fadeInOutEaseType = Ease.InOutExpo;
    public CameraFacingBillboard? facingBillboard;
    /// <summary>
    /// The blink starts at this opacity and swings down to the minimum and back, one way per
    /// duration.
    /// </summary>
    public float maxBackgroundOptacity = 1f;
    public float minBackgroundOptacity = 0.7f;
    public float backgroundOptacityDuration = 2f;
    public float debugCurrentProgress = 50f;
    public float debugTotalLength = 100f;
    public float debugTweenProgressAnimationDuration = 1f;
#pragma warning restore IDE1006

    /// <summary>
    /// Null until the first write that finds a live renderer with a material, and again after
    /// destruction.
    /// </summary>
    private Material? m_Material;
    private float m_CurrentProgress = ClockwiseBegin;
    private float m_BackgroundOpacity;
    private Tween? m_PlayProgressAnimation;
    private Tween? m_FadeInOutAnimation;
    private Tween? m_BlinkBackgroundOpacityAnimation;

    /// <summary>The fill value written last.</summary>
    public float CurrentProgress => m_CurrentProgress;

    /// <summary>The fill value for a progress: 30 of 100 gives 0.7, done or more gives 0, a negative one 1.</summary>
    public static float CalculatePercentage(float progress, float length)
    {
        // Counts as complete and avoids a division by zero; the two update methods turn such a
        // length away before they get here.
        if (length == 0f)
            return 0f;
        // 150 of 100 gives -0.5, raised to 0; -20 of 100 gives 1.2, cut to 1.
        var value = 1f - progress / length;
        return value < 0f ? 0f : Math.Min(value, 1f);
    }

    public void UpdateProgress(float progress, float length)
    {
        // Without a positive length the fill stays as it is, where the calculation would show a
        // zero length as complete.
        if (length <= 0f)
            return;
        WriteFill(CalculatePercentage(progress, length));
    }

    public void UpdateProgressWithContinueAnimation(float progress, float length, float duration,
        Action? onComplete)
    {
        // Nothing is animated here, and onComplete is not called either.
        if (length <= 0f)
            return;
        var target = CalculatePercentage(progress, length);
        m_PlayProgressAnimation?.Kill();
        // The tween starts from the last written fill, so the bar moves on from where the killed
        // one stopped: at 0.7, a call with 60 of 100 runs from 0.7 to 0.4.
        var fill = Tweens.To(() => m_CurrentProgress, WriteFill, target, duration).SetEase(progressEaseType);
        if (onComplete is not null)
            fill.OnComplete(onComplete);
        m_PlayProgressAnimation = fill;
    }

    public void Show()
    {
        Node.LocalScale = fadeInLocalScale;
        Node.SetActive(true);
    }

    public void Hide()
    {
        Node.LocalScale = fadeOutLocalScale;
        Node.SetActive(false);
    }

    public void PlayShowAnimation(Action? onComplete) =>
        PlayShowAnimation(tweenScaleInOutAnimationDuration, onComplete);

    public void PlayShowAnimation(float animationDuration, Action? onComplete)
    {
        Node.LocalScale = Vector3.Zero;
        // Activating an inactive bar runs OnEnable, which sets the scale too, so the tween is made
        // only afterwards.
        Node.SetActive(true);
        m_FadeInOutAnimation?.Kill();
        var scale = ScaleTo(fadeInLocalScale, animationDuration);
        if (onComplete is not null)
            scale.OnComplete(onComplete);
        m_FadeInOutAnimation = scale;
    }

    public void PlayHideAnimation(Action? onComplete) =>
        PlayHideAnimation(tweenScaleInOutAnimationDuration, onComplete);

    public void PlayHideAnimation(float animationDuration, Action? onComplete)
    {
        m_FadeInOutAnimation?.Kill();
        m_FadeInOutAnimation = ScaleTo(fadeOutLocalScale, animationDuration).OnComplete(() =>
        {
            // The callback runs while the bar is still active and may hand it back or destroy it,
            // hence the check before the node is touched.
            onComplete?.Invoke();
            if (IsAlive)
                Node.SetActive(false);
        });
    }

    public void EnableFacing(bool isEnable)
    {
        if (facingBillboard.IsAlive())
            facingBillboard!.Enabled = isEnable;
    }

    public void PlayBackgroundOpacityLoop()
    {
        // Two loops at once would both write the opacity.
        StopBackgroundOpacityLoop();
        m_BackgroundOpacity = maxBackgroundOptacity;
        // Loops without end, so it runs until StopBackgroundOpacityLoop kills it.
        m_BlinkBackgroundOpacityAnimation = Tweens.To(() => m_BackgroundOpacity, WriteBackgroundOpacity,
            minBackgroundOptacity, backgroundOptacityDuration).From(maxBackgroundOptacity).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopBackgroundOpacityLoop()
    {
        m_BlinkBackgroundOpacityAnimation?.Kill();
        m_BlinkBackgroundOpacityAnimation = null;
    }

    /// <summary>Development command: shows the bar, fills it to the debug values, then hides it.</summary>
    public void DebugLoadingWithShowAnimation() => PlayShowAnimation(() =>
        UpdateProgressWithContinueAnimation(debugCurrentProgress, debugTotalLength,
            debugTweenProgressAnimationDuration, () => PlayHideAnimation(null)));

    /// <summary>Development command: fills the bar to the debug values.</summary>
    public void DebugDisplayLoadingByValue() => UpdateProgressWithContinueAnimation(debugCurrentProgress,
        debugTotalLength, debugTweenProgressAnimationDuration, () =>
        Log.Info("OnComplete.", nameof(LoadingProgressBar)));

    protected override void OnEnable()
    {
        WriteFill(ClockwiseBegin);
        Node.LocalScale = fadeOutLocalScale;
        PlayBackgroundOpacityLoop();
    }

    protected override void OnDisable()
    {
        // Goes straight to the material: CurrentProgress keeps the last fill until OnEnable resets
        // it.
        OwnMaterial()?.SetFloat(shaderPropertyFillPercentage, ClockwiseBegin);
        m_FadeInOutAnimation?.Kill();
        m_FadeInOutAnimation = null;
        m_PlayProgressAnimation?.Kill();
        m_PlayProgressAnimation = null;
        StopBackgroundOpacityLoop();
    }

    protected override void OnDestroy()
    {
        // Only the copy made in OwnMaterial is ever held here, so the template's shared material
        // survives.
        if (m_Material is not null)
            DestroyImmediate(m_Material);
        m_Material = null;
    }

    /// <summary>
    /// Reads the scale the node has now, so a hide begun halfway through a show shrinks from the
    /// size reached.
    /// </summary>
    private Tweener<Vector3> ScaleTo(Vector3 target, float duration) =>
        Tweens.To(() => Node.LocalScale, value => Node.LocalScale = value, target, duration).SetEase(fadeInOutEaseType);

    private void WriteFill(float value)
    {
        // Kept even when there is no material to write to, because the next progress tween starts
        // from it.
        m_CurrentProgress = value;
        OwnMaterial()?.SetFloat(shaderPropertyFillPercentage, value);
    }

    private void WriteBackgroundOpacity(float value)
    {
        m_BackgroundOpacity = value;
        OwnMaterial()?.SetFloat(shaderPropertyBackgroundOpacity, value);
    }

    // Pooled bars are copies of one template and would share its material; each takes its own on first use.
    private Material? OwnMaterial()
    {
        // The copy replaces the renderer's material, so later writes touch this bar alone; without
        // a live renderer or a material the result is null and callers skip the write.
        if (m_Material is null && render.IsAlive() && render!.SharedMaterial is { } shared)
            render.SharedMaterial = m_Material = new Material(shared) { Name = shared.Name + " (bar)" };
        return m_Material;
    }
}
