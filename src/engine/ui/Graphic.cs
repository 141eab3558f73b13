using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// Something a canvas draws in its node's rectangle: images, texts, shapes. The drawer calls
/// <see cref="OnDraw"/> with a Skia canvas whose origin is the top-left corner of <see cref="RectTransform.Rect"/>,
/// x to the right and y down, in canvas units. Call <see cref="SetDirty"/> after anything that changes the look.
/// </summary>
public abstract class Graphic : Component
{
    private Color m_Color = Color.White;
    private RectTransform? m_Rect;

    /// <summary>
    /// The tint of the graphic; selectables cross-fade a second tint over it, see <see cref="StateTint"/>.
    /// </summary>
    public Color Color
    {
        get => m_Color;
        set
        {
            if (m_Color == value)
                return;
            m_Color = value;
            SetDirty();
        }
    }

    /// <summary>The tint a selectable's state transition applies on top of <see cref="Color"/>.</summary>
    public Color StateTint
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            SetDirty();
        }
    } = Color.White;

    /// <summary>
    /// Shader values that travel with the graphic (main texture, rotation, mirroring) for effects that read them;
    /// the drawer itself draws without it.
    /// </summary>
    public Rendering.Material? Material { get; set; }

    /// <summary>Whether pointer events can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => m_Rect ??= Node.GetOrAddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this node.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>
    /// Whether a point in the node's local space hits the graphic; the rectangle test is done already.
    /// </summary>
    public virtual bool HitTest(System.Numerics.Vector2 localPoint) => true;

    /// <summary>Bumped by every <see cref="SetDirty"/>; the presenter redraws the graphic where it moved.</summary>
    public int DrawVersion { get; private set; }

    /// <summary>Asks the canvas to draw again.</summary>
    public void SetDirty()
    {
        DrawVersion++;
        if (IsAlive && IsRunning)
            Canvas?.MarkDirty();
    }

    /// <summary>
    /// Where the graphic draws, in its box's frame (the box's top left, y down, canvas units): the box, unless
    /// it draws past it by more than an outline's or a glyph's few pixels.
    /// </summary>
    protected internal virtual SKRect DrawExtent(float width, float height) => SKRect.Create(0, 0, width, height);

    /// <summary>
    /// Where the graphic's pixels lie, in its box's frame: the box, unless the graphic knows that it leaves part of
    /// it empty (a text's lines and what its glyphs reach past them, not the rest of a wide box). A world canvas's
    /// quad covers this much of each graphic; empty for one that draws nothing at all.
    /// </summary>
    protected internal virtual SKRect InkExtent(float width, float height) => SKRect.Create(0, 0, width, height);

    /// <summary>
    /// Where the graphic, drawn with the inherited alpha given, hides whatever was drawn under it: a rectangle in
    /// its box's frame inside which every pixel it draws is wholly its own opaque colour, not counting the
    /// antialiased edge. Empty (the default) where it may show anything through.
    /// </summary>
    protected internal virtual SKRect OpaqueRect(float width, float height, float alpha) => SKRect.Empty;

    /// <summary>
    /// Whether the graphic, drawn with the inherited alpha given, leaves every pixel as it was: a pointer's catch
    /// area, a panel in a wholly transparent colour. The presenter copies its cache only over what the others draw.
    /// </summary>
    protected internal virtual bool DrawsNothing(float alpha) => false;

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the canvas groups above.</summary>
    protected internal abstract void OnDraw(SKCanvas canvas, float alpha);

    protected override void OnCreate() => m_Rect = Node.GetOrAddComponent<RectTransform>();

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => Node.GetComponentInParent<Canvas>()?.MarkDirty();

    protected internal override void OnRectChanged() => SetDirty();

    /// <summary>The colour to draw with: tint times state tint, times the inherited alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = m_Color * StateTint;
        return c with { A = c.A * alpha };
    }
}
