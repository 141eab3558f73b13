using System.Numerics;

namespace Tivra.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn in front of a camera; on this build the same as the overlay.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the 3D scene, drawn into a texture.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI nodes that is drawn together. A root canvas in screen space fills the screen; a
/// nested canvas with <see cref="OverrideSorting"/> draws in its own sort order.
/// </summary>
[ExecutionOrder(-950)]
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_Active = [];
    // Null until a canvas scaler sets it: the canvas then follows the screen's layout scale.
    private float? m_ScaleFactor;
    private int m_SortingOrder;
    private CanvasRenderMode m_RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private bool m_DrawnOverScene;
    // The hierarchy's count when the canvases above were last looked for, and whether there was none.
    private int m_RootLookedFor = -1;
    private bool m_IsRoot;

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Active => s_Active;

    /// <summary>Raised when any canvas needs drawing again.</summary>
    public static event Action<Canvas>? AnyDirty;

    /// <summary>
    /// How the canvas is drawn. A world-space root stands where its node stands: with no UI parent, its anchors
    /// meet at its node's origin rather than in a screen-sized rectangle.
    /// </summary>
    public CanvasRenderMode RenderMode
    {
        get => m_RenderMode;
        set
        {
            if (m_RenderMode == value)
                return;
            m_RenderMode = value;
            if (value == CanvasRenderMode.WorldSpace && Rect.ParentRect is null)
                Rect.SetRootSize(Vector2.Zero);
            else
                FitScreen();
            MarkDirty();
        }
    }

    /// <summary>Draw order among root canvases (and nested ones that override sorting); higher is in front.</summary>
    public int SortingOrder
    {
        get => m_SortingOrder;
        set
        {
            m_SortingOrder = value;
            MarkDirty();
        }
    }

    public bool OverrideSorting { get; set; }

    /// <summary>
    /// Whether a world-space root reads as a label over the scene, in front of whatever stands nearer to the camera
    /// (a speech bubble over a head), rather than as a thing in it that nearer things hide.
    /// </summary>
    public bool DrawnOverScene
    {
        get => m_DrawnOverScene;
        set
        {
            if (m_DrawnOverScene == value)
                return;
            m_DrawnOverScene = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// The display the canvas shows on: 0 is the window; a root canvas on another display is not drawn.
    /// </summary>
    public int TargetDisplay { get; set; }

    /// <summary>
    /// Screen pixels per canvas unit; the canvas scaler sets it. Without one it is
    /// <see cref="Screen.LayoutScale"/>. A nested canvas is drawn at its root's scale, so it answers that, whatever a
    /// scaler of its own set (a window's canvas keeps its scaler for the times it stands alone).
    /// </summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? m_ScaleFactor ?? Screen.LayoutScale : RootCanvas.ScaleFactor;
        set
        {
            value = MathF.Max(value, 0.0001f);
            if (m_ScaleFactor == value)
                return;
            m_ScaleFactor = value;
            FitScreen();
        }
    }

    /// <summary>The camera a world-space canvas is drawn for, and that turns screen points into rays.</summary>
    public object? WorldCamera { get; set; }

    /// <summary>Bumped on every change below this canvas; the drawer redraws when it moved.</summary>
    public int Version { get; private set; }

    /// <summary>No canvas stands above this one. Looked for again only once nodes or components above may have
    /// changed, since the crowd's badges ask it several times a frame.</summary>
    public bool IsRootCanvas
    {
        get
        {
            if (m_RootLookedFor != Node.HierarchyVersion)
            {
                m_IsRoot = Node.Parent?.GetComponentInParent<Canvas>() is null;
                m_RootLookedFor = Node.HierarchyVersion;
            }
            return m_IsRoot;
        }
    }

    /// <summary>The canvas that decides how this one is drawn: itself when root, else the nearest root above.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            for (var node = Node.Parent; node is not null; node = node.Parent)
            {
                if (node.GetComponent<Canvas>() is { } above)
                    canvas = above;
            }
            return canvas;
        }
    }

    public RectTransform Rect => Node.GetOrAddComponent<RectTransform>();

    public void MarkDirty()
    {
        Version++;
        if (!IsRunning)
            return;
        var root = RootCanvas;
        if (root != this)
            root.MarkDirty();
        else
            AnyDirty?.Invoke(this);
    }

    protected override void OnCreate()
    {
        Node.GetOrAddComponent<RectTransform>();
        Node.Layer = Layers.UI;
    }

    protected override void OnEnable()
    {
        s_Active.Add(this);
        Screen.Changed += FitScreen;
        FitScreen();
        MarkDirty();
    }

    protected override void OnDisable()
    {
        s_Active.Remove(this);
        Screen.Changed -= FitScreen;
        AnyDirty?.Invoke(this);
    }

    /// <summary>A screen-space root canvas covers the screen, measured in canvas units.</summary>
    private void FitScreen()
    {
        if (RenderMode == CanvasRenderMode.WorldSpace || !IsRootCanvas)
            return;
        var rect = Rect;
        var scale = ScaleFactor;
        rect.RootSize = new Vector2(Screen.Width, Screen.Height) / scale;
        rect.Node.LocalScale = new Vector3(scale, scale, 1f);
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, rect.RootSize);
        MarkDirty();
    }
}
