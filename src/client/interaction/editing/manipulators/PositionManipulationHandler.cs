/*
 * Turns slider values into positions on three lines through the point where the gesture began.
 * OnBegin works out both ends of each line from the pose at that moment, the three update methods
 * pick a point between them and send it to the transform handler, and OnEnd reports the object's
 * size and the last requested position to the limiter. Init has to come first, since the gesture
 * methods return early without it. Each update starts from the cached ends and not from the
 * current pose, so moving along a second axis in the same gesture drops the offset of the first.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Foundation;
using static Tivra.Client.Interaction.ITransformHandleLimiter;

namespace Tivra.Client.Interaction;

/// <summary>
/// Moves the proxy along its own axes from a slider value 0..1: each gesture spans the settings' range around where
/// it began, along the axes the object had then.
/// </summary>
public sealed class PositionManipulationHandler : Component, IAxisDrivenManipulatorHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public float moveRangeMin = -2f;
    public float moveRangeMax = 2f;
    public bool showVisualizer;
    public bool inverseMoveX = true;
#pragma warning restore IDE1006

    [LeftUnset("The handler's axis gizmo, given when an edit is set up.")]
    private TransformAxisVisualizer? m_Visualizer;
    private ITransformHandler? m_Handler;
    private ITransformHandleLimiter? m_Limiter;
    private IBoundsProvider? m_BoundsProvider;
    private bool m_DataCached;
    private Vector3 m_LastPosition;
    /// <summary>
    /// World-space ends of the three lines, meaningful only during a gesture: OnBegin fills them
    /// and ResetStatus zeroes them.
    /// </summary>
    private Vector3 m_MinX, m_MaxX, m_MinY, m_MaxY, m_MinZ, m_MaxZ;
    private bool m_Initialized;
    private bool m_MovedX, m_MovedY, m_MovedZ;

    /// <summary>The position the last update asked for.</summary>
    public Vector3 LastPosition => m_LastPosition;

    public void Init(ITransformHandler transformHandler, ITransformHandleLimiter? limiter,
        TransformAxisVisualizer? visualizer, IBoundsProvider? boundsProvider, InteractableObjectSettings settings)
    {
        m_Handler = transformHandler;
        m_Limiter = limiter;
        m_Visualizer = visualizer;
        m_BoundsProvider = boundsProvider;
        inverseMoveX = settings.InverseMovementX;
        moveRangeMin = settings.MoveRangMin;
        moveRangeMax = settings.MoveRangeMax;
        showVisualizer = settings.ShowMovementAxisVisualizer;
        m_Initialized = true;
    }

    public void OnBegin()
    {
        if (!m_Initialized || m_Handler is not { } handler)
            return;
        m_DataCached = true;
        var p = handler.Position;
        // With the default range of -2 to 2, an object at X = 5 whose Right is world X gets ends
        // at 3 and 7.
        m_MinX = p + handler.Right * moveRangeMin;
        m_MaxX = p + handler.Right * moveRangeMax;
        m_MinY = p + handler.Up * moveRangeMin;
        m_MaxY = p + handler.Up * moveRangeMax;
        m_MinZ = p + handler.Forward * moveRangeMin;
        m_MaxZ = p + handler.Forward * moveRangeMax;
        // A gesture that ends without any update ends where it began, not where an earlier one did.
        m_LastPosition = p;
        m_Limiter?.BeginMove(p);
    }

    public void UpdateX(float deltaX)
    {
        if (!CanUpdate())
            return;
        if (showVisualizer)
            m_Visualizer?.DisplayAxisX(TransformMode.Self);
        m_MovedX = true;
        var t = Math.Clamp(deltaX, 0f, 1f);
        // Inverting swaps the ends: between 3 and 7, a value of 0.25 gives 6 when inverted and 4
        // when not.
        MoveTo(inverseMoveX ? m_MaxX + (m_MinX - m_MaxX) * t : m_MinX + (m_MaxX - m_MinX) * t);
    }

    public void UpdateY(float deltaY)
    {
        if (!CanUpdate())
            return;
        if (showVisualizer)
            m_Visualizer?.DisplayAxisY(TransformMode.Self);
        m_MovedY = true;
        MoveTo(m_MinY + (m_MaxY - m_MinY) * Math.Clamp(deltaY, 0f, 1f));
    }

    public void UpdateZ(float deltaZ)
    {
        if (!CanUpdate())
            return;
        if (showVisualizer)
            m_Visualizer?.DisplayAxisZ(TransformMode.Self);
        m_MovedZ = true;
        MoveTo(m_MinZ + (m_MaxZ - m_MinZ) * Math.Clamp(deltaZ, 0f, 1f));
    }

    public void OnEnd()
    {
        if (!m_Initialized)
            return;
        m_DataCached = false;
        ResetStatus();
        if (m_Limiter is { } limiter)
        {
            // The size must be taken before the moved flags are cleared below, as they decide
            // which axis is measured.
            limiter.SetDiameter(Diameter());
            // This is the requested target, which a tweening handler may not have reached yet.
            limiter.EndMove(m_LastPosition);
        }
        m_MovedX = m_MovedY = m_MovedZ = false;
    }

    public void ResetStatus()
    {
        if (!m_Initialized)
            return;
        m_Visualizer?.DisableAll();
        m_MinX = m_MaxX = m_MinY = m_MaxY = m_MinZ = m_MaxZ = Vector3.Zero;
    }

    /// <summary>
    /// The pattern also fails on a null limiter, so updates are ignored without one, although
    /// OnBegin and OnEnd accept its absence.
    /// </summary>
    private bool CanUpdate() => m_Initialized && m_Limiter is { Status: not LimiterStatus.RunToSafeArea } &&
        m_DataCached;

    private void MoveTo(Vector3 position)
    {
        m_LastPosition = position;
        m_Handler?.UpdatePosition(position);
    }

    /// <summary>
    /// Measures the object along the first moved axis in the order X, Y, Z, so a gesture that used
    /// both X and Z reports X. Without bounds the local scale stands in, and an unmoved gesture
    /// gives 0.
    /// </summary>
    private float Diameter()
    {
        var scale = m_Handler?.LocalScale ?? Vector3.One;
        if (m_MovedX)
            return m_BoundsProvider?.TargetBounds.Size.X ?? scale.X;
        if (m_MovedY)
            return m_BoundsProvider?.TargetBounds.Size.Y ?? scale.Y;
        if (m_MovedZ)
            return m_BoundsProvider?.TargetBounds.Size.Z ?? scale.Z;
        return 0f;
    }

    protected override void OnDestroy()
    {
        m_Visualizer = null;
        m_Limiter = null;
        m_Handler = null;
    }
}
