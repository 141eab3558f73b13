/*
 * Builds the node tree of the world-space board: a scaled root with its canvas and window, the
 * page content shared with the full-screen window, and the components for fading and long presses.
 * Body fills the window's widget fields, so the close button and the pages can be switched only
 * after it has run.
 */
using System.Numerics;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Leaderboards;

public sealed partial class LeaderboardWindow3D
{
    // A board a little under 1.5 m by 2.6 m: the upright page on a world-space canvas, without a way to close.
    private static readonly Vector2 s_CanvasSize = new(360, 640);
    /// <summary>
    /// Scales the root, so 360 by 640 canvas pixels become 1.44 m by 2.56 m.
    /// </summary>
    private const float MetresPerPixel = 0.004f;

    [Template(AssetKey)]
    private static LeaderboardWindow3D Compose(Ui ui)
    {
        var root = new Node("LeaderboardWindow3D") { LocalScale = new Vector3(MetresPerPixel) };
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = s_CanvasSize;
        var window = root.AddComponent<LeaderboardWindow3D>();
        var body = Body(ui, window);
        body.Node.SetParent(root, worldPositionStays: false);
        body.Node.GetOrAddComponent<RectTransform>().Stretch();
        window.m_CloseBtn.Node.SetActive(false);
        window.m_PortraitView.Node.SetActive(true);
        window.m_LandscapeView.Node.SetActive(false);
        window._canvasGroup = root.AddComponent<CanvasGroup>();
        window._uiLongPressEventHandler = root.AddComponent<UILongPressEventHandler>();
        return window;
    }
}
