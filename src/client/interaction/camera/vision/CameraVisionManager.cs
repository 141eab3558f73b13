using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Once per physics step, hides every registered object that stands between the focus point and the camera, or a
/// wall-layer one right round the camera, and shows again those that no longer do. Nothing is tested until a focus
/// point is given.
/// </summary>
public sealed class CameraVisionManager : Singleton<CameraVisionManager>
{
    public const string InteractableUtilityLayerName = "InteractableUtility";
    public const string WallLayerName = "Wall";
    private const int HitBufferSize = 256;

    /// <summary>
    /// Metres round the camera in which a wall-layer piece hides even off the line of sight: one the camera stands
    /// just over or beside (a stone lantern's roof under a low camera) fills the view all the same.
    /// </summary>
    public const float CameraClearance = 0.4f;

    private readonly Dictionary<int, IVisionBlockHandler> m_Handlers = [];
    private readonly List<int> m_HandlersToBeRemove = [];
    private readonly RaycastHit[] m_RaycastHitResults = new RaycastHit[HitBufferSize];
    private Node? m_Camera;
    private float m_Distance;
    private Node? m_FocusPoint;
    private int m_InteractaleUtilityLayer = -1;
    private int m_WallLayer = -1;
    private int m_WallHitCount = -1;

    public int HandlerCount => m_Handlers.Count;

    public float Distance => m_Distance;

    public void SetCameraAndDistance(Node? camera, Node? root, float distance)
    {
        m_Camera = camera;
        m_Distance = distance;
    }

    public void SetFousPoint(Node? focusPoint) => m_FocusPoint = focusPoint;

    public void RegistHandler(IVisionBlockHandler handler)
    {
        if (IsLive(handler))
            m_Handlers.TryAdd(handler.Id, handler);
    }

    public void UnRegistHandler(IVisionBlockHandler handler)
    {
        if (IsLive(handler))
            m_Handlers.Remove(handler.Id);
    }

    protected override void Start()
    {
        m_InteractaleUtilityLayer = Layers.NameToLayer(InteractableUtilityLayerName);
        m_WallLayer = Layers.NameToLayer(WallLayerName);
    }

    protected override void FixedUpdate() => Pass();

    /// <summary>One test of every handler against the line from the focus point to the camera.</summary>
    public void Pass()
    {
        if (!m_FocusPoint.IsAlive() || !m_Camera.IsAlive())
            return;
        var origin = m_FocusPoint!.Position;
        var ray = new Ray(origin, m_Camera!.Position - origin);
        m_WallHitCount = -1;
        foreach (var (id, handler) in m_Handlers)
        {
            if (!IsLive(handler))
            {
                m_HandlersToBeRemove.Add(id);
                continue;
            }
            if (IsBlocked(handler, ray))
                handler.Block();
            else
                handler.UnBlock();
        }
        foreach (var id in m_HandlersToBeRemove)
            m_Handlers.Remove(id);
        m_HandlersToBeRemove.Clear();
    }

    private bool IsBlocked(IVisionBlockHandler handler, Ray ray)
    {
        var layer = handler.Layer;
        if (layer == m_InteractaleUtilityLayer && layer >= 0)
            return handler.Bounds.IntersectRay(ray, out var distance) && distance != 0f && distance < m_Distance;
        if (layer != m_WallLayer || m_WallLayer < 0 || handler.DetectCollider is not { } detect)
            return false;
        var around = handler.Bounds;
        around.Expand(2f * CameraClearance);
        if (around.Contains(m_Camera!.Position))
            return true;
        // Every wall handler asks about the same ray, so one cast a pass answers them all.
        if (m_WallHitCount < 0)
        {
            m_WallHitCount = Physics.RaycastNonAlloc(ray.Origin, ray.Direction, m_RaycastHitResults, m_Distance,
                1 << m_WallLayer, QueryTriggerInteraction.Collide);
        }
        for (var i = 0; i < m_WallHitCount; i++)
        {
            if (ReferenceEquals(m_RaycastHitResults[i].Collider, detect))
                return true;
        }
        return false;
    }

    private static bool IsLive(IVisionBlockHandler? handler) =>
        handler is not null && (handler is not EngineObject engineObject || engineObject.IsAlive());
}
