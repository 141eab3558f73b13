using System.Globalization;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Places the proxy on the wall or floor under the pointer: on a wall just off it and facing out, on a floor with
/// its lowest point a set gap above it. A wall hidden because it stands between the camera and the user's avatar is
/// looked through, as the user sees through it.
/// </summary>
public sealed class SurfaceMovementManipulator : Component, IPointerDrivenManipulatorHandler
{
    public const float Half = 0.5f;

    private const string Category = nameof(SurfaceMovementManipulator);

    // More hidden walls than this in one line of sight are not looked for.
    private const int HiddenWallsPassed = 4;

#pragma warning disable IDE1006 // given names, set on the template
    public int terrainLayer;
    public int wallLayer;
    public float raycastDistance = 500f;
    public float offsetOnWall = 0.1f;
    public float offsetOnTerrain;
    public float sphereCastSize = 0.1f;
    public bool isDebug;
#pragma warning restore IDE1006

    private int m_WallLayerIndex = -1;
    private int m_TerrainLayerIndex = -1;
    private int m_RaycastMask;
    [LeftUnset("The main camera, given by the handler when an edit is set up.")]
    private Camera? m_Camera;
    private ITransformHandler? m_Handler;
    private IBoundsProvider? m_BoundsProvider;
    [LeftUnset("The edited object's own box, given by the handler.")]
    private BoxCollider? m_BoxCollider;
    private bool m_Moving;
    private bool m_Initialized;

    public SurfaceMovementBehaviorStatus SurfaceMoveStatus { get; private set; }

    /// <summary>The layers a drag may hit: the floor, the walls, both or none, as the permissions allow.</summary>
    public int RaycastMask => m_RaycastMask;

    /// <summary>The first call wins: the handler template keeps one manipulator for its life.</summary>
    public void Init(Camera? cam, ITransformHandler handler, IBoundsProvider? boundsProvider, BoxCollider? boxCollider,
        bool allowMoveOnTerrain, bool allowMoveOnWall, float moveOnTerrainHeightOffset)
    {
        if (m_Initialized)
            return;
        m_Camera = cam;
        offsetOnTerrain = moveOnTerrainHeightOffset;
        m_WallLayerIndex = LayerIndex(wallLayer);
        m_TerrainLayerIndex = LayerIndex(terrainLayer);
        m_RaycastMask = 0;
        if (allowMoveOnTerrain)
            m_RaycastMask |= terrainLayer;
        if (allowMoveOnWall)
            m_RaycastMask |= wallLayer;
        SurfaceMoveStatus = SurfaceMovementBehaviorStatus.None;
        m_Handler = handler;
        m_BoundsProvider = boundsProvider;
        m_BoxCollider = boxCollider;
        m_Initialized = true;
    }

    private static int LayerIndex(int mask) =>
        mask <= 0 ? -1 : (int)Math.Round(Math.Log2(mask), MidpointRounding.ToEven);

    public void BeginMove(Vector2 mousePosition)
    {
        if (m_Initialized && IsActiveAndEnabled)
            m_Moving = true;
    }

    public void EndMove(Vector2 mousePosition)
    {
        if (m_Initialized && IsActiveAndEnabled)
            m_Moving = false;
    }

    public void Move(Vector2 mousePosition)
    {
        if (!m_Initialized || !IsActiveAndEnabled || !m_Moving || m_Camera is not { } camera ||
            m_Handler is not { } handler || m_RaycastMask == 0)
            return;
        var ray = camera.ScreenPointToRay(mousePosition);
        if (!CastSurface(ray, sphereCastSize, raycastDistance, m_RaycastMask, out var hit))
            return;
        Vector3 position;
        if (hit.Collider.Layer == m_WallLayerIndex)
        {
            position = hit.Point + hit.Normal * offsetOnWall + HalfObjectHeight() * hit.Node.Up;
            handler.UpdateRotation(Maths.LookRotation(hit.Normal, Vector3.UnitY));
            if (isDebug)
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "Hit wall : normal={0}, dealPos={1}, hitInfo.point={2}", hit.Normal, position,
                    hit.Point.ToString("F3", CultureInfo.InvariantCulture)), Category);
            SurfaceMoveStatus = SurfaceMovementBehaviorStatus.MoveOnWall;
        }
        else if (hit.Collider.Layer == m_TerrainLayerIndex)
        {
            var width = ObjectMaxWidth();
            var begin = hit.Point + new Vector3(0f, width, 0f);
            var distance = FloorDistanceBelow(begin);
            position = begin - new Vector3(0f, distance - offsetOnTerrain, 0f);
            if (isDebug)
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "Hit terrain : beginPos={0}, objectMaxWidth={1}, distance={2}, dealPos={3}", begin, width,
                    distance, position), Category);
            SurfaceMoveStatus = SurfaceMovementBehaviorStatus.MoveOnTerrain;
        }
        else
        {
            return;
        }
        handler.UpdatePosition(position);
    }

    /// <summary>
    /// The first surface of <paramref name="mask"/> that a sphere of <paramref name="radius"/> meets along the ray,
    /// past the walls hidden from view: the camera stands behind such a wall, which is not drawn, so the point the
    /// user picks lies beyond it and an object set on it would hang in front of the camera, unseen by anyone else.
    /// </summary>
    public static bool CastSurface(Ray ray, float radius, float distance, int mask, out RaycastHit hit)
    {
        var origin = ray.Origin;
        var left = distance;
        for (var passed = 0; passed <= HiddenWallsPassed; passed++)
        {
            if (!Physics.SphereCast(origin, radius, ray.Direction, out hit, left, mask))
                return false;
            if (!HiddenFromView(hit.Collider))
                return true;
            // From inside the hidden wall on: a sphere does not meet the colliders it starts in.
            var step = hit.Distance + 2f * radius;
            origin += ray.Direction * step;
            left -= step;
            if (left <= 0f)
                break;
        }
        hit = default;
        return false;
    }

    // A wall piece's handler stands on its node, a placed object's on the object above its colliders.
    private static bool HiddenFromView(Collider collider) =>
        collider.Node.GetComponentInParent<VisionBlockHandler>() is { Visible: false };

    /// <summary>Half the object's height above its pivot, from its declared bounds or its box.</summary>
    public float HalfObjectHeight()
    {
        var scale = m_Handler?.LocalScale ?? Vector3.One;
        if (m_BoundsProvider is { } provider)
            return provider.WorldSpaceSize.Y * Half - provider.TargetBounds.Center.Y;
        if (m_BoxCollider.IsAlive())
            return m_BoxCollider!.Size.Y * scale.Y * Half - m_BoxCollider.Center.Y;
        return scale.Y * Half;
    }

    private float ObjectMaxWidth()
    {
        var scale = m_Handler?.LocalScale ?? Vector3.One;
        var size = m_BoundsProvider?.WorldSpaceSize ??
            (m_BoxCollider.IsAlive() ? m_BoxCollider!.Size * scale : scale);
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    // Sweeps the object's box, turned like the proxy, straight down onto the floor; 0.1 when nothing is below.
    private float FloorDistanceBelow(Vector3 begin)
    {
        var scale = m_Handler?.LocalScale ?? Vector3.One;
        var bounds = m_BoundsProvider?.TargetBounds ??
            (m_BoxCollider.IsAlive() ? new Bounds(m_BoxCollider!.Center, m_BoxCollider.Size)
                : new Bounds(Vector3.Zero, Vector3.One));
        var center = begin + bounds.Center * scale;
        var half = bounds.Size * scale * Half;
        if (isDebug)
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "beginPos={0}, worldSpaceCenter={1}, LocalScale={2}, _objectBounds.center={3}, _objectBounds.size={4}",
                begin, center, scale, bounds.Center, bounds.Size), Category);
        return Physics.BoxCast(center, half, -Vector3.UnitY, out var hit, m_Handler?.Rotation ?? Quaternion.Identity,
            raycastDistance, terrainLayer) ? hit.Distance : 0.1f;
    }
}
