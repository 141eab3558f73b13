/*
 * Guards a dragged node by casting a ray along the straight line from where its move began to
 * where it is now. BeginMove stores the start, LateUpdate repeats the cast while the move runs and
 * turns the result into Status, and EndMove casts once more to decide whether to push back. The
 * cast leaves its direction and hit in fields that the push-back reads, so RunToSafePlace may only
 * follow an IsReachLimit that returned true.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using static Tivra.Client.Interaction.ITransformHandleLimiter;

namespace Tivra.Client.Interaction;

/// <summary>
/// Keeps axis moves out of protected surfaces: while the path from a move's begin to the proxy crosses one it
/// reports the limit, and a move that ends beyond one is pushed back in front of it.
/// </summary>
public sealed class IntrudingSurfaceLimiter : Component, ITransformHandleLimiter
{
    private const string Category = nameof(IntrudingSurfaceLimiter);

#pragma warning disable IDE1006 // given names, set on the template
    public Node? target;
    public int layerMask;
    /// <summary>When this script starts executing the automated move, the time required for it.</summary>
    public float resetToIdleDuration = 0.35f;
    public float offsetDistance = 0.1f;
    public float moveDuration = 0.35f;
    public bool isDebug;
#pragma warning restore IDE1006

    private readonly RaycastHit[] m_Hits = new RaycastHit[3];
    private LimiterStatus m_Status = LimiterStatus.Idle;
    private float m_Radius;
    private Vector3 m_BeginPosition;
    private Vector3 m_LastPosition;
    private Vector3 m_RayOrigin;
    private Vector3 m_RayDirection;
    private RaycastHit m_SurfaceHit;
    private bool m_Running;
    private Tween? m_PushBack;
    private Tween? m_ResetToIdle;

    public event Action<LimiterStatus>? OnStatusChange;

    public LimiterStatus Status
    {
        get => m_Status;
        private set
        {
            // Equal values raise nothing, so the assignment LateUpdate repeats during a move
            // reaches listeners only when the state changes.
            if (m_Status == value)
                return;
            m_Status = value;
            OnStatusChange?.Invoke(value);
        }
    }

    public bool IsRunning => m_Running;

    public void SetTarget(Node? node) => target = node;

    public void SetDiameter(float diameter) => m_Radius = diameter * 0.5f;

    public void BeginMove(Vector3 beginPosition)
    {
        m_Running = true;
        // A move begun at the limit or during a push-back keeps the earlier begin, so the ray
        // still starts from there.
        if (Status is LimiterStatus.ReachedLimit or LimiterStatus.RunToSafeArea)
            return;
        if (isDebug)
            Log.Debug("Begin : " + beginPosition, Category);
        m_BeginPosition = beginPosition;
    }

    public void EndMove(Vector3 endPosition)
    {
        if (Status == LimiterStatus.RunToSafeArea)
            return;
        m_LastPosition = endPosition;
        if (isDebug)
            Log.Debug("End : " + endPosition, Category);
        if (IsReachLimit(m_BeginPosition, endPosition))
            RunToSafePlace();
        m_Running = false;
    }

    /// <summary>Whether the straight path from begin to end crosses a protected surface; keeps the first hit.</summary>
    public bool IsReachLimit(Vector3 begin, Vector3 end)
    {
        var delta = end - begin;
        var distance = delta.Length();
        m_RayOrigin = begin;
        // A path of zero length has no direction, and dividing by it would give NaN; no ray is
        // cast and it counts as no crossing.
        m_RayDirection = distance > 0f ? delta / distance : Vector3.Zero;
        var count = distance > 0f
            ? Physics.RaycastNonAlloc(begin, m_RayDirection, m_Hits, distance, layerMask)
            : 0;
        if (count == 0)
        {
            if (isDebug)
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "Safe, origin={0}, dir={1}, dist={2}, begin={3}, end={4}", m_RayOrigin, m_RayDirection, distance,
                    begin, end), Category);
            return false;
        }
        if (isDebug)
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "ReachLimit, origin={0}, dir={1}, dist={2}, begin={3}, end={4}", m_RayOrigin, m_RayDirection,
                distance, begin, end), Category);
        m_SurfaceHit = m_Hits[0];
        return true;
    }

    protected override void LateUpdate()
    {
        // The push-back moves the target itself; a check meanwhile would overwrite RunToSafeArea
        // with Idle or ReachedLimit.
        if (!m_Running || !target.IsAlive() || Status == LimiterStatus.RunToSafeArea)
            return;
        m_LastPosition = target!.Position;
        Status = IsReachLimit(m_BeginPosition, m_LastPosition) ? LimiterStatus.ReachedLimit : LimiterStatus.Idle;
    }

    private void RunToSafePlace()
    {
        Status = LimiterStatus.RunToSafeArea;
        if (target.IsAlive())
        {
            m_PushBack?.Kill();
            // Backs off from the hit point against the ray by radius plus margin: with a diameter
            // of 0.4 and an offsetDistance of 0.1, the target stops 0.3 short of the hit.
            m_PushBack = target!.TweenPosition(m_SurfaceHit.Point - m_RayDirection * (m_Radius + offsetDistance),
                moveDuration);
        }
        m_ResetToIdle?.Kill();
        // This delay, not the end of the tween, ends the push-back state; with resetToIdleDuration
        // below moveDuration, Idle would be reported while the target still moves.
        m_ResetToIdle = Tweens.Delay(resetToIdleDuration, () => Status = LimiterStatus.Idle);
    }

    protected override void OnDestroy()
    {
        // Killing the delay as well keeps its callback from raising a status change after
        // destruction.
        m_PushBack?.Kill();
        m_ResetToIdle?.Kill();
        target = null;
    }
}
