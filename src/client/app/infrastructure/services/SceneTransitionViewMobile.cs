/*
 * Show and Hide pick the content and start a fade, Update moves the alpha each frame, and Finish
 * settles the end state and completes the caller's result. One pending result, m_Fading, is shared
 * by them all; null means no fade is running. A fade that is overtaken continues from the current
 * alpha, so reversing direction causes no jump.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>
/// The phone's scene-transition overlay: it fades in over everything but dialogs, shows a waiting animation or the
/// scene's loading progress, and fades out again.
/// </summary>
public sealed partial class SceneTransitionViewMobile : Component
{
    public float fadeSeconds = 0.3f;

    private CanvasGroup m_Group = null!;
    private Node m_Waiting = null!;
    private Node m_Spinner = null!;
    private Slider m_ProgressBar = null!;
    /// <summary>
    /// The requested state, not the visible one: Hide clears it at once, while the node stays
    /// active until the fade ends.
    /// </summary>
    private bool m_IsShown;
    private bool m_FollowProgress;
    private float m_Target;
    private AsyncResult? m_Fading;

    /// <summary>The scene's loading progress, 0 to 1; the scene side sets it while it loads.</summary>
    public static Func<float> LoadingProgress { get; set; } = static () => 0f;

    public bool IsShown => m_IsShown;

    public bool ShowsProgress => m_ProgressBar.Node.ActiveSelf;

    public float Alpha => m_Group.Alpha;

    public AsyncResult Show(bool showSceneLoadingProgress)
    {
        SetMode(showSceneLoadingProgress);
        // A repeated call can still switch the mode, but its result is complete at once even if
        // the first fade is running.
        if (m_IsShown)
            return AsyncResult.Done();
        m_IsShown = true;
        if (!Node.ActiveSelf)
            m_Group.Alpha = 0f;
        Node.SetActive(true);
        return Fade(1f);
    }

    public AsyncResult Hide()
    {
        // The bar keeps its last value while fading out.
        m_FollowProgress = false;
        if (!m_IsShown)
            return AsyncResult.Done();
        m_IsShown = false;
        return Fade(0f);
    }

    private void SetMode(bool showProgress)
    {
        // Reset only on entering progress mode, so a repeated call does not throw the bar back to
        // 0.
        if (showProgress && !m_FollowProgress)
            m_ProgressBar.Value = 0f;
        m_FollowProgress = showProgress;
        m_ProgressBar.Node.SetActive(showProgress);
        m_Waiting.SetActive(!showProgress);
    }

    private AsyncResult Fade(float target)
    {
        // A new fade ends the running one; its caller is not left waiting.
        m_Fading?.SetResult();
        m_Target = target;
        m_Group.BlocksRaycasts = true;
        m_Fading = new AsyncResult();
        // Held locally because Finish clears the field when the fade time is zero.
        var fading = m_Fading;
        if (fadeSeconds <= 0f)
            Finish();
        return fading;
    }

    protected override void Update()
    {
        if (m_FollowProgress)
            m_ProgressBar.Value = Math.Clamp(LoadingProgress(), 0f, 1f);
        // Turns 270 degrees a second in unscaled time: at 2 s, -540 % 360 gives -180.
        m_Spinner.LocalEulerAngles = new System.Numerics.Vector3(0, 0, (float)(Time.UnscaledSeconds * -270 % 360));
        if (m_Fading is null)
            return;
        var step = Time.UnscaledDeltaTime / Math.Max(fadeSeconds, 0.001f);
        // Min and Max stop exactly on the target, so the equality test below is reached. With 0.3
        // s, a 0.03 s frame moves alpha by 0.1.
        m_Group.Alpha = m_Target > m_Group.Alpha
            ? Math.Min(m_Target, m_Group.Alpha + step)
            : Math.Max(m_Target, m_Group.Alpha - step);
        if (m_Group.Alpha == m_Target)
            Finish();
    }

    private void Finish()
    {
        m_Group.Alpha = m_Target;
        var done = m_Fading;
        // Cleared before completion, so a continuation that starts a new fade keeps its own
        // result.
        m_Fading = null;
        if (m_Target == 0f)
        {
            m_Group.BlocksRaycasts = false;
            Node.SetActive(false);
        }
        done?.SetResult();
    }
}
