/*
 * Computes one reference resolution for portrait and one for landscape, then hands the scaler the
 * one that matches the screen. ForceRefresh does both steps, starting from OnCreate. While the
 * component is enabled, a routine compares the screen size every frame and repeats only the second
 * step. After changing the target resolution, call ForceRefresh, since the routine doesn't
 * recompute the pair.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// Chooses its canvas scaler's reference resolution from the screen's proportions, so layouts made for a 9:16
/// portrait screen fit ordinary and elongated screens in either orientation.
/// </summary>
public sealed class FitScreenRatioCanvasScaler : Component
{
    private const float ElongatedRatio = 1.6f;
    private CanvasScaler? m_CanvasScaler;
    private Routine? m_DetectOrientationRoutine;

    public Vector2 TargetPortraitReferenceResolution { get; set; } = new(360, 640);

    public (int Width, int Height) ScreenSize { get; private set; }

    public float ScreenAspectRatio { get; private set; }

    public Vector2 PortraitReferenceResolution { get; private set; }

    public Vector2 LandscapeReferenceResolution { get; private set; }

    /// <summary>Does the set-up and refresh again now.</summary>
    public void ForceRefresh()
    {
        m_CanvasScaler = GetComponent<CanvasScaler>();
        if (m_CanvasScaler is null)
            return;
        SetupCanvasScalerMode();
        Refresh();
    }

    protected override void OnCreate() => ForceRefresh();

    protected override void OnEnable()
    {
        // OnCreate leaves the scaler null when the node has none, and then there is nothing for
        // the routine to update.
        if (m_CanvasScaler is not null)
            m_DetectOrientationRoutine = StartRoutine(DetectOrientation());
    }

    protected override void OnDisable() => StopRoutine(m_DetectOrientationRoutine);

    private float GetScreenAspectRatio()
    {
        ScreenSize = (Screen.Width, Screen.Height);
        float longSide = Math.Max(Screen.Width, Screen.Height), shortSide = Math.Min(Screen.Width, Screen.Height);
        // A screen without size counts as ratio 1, which leads SetupCanvasScalerMode into its
        // first branch and away from the division by the short side.
        return shortSide <= 0 ? 1f : longSide / shortSide;
    }

    private void SetupCanvasScalerMode()
    {
        ScreenAspectRatio = GetScreenAspectRatio();
        var scaler = m_CanvasScaler!;
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        var target = TargetPortraitReferenceResolution;
        // A 1200 x 1600 screen has ratio 1.33 and keeps the target as it is, 360 x 640, or 640 x
        // 360 in landscape.
        if (ScreenAspectRatio < ElongatedRatio)
        {
            scaler.MatchMode = ScreenMatchMode.Expand;
            PortraitReferenceResolution = target;
            LandscapeReferenceResolution = new Vector2(target.Y, target.X);
            return;
        }
        scaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        var m = MathF.Min(target.X, target.Y);
        float s = Math.Min(Screen.Width, Screen.Height), l = Math.Max(Screen.Width, Screen.Height);
        // Keeps the target's short side and stretches the long one to the screen's proportions:
        // 1080 x 2400 with a 360 x 640 target gives 360 / 1080 * 2400 = 800, so 360 x 800. A 1080
        // x 1920 screen gives back 360 x 640.
        PortraitReferenceResolution = new Vector2(m, m / s * l);
        LandscapeReferenceResolution = new Vector2(m / s * l, m);
    }

    private void Refresh()
    {
        // Recording the size here stops DetectOrientation from refreshing again on the next frame.
        // A square screen takes the landscape reference.
        ScreenSize = (Screen.Width, Screen.Height);
        m_CanvasScaler!.ReferenceResolution = Screen.Width < Screen.Height
            ? PortraitReferenceResolution
            : LandscapeReferenceResolution;
    }

    // Rotation keeps the proportions, so only the reference's orientation follows it.
    private System.Collections.IEnumerator DetectOrientation()
    {
        while (true)
        {
            if (ScreenSize != (Screen.Width, Screen.Height))
                Refresh();
            yield return null;
        }
    }
}
