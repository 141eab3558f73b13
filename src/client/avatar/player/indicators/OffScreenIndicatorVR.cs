using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The headset's indicator: a panel a metre ahead of the head, pushed towards a target outside the view, that
/// shows only while the target is out of sight and stands still while hidden.
/// </summary>
public class OffScreenIndicatorVR : Solver, IOffScreenIndicator
{
    private const float Tiny = 0.00001f;
    private const float TinySquared = 9.9999994e-11f;

    public float VisibilityScaleFactor = 0.8f;
    public float ViewOffset = 0.3f;
#pragma warning disable IDE1006 // given names
    public CanvasGroup? canvasGroup;
    public RectTransform? indicatorRectTransform;
    public Node? uiContent;
    private Node? target;
    private Camera? mainCamera;
    private bool isVisible;
#pragma warning restore IDE1006

    public virtual bool IsVisible => isVisible;

    public virtual void Setup(Node target, Camera? mainCamera, Bounds viewportBounds)
    {
        this.target = target;
        this.mainCamera = mainCamera;
    }

    public virtual void Reset()
    {
        SetVisible(false);
        target = null;
        mainCamera = null;
    }

    // A panel in the scene has no screen rectangle to keep to.
    public virtual void RefreshViewBounds(Bounds viewportBounds)
    {
    }

    public override void SolverUpdate()
    {
        var reference = Handler.TransformTarget;
        if (reference is null || !target.IsAlive())
            return;
        var toTarget = target!.Position - reference.Position;
        var distance = toTarget.Length();
        var direction = distance <= Tiny ? Vector3.Zero : toTarget / distance;
        var forward = reference.Forward;
        if (forward.LengthSquared() > float.Epsilon)
        {
            direction = Maths.ProjectOnPlane(direction, forward);
            var length = direction.Length();
            direction = length <= Tiny ? Vector3.Zero : direction / length;
        }
        // Straight ahead or behind there is no side to point to: the right is as good as any.
        if (direction.LengthSquared() < TinySquared)
            direction = reference.Right;
        GoalPosition = reference.Position + forward + direction * ViewOffset;
        GoalRotation = Maths.LookRotation(forward, direction);
        // The panel rolls with its direction; its contents roll back to stay upright.
        if (uiContent is not null)
            uiContent.LocalRotation = Maths.FromEuler(0f, 0f, -Maths.Wrap360(Maths.ToEuler(WorkingRotation).Z));
    }

    protected override void OnEnable()
    {
        VisibilityScaleFactor = Math.Max(VisibilityScaleFactor, 0.1f);
        ViewOffset = Math.Max(ViewOffset, 0f);
    }

    protected override void Start()
    {
        isVisible = canvasGroup == null || canvasGroup.Alpha != 0f;
        Handler.UpdateSolvers = isVisible;
    }

    protected override void Update() => SetVisible(ShouldShow());

    private bool ShouldShow()
    {
        var reference = Handler.TransformTarget;
        if (!mainCamera.IsAlive() || !target.IsAlive() || reference is null)
            return false;
        var vertical = mainCamera!.FieldOfView * VisibilityScaleFactor;
        var horizontal = ViewCone.HorizontalFieldOfView(mainCamera) * VisibilityScaleFactor;
        return !ViewCone.Contains(target!.Position, reference, vertical, horizontal, mainCamera.NearClipPlane,
            mainCamera.FarClipPlane);
    }

    // Hidden, the panel neither moves nor computes its goal.
    private void SetVisible(bool visible)
    {
        if (isVisible == visible)
            return;
        isVisible = visible;
        Handler.UpdateSolvers = visible;
        if (canvasGroup != null)
            canvasGroup.Alpha = visible ? 1f : 0f;
    }
}
