using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The phone's indicator: it slides along the edge of the viewport with its arrow turned towards a target that
/// the camera does not see, and fades out while the target is on the screen.
/// </summary>
public class OffScreenIndicatorMobile : Component, IOffScreenIndicator
{
    public CanvasGroup? canvasGroup;
    public RectTransform? indicatorRectTransform;
    public Node? arrow;
#pragma warning disable IDE1006 // given names
    private Node? target;
    private Camera? mainCamera;
    private Bounds viewportBounds;
    private Bounds indicatorBounds;
    private bool isVisible;
#pragma warning restore IDE1006

    public virtual bool IsVisible => isVisible;

    public virtual void Setup(Node target, Camera? mainCamera, Bounds viewportBounds)
    {
        this.target = target;
        this.mainCamera = mainCamera;
        this.viewportBounds = viewportBounds;
    }

    public virtual void Reset()
    {
        SetVisible(false);
        target = null;
        mainCamera = null;
    }

    public virtual void RefreshViewBounds(Bounds viewportBounds) => this.viewportBounds = viewportBounds;

    /// <summary>
    /// Where the indicator goes for a projected point (pixels, depth in z): none while the point is on the
    /// screen, else a place on the edge of the allowed area and the arrow's angle in degrees.
    /// </summary>
    public static (Vector3 Position, float Angle)? Place(Vector3 projected, Vector2 screen, Bounds viewport,
        Vector2 indicatorSize)
    {
        if (projected.Z > 0 && projected.X > 0 && projected.X < screen.X && projected.Y > 0 && projected.Y < screen.Y)
            return null;
        var p = projected - viewport.Center;
        // A target behind the camera projects mirrored.
        if (p.Z < 0)
            p = -p;
        var angle = MathF.Atan2(p.Y, p.X);
        var slope = MathF.Tan(angle);
        var hx = (viewport.Size.X - indicatorSize.X) / 2f;
        var hy = (viewport.Size.Y - indicatorSize.Y) / 2f;
        var x = p.X > 0 ? hx : -hx;
        var y = slope * x;
        if (y > hy)
        {
            y = hy;
            x = hy / slope;
        }
        else if (y < -hy)
        {
            y = -hy;
            x = -hy / slope;
        }
        return (new Vector3(x, y, 0) + viewport.Center, angle * 57.29578f);
    }

    protected override void Start()
    {
        if (indicatorRectTransform != null)
            indicatorBounds = OffScreenIndicatorManager.BoundsOf(indicatorRectTransform);
        isVisible = canvasGroup == null || canvasGroup.Alpha != 0f;
    }

    protected override void LateUpdate()
    {
        if (!mainCamera.IsAlive() || !target.IsAlive())
            return;
        var projected = mainCamera!.WorldToScreenPoint(target!.Position);
        var placed = Place(projected, new Vector2(Screen.Width, Screen.Height), viewportBounds,
            new Vector2(indicatorBounds.Size.X, indicatorBounds.Size.Y));
        if (placed is not { } at)
        {
            SetVisible(false);
            return;
        }
        if (arrow != null)
            arrow.LocalEulerAngles = new Vector3(0, 0, at.Angle);
        Node.Position = at.Position;
        SetVisible(true);
    }

    private void SetVisible(bool visible)
    {
        if (isVisible == visible)
            return;
        isVisible = visible;
        if (canvasGroup != null)
            canvasGroup.Alpha = visible ? 1f : 0f;
    }
}
