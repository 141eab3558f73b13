using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// One pooled ball: ready (kinematic at the shooting point), flying until its lifetime ends, then released
/// (kinematic, collider off); it scores once between two readies.
/// </summary>
public sealed class Throwable : Component
{
#pragma warning disable IDE1006 // given names
    public bool m_IsAlreadyTrigger;
#pragma warning restore IDE1006
    private ThrowableSpawner? m_ThrowableSpawner;
    private Rigidbody? m_Rigidbody3D;
    private Collider? m_Collider;
    private Routine? m_ReleaseCounting;
    private bool m_HitToRelease;

    /// <summary>Raised when the ball scores.</summary>
    public SceneEvent OnHitTarget { get; } = new();

    /// <summary>Raised when the ball is made ready at the shooting point.</summary>
    public SceneEvent OnSpawn { get; } = new();

    /// <summary>Raised when the ball goes back to the pool; hiding it is the listeners' part.</summary>
    public SceneEvent OnHide { get; } = new();

    public bool IsAlreadyTrigger => m_IsAlreadyTrigger;

    /// <summary>How the swipe that threw this ball stood to the aimed one; unknown until thrown by a swipe.</summary>
    public ThrowAim Aim { get; set; }

    public void Init(ThrowableSpawner spawner)
    {
        m_ThrowableSpawner = spawner;
        m_Rigidbody3D = Node.GetComponent<Rigidbody>();
        m_Collider = Node.GetComponent<Collider>();
    }

    public void OnGet(Node shootingPos)
    {
        StopCounting();
        Node.SetParent(shootingPos, worldPositionStays: false);
        Node.LocalPosition = default;
        if (m_Rigidbody3D is not null)
        {
            m_Rigidbody3D.IsKinematic = true;
            m_Rigidbody3D.Velocity = default;
            m_Rigidbody3D.AngularVelocity = default;
        }
        if (m_Collider is not null)
            m_Collider.Enabled = true;
        m_IsAlreadyTrigger = false;
        Aim = ThrowAim.Unknown;
        OnSpawn.Invoke();
        Node.SetActive(true);
    }

    public void OnRelease()
    {
        UnRegisterHitToRelease();
        if (m_Rigidbody3D is not null)
            m_Rigidbody3D.IsKinematic = true;
        if (m_Collider is not null)
            m_Collider.Enabled = false;
        OnHide.Invoke();
        StopCounting();
    }

    public void CountToRelease(float lifeTime) => m_ReleaseCounting = StartRoutine(Count(lifeTime));

    public void RegisterHitToRelease()
    {
        if (m_HitToRelease)
            return;
        m_HitToRelease = true;
        OnHitTarget.AddListener(OnRelease);
    }

    public void UnRegisterHitToRelease()
    {
        if (!m_HitToRelease)
            return;
        m_HitToRelease = false;
        OnHitTarget.RemoveListener(OnRelease);
    }

    /// <summary>Sets the scored mark; setting it raises <see cref="OnHitTarget"/>.</summary>
    public void SetIsAlreadyTrigger(bool value)
    {
        m_IsAlreadyTrigger = value;
        if (value)
            OnHitTarget.Invoke();
    }

    private IEnumerator Count(float lifeTime)
    {
        yield return Wait.Seconds(lifeTime);
        m_ReleaseCounting = null;
        m_ThrowableSpawner?.RelaseThrowable(this);
    }

    private void StopCounting()
    {
        if (m_ReleaseCounting is null)
            return;
        StopRoutine(m_ReleaseCounting);
        m_ReleaseCounting = null;
    }
}
