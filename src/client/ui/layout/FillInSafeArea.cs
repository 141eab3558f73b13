/*
 * Grows a rectangle by the width of the screen's unsafe margins on the chosen sides. Update
 * compares the screen's safe area with the one last applied and, when they differ, starts a
 * routine that calls Apply at the end of the frame. Apply adds the new margins to the current size
 * and takes off those it added before, so repeated runs do not pile up. The last offsets, area and
 * orientation are the state that ties one run to the next.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Layout;

/// <summary>Extends its rectangle into the screen's unsafe edges (notches, rounded corners, system bars).</summary>
public sealed class FillInSafeArea : Component
{
    public bool m_Top;
    public bool m_Bottom;
    public bool m_Right;
    public bool m_Left;
    public bool m_IsLandscapePortraitChangedNeedResetOffset;

    private Rect m_LastArea;
    private Canvas? m_Canvas;
    /// <summary>
    /// The width and, below, the height that the last Apply added, in canvas units; the current
    /// size still contains them.
    /// </summary>
    private float m_LastOffsetW;
    private float m_LastOffsetH;
    private ScreenOrientation m_LastOrientation = ScreenOrientation.AutoRotation;
    private RectTransform? m_Rect;

    /// <summary>The safe area last applied, in screen pixels; empty before the first application.</summary>
    public Rect LastArea => m_LastArea;

    protected override void OnCreate() => m_Rect = Node.GetOrAddComponent<RectTransform>();

    protected override void Start() => m_Canvas = Node.GetComponentInParent<Canvas>();

    protected override void Update()
    {
        if (m_LastArea != Screen.SafeArea)
            DelayedUpdate();
    }

    /// <summary>Applies the current safe area at the end of this frame.</summary>
    public void DelayedUpdate() => StartRoutine(ApplyAtEndOfFrame());

    private IEnumerator ApplyAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Apply();
    }

    private void Apply()
    {
        // Returning here leaves the last area unrecorded, so Update tries again on later frames
        // until there is a canvas.
        if (!m_Canvas.IsAlive() || m_Rect is null)
            return;
        var safe = Screen.SafeArea;
        // Screen pixels become canvas units: with a screen height of 2400, a safe YMax of 2280 and
        // a scale of 2, the top margin is 60. A scale of zero or less counts as 1, which avoids
        // dividing by zero.
        var k = m_Canvas!.ScaleFactor > 0 ? m_Canvas.ScaleFactor : 1f;
        var top = m_Top ? (Screen.Height - safe.YMax) / k : 0f;
        var bottom = m_Bottom ? safe.Y / k : 0f;
        var left = m_Left ? safe.X / k : 0f;
        var right = m_Right ? (Screen.Width - safe.XMax) / k : 0f;

        var orientation = Screen.Orientation;
        if (NeedsReset(m_LastOrientation, orientation))
        {
            // After a reset the current size is taken as holding no earlier margin, so nothing is
            // taken off below.
            m_LastOffsetW = 0;
            m_LastOffsetH = 0;
        }
        var size = m_Rect.Size;
        // A base width of 800 with margins of 60 becomes 860; if the margins then shrink to 40,
        // 860 + 40 - 60 gives 840.
        m_Rect.SetSizeWithCurrentAnchors(0, size.X + left + right - m_LastOffsetW);
        m_Rect.SetSizeWithCurrentAnchors(1, size.Y + top + bottom - m_LastOffsetH);
        m_LastOffsetW = left + right;
        m_LastOffsetH = top + bottom;
        m_LastOrientation = orientation;
        m_LastArea = safe;
    }

    /// <summary>
    /// Turning between landscape and portrait resets, while turning within either does not. The
    /// flag matters only when the last orientation was neither, as before the first run; setting it
    /// then prevents the reset.
    /// </summary>
    private bool NeedsReset(ScreenOrientation last, ScreenOrientation now)
    {
        if (IsLandscape(last))
            return !IsLandscape(now);
        if (IsPortrait(last))
            return !IsPortrait(now);
        return !m_IsLandscapePortraitChangedNeedResetOffset;
    }

    private static bool IsLandscape(ScreenOrientation o) =>
        o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    private static bool IsPortrait(ScreenOrientation o) =>
        o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
}
