using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Sedan;

/// <summary>
/// One firecracker of the chair's show: grabbed and thrown, it flies with the throw, bursts after a random delay
/// and is gone once the burst is over. One that falls through the floor stays where it went through.
/// </summary>
public sealed class Firecracker : Component
{
    /// <summary>The remote setting of the throw's force factor.</summary>
    public const string Firecracker_Ratio = "firecrackerRatio";
    private const int DefaultPowerRatio = 5;

#pragma warning disable IDE1006 // given names, set by the scene
    public Node? firecracker;
    public AudioSource? audioSource;
    public ParticleSystem? particle;
    public Rigidbody? selfRigidbody;
    public ObjectManipulator? objectManipulator;
    public float minLifeTime = 1f;
    public float maxLifeTime = 5f;
    public float lifeTime = 5f;
#pragma warning restore IDE1006

    private float m_DelayTime;
    private int m_PowerRatio = DefaultPowerRatio;
    private bool m_Released;
    private Vector3? m_DropPos;
    [LeftUnset("set while enabled with a manipulator")]
    private ObjectManipulator? m_Heard;

    public float DelayTime => m_DelayTime;

    public int PowerRatio => m_PowerRatio;

    public bool Released => m_Released;

    public Vector3? DropPos => m_DropPos;

    // At creation, once the scene has set the delay's bounds.
    protected override void Start()
    {
        var config = Context.Application.GetService<IConfigManager>()?.AppConfig;
        m_PowerRatio = config?.GetInt(Firecracker_Ratio, DefaultPowerRatio).Value ?? DefaultPowerRatio;
        m_DelayTime = UniformRandom.Range(minLifeTime, maxLifeTime);
        Listen(true);
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    // The manipulator heard while enabled; the scene may set it after the component came alive, so start looks again.
    private void Listen(bool on)
    {
        if (m_Heard is { } heard)
            heard.OnManipulationEnded -= OnReleased;
        m_Heard = on ? objectManipulator : null;
        if (m_Heard is not null)
            m_Heard.OnManipulationEnded += OnReleased;
    }

    private void OnReleased(HeadsetPointerEventData eventData)
    {
        m_Released = true;
        var velocity = eventData.Pointer.Controller?.Velocity ?? Vector3.Zero;
        var force = velocity * m_PowerRatio;
        if (force != Vector3.Zero)
            selfRigidbody?.AddForce(force);
        StartRoutine(Burst());
    }

    private IEnumerator Burst()
    {
        yield return new WaitForSeconds(m_DelayTime);
        audioSource?.Play();
        firecracker?.SetActive(false);
        particle?.Play();
        yield return new WaitForSeconds(lifeTime);
        audioSource?.Stop();
        particle?.Stop();
        Destroy(Node);
    }

    protected override void Update()
    {
        if (!m_Released)
            return;
        if (m_DropPos is null && Node.Position.Y < 0f)
            m_DropPos = Node.Position with { Y = 0f };
        if (m_DropPos is { } drop)
            Node.Position = drop;
    }
}
