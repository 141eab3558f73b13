using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Keeps one ball ready at the shooting point and launches it along a swipe: straight along the shooting point's
/// forward axis, turned sideways by the swipe's slant within a small range, faster for a longer swipe. Balls are
/// pooled; nothing here is sent to other players.
/// </summary>
public sealed class ThrowableSpawner : Component
{
    private const int PoolCapacity = 10;
    private const int PoolMaxIdle = 100;
    private static readonly ILog s_Log = LogManager.GetLogger(typeof(ThrowableSpawner));

#pragma warning disable IDE1006 // given names
    public Camera? m_FocusCamera;
    public Node? m_TemplateThrowable;
    public Node? m_ShootingPos;
    public float m_VelocityMultiplier = 1f;
    public float m_AngleRange = 0.5f;
    public float m_CreateCoolDownTime = 0.5f;
    public float m_VelocityMin = -1f;
    public float m_VelocityMax = -1f;
    public float m_LifeTime = 5f;
    public bool m_IsHitToRelease;
    public bool m_EnableSpawner;
#pragma warning restore IDE1006
    private List<Throwable> m_Throwables = [];
    private Stack<Throwable> m_Pool = new(PoolCapacity);
    private Throwable? m_ThrowableReady;

    /// <summary>Every ball this spawner made and has not destroyed, in creation order.</summary>
    public IReadOnlyList<Throwable> Throwables => m_Throwables;

    /// <summary>The ball waiting at the shooting point; none during the cool-down.</summary>
    public Throwable? ThrowableReady => m_ThrowableReady;

    /// <summary>Raised when a ball has gone back, scored or not.</summary>
    public event Action<Throwable>? Released;

    public void SetEnable(bool enable) => m_EnableSpawner = enable;

    protected override void OnEnable() => m_ThrowableReady = GetFromPool();

    protected override void OnDisable()
    {
        m_ThrowableReady = null;
        m_Pool.Clear();
        foreach (var ball in m_Throwables)
            Destroy(ball.Node);
        m_Throwables.Clear();
    }

    /// <summary>Launches the ready ball along the swipe from start to end; bound to the throwing surface.</summary>
    public void Spawn(Vector3 start, Vector3 end)
    {
        if (!m_EnableSpawner || m_TemplateThrowable is null || m_ThrowableReady is not { } ball ||
            m_ShootingPos is null)
            return;
        var swipe = end - start;
        var direction = swipe.Length() > 1e-5f ? Vector3.Normalize(swipe) : Vector3.Zero;
        var camera = m_FocusCamera?.Node;
        var up = camera?.Up ?? Vector3.UnitY;
        var back = -(camera?.Forward ?? Vector3.UnitZ);
        var angle = MathF.Atan2(Vector3.Dot(back, Vector3.Cross(up, direction)), Vector3.Dot(up, direction)) *
            57.29578f;
        angle = Math.Clamp(angle, -m_AngleRange, m_AngleRange);
        var turn = Quaternion.CreateFromAxisAngle(m_ShootingPos.Up, angle * MathF.PI / 180f);
        var throwDirection = Vector3.Transform(m_ShootingPos.Forward, turn);
        var speed = swipe.Length() * m_VelocityMultiplier;
        if (m_VelocityMin >= 0f)
            speed = MathF.Max(speed, m_VelocityMin);
        if (m_VelocityMax >= 0f)
            speed = MathF.Min(speed, m_VelocityMax);

        ball.Node.SetParent(Node);
        if (m_IsHitToRelease)
            ball.RegisterHitToRelease();
        ball.CountToRelease(m_LifeTime);
        if (ball.Node.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = throwDirection * speed;
            body.AngularVelocity += Node.Right * speed;
        }
        m_ThrowableReady = null;
        StartRoutine(CoolDown());
    }

    /// <summary>Hands a ball back to the pool; beyond the pool's room it is destroyed.</summary>
    public void RelaseThrowable(Throwable throwable)
    {
        if (m_Pool.Contains(throwable))
        {
            s_Log.Error($"'{throwable.Node.Name}' is already back in the pool");
            return;
        }
        throwable.OnRelease();
        Released?.Invoke(throwable);
        if (m_Pool.Count >= PoolMaxIdle)
        {
            m_Throwables.Remove(throwable);
            Destroy(throwable.Node);
            return;
        }
        m_Pool.Push(throwable);
    }

    private IEnumerator CoolDown()
    {
        yield return Wait.Seconds(m_CreateCoolDownTime);
        m_ThrowableReady = GetFromPool();
    }

    private Throwable? GetFromPool()
    {
        if (m_ShootingPos is null)
            return null;
        if (!m_Pool.TryPop(out var ball))
        {
            if (m_TemplateThrowable?.Clone() is not { } node || node.GetComponent<Throwable>() is not { } made)
                return null;
            made.Init(this);
            m_Throwables.Add(made);
            ball = made;
        }
        ball.OnGet(m_ShootingPos);
        return ball;
    }
}
