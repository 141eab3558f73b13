/*
 * Measures the picture and its viewport, then turns each scale change into the size of a
 * LeanConstrainToBox on the same node, which does the clamping. ResetConstrain starts ResetLater,
 * which stores the measurements, centres the box and puts position and scale back to their
 * defaults. LateUpdate then compares the scale with m_PreScale and works out the box from those
 * stored sizes. Its execution order of 900 comes before the constraint's 1000, so a new size is in
 * place for the same frame's clamp.
 */
using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Keeps a zoomable picture inside its viewport: whenever the picture's scale changes it sizes the box
/// constraint so a zoomed picture pans exactly as far as its enlarged edges allow and an unzoomed one stays put.
/// </summary>
[ExecutionOrder(900)]
public sealed class LeanConstrainToBoxSetting : Component
{
    [LeftUnset("Found on its own node when the component is made")]
    private LeanConstrainToBox? m_LeanConstrainToBox;
    [LeftUnset("Found above its node when the component is made")]
    private Canvas? m_RootCanvas;
    private float m_ViewportWidth;
    private float m_ViewportHeight;
    private float m_Width;
    private float m_Height;
    private float m_ScaleFactor = 1f;
    private Vector3 m_PreScale;
    private Routine? m_ResetConstrainRoutine;

    /// <summary>The frame the scaled picture is compared with.</summary>
    public RectTransform? Frame { get; set; }

    /// <summary>The visible area; the whole screen when unset.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>
    /// Does nothing on an inactive node, so the old measurements stay until a later call finds it
    /// active. A new parent triggers it as well, since sizes and the canvas scale can differ there.
    /// </summary>
    public void ResetConstrain()
    {
        if (Node.ActiveInHierarchy)
            m_ResetConstrainRoutine = StartRoutine(ResetLater());
    }

    /// <summary>
    /// Enabling waits for the latest reset, because until then the box still has its old centre and
    /// size and would clamp the picture to them.
    /// </summary>
    public void EnableConstrain()
    {
        if (m_LeanConstrainToBox is null)
            return;
        if (Node.ActiveInHierarchy)
            StartRoutine(EnableAfterReset());
        else
            m_LeanConstrainToBox.Enabled = true;
    }

    public void DisableConstrain()
    {
        if (m_LeanConstrainToBox is not null)
            m_LeanConstrainToBox.Enabled = false;
    }

    protected override void OnCreate()
    {
        m_LeanConstrainToBox = GetComponent<LeanConstrainToBox>();
        m_RootCanvas = Node.GetComponentInParent<Canvas>()?.RootCanvas;
    }

    protected override void Start() => ResetConstrain();

    protected override void OnParentChanged() => ResetConstrain();

    protected override void LateUpdate()
    {
        if (m_LeanConstrainToBox is null)
            return;
        var scale = Node.LocalScale;
        // The limit applies to the squared distance, so a scale change of less than 0.00001 counts
        // as none.
        if (Vector3.DistanceSquared(scale, m_PreScale) < 1e-10f)
            return;
        var box = m_LeanConstrainToBox.Size;
        // At scale one the box shrinks to a point and the clamp pins the picture to the centre.
        if (scale == Vector3.One)
            box = box with { X = 0, Y = 0 };
        else if (Frame is not null)
        {
            var r = Frame.Rect;
            // The box gets the full overhang beyond the frame, converted to the viewport's size.
            // With viewport, frame and picture all 1080 wide, scale 1.5 and factor 1, that is 1620
            // - 1080 = 540, and the constraint allows half of it, 270, to each side.
            if (r.Width < scale.X * m_Width)
                box.X = m_ScaleFactor * (m_ViewportWidth / r.Width) * (scale.X * m_Width - r.Width);
            box.Y = r.Height < scale.Y * m_Height
                ? m_ScaleFactor * (m_ViewportHeight / r.Height) * (scale.Y * m_Height - r.Height)
                : 0f;
        }
        m_LeanConstrainToBox.Size = box;
        m_PreScale = scale;
    }

    private IEnumerator ResetLater()
    {
        yield return Wait.Frames(2);
        // No real scale is zero, so the next LateUpdate sees a change and recomputes the box even
        // if the scale was one all along.
        m_PreScale = Vector3.Zero;
        Vector2 centre;
        if (Viewport is null)
        {
            (m_ViewportWidth, m_ViewportHeight) = (Screen.Width, Screen.Height);
            centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            m_ScaleFactor = 1f;
        }
        else
        {
            (m_ViewportWidth, m_ViewportHeight) = (Viewport.Rect.Width, Viewport.Rect.Height);
            centre = new Vector2(Viewport.Node.Position.X, Viewport.Node.Position.Y);
            // Rect sizes are in the canvas's own units while the clamp works on world positions;
            // the root canvas's scale converts between them. The screen branch needs no conversion
            // and uses 1.
            m_ScaleFactor = m_RootCanvas?.Node.LocalScale.X ?? 1f;
        }
        var own = Node.GetComponent<RectTransform>();
        (m_Width, m_Height) = (own?.Rect.Width ?? 0f, own?.Rect.Height ?? 0f);
        // A zero size is only logged. Zero times the scale never exceeds the frame, so that axis
        // gets no room to pan.
        if (m_Width == 0f || m_Height == 0f)
            Log.Warning($"Height or Width is zero. SceneNode.name:{Node.Name}", nameof(LeanConstrainToBoxSetting));
        if (m_LeanConstrainToBox is not null)
        {
            m_LeanConstrainToBox.Center = centre;
            m_LeanConstrainToBox.Size = Vector3.Zero;
        }
        Node.Position = Vector3.Zero;
        Node.LocalScale = Vector3.One;
    }

    private IEnumerator EnableAfterReset()
    {
        if (m_ResetConstrainRoutine is { } reset)
            yield return reset;
        if (m_LeanConstrainToBox.IsAlive())
            m_LeanConstrainToBox!.Enabled = true;
    }
}
