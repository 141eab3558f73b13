using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A small emitter of round billboards that face the camera: particles leave the node in a cone, by a rate per
/// second and in bursts, live a while, fall with gravity and fade out. Its start colour is what new particles take.
/// Drawn unlit and alpha-blended. Its draws come from a source of its own: how many particles a frame lets out
/// depends on the frame rate, and a seeded draw of the engine's uniform source (a cast) must not.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const int DiscSides = 8;
    private static Material? s_DefaultMaterial;
    private readonly List<Particle> m_Particles = [];
    private readonly ParticleMesh m_Mesh = new();
    private float m_Time;
    private readonly Random m_Random = new();
    private float m_Owed;
    private bool m_BurstDone;

    public ParticleSystem()
    {
        ShadowCasting = ShadowCasting.Off;
        ReceiveShadows = false;
    }

    /// <summary>The colour each new particle starts with; those already out keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 0.1f;
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles let out at once each time a play starts or a loop begins again.</summary>
    public int Burst { get; set; }

    /// <summary>Half the cone's opening, in degrees, about the node's up.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Downward pull in metres per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Seconds one round of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public bool PlayOnStart { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    /// <summary>Whether it lets out new particles now; particles already out live on after a stop.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles are still out.</summary>
    public bool IsPlaying => IsEmitting || m_Particles.Count > 0;

    public int ParticleCount => m_Particles.Count;

    /// <summary>The colours of the particles out now, for tests and the colour actions.</summary>
    public IEnumerable<Color> ParticleColors => m_Particles.Select(p => p.Color);

    public void Play()
    {
        IsEmitting = true;
        m_Time = 0f;
        m_Owed = 0f;
        m_BurstDone = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles out go at once too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
            m_Particles.Clear();
    }

    /// <summary>Lets out the given number of particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && m_Particles.Count < MaxParticles; i++)
            m_Particles.Add(NewParticle());
    }

    protected override void Start()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by the given seconds.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f)
            return;
        for (var i = m_Particles.Count - 1; i >= 0; i--)
        {
            var p = m_Particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                m_Particles.RemoveAt(i);
                continue;
            }
            p.Velocity -= new Vector3(0f, Gravity * seconds, 0f);
            p.Position += p.Velocity * seconds;
            m_Particles[i] = p;
        }
        if (!IsEmitting)
            return;
        if (!m_BurstDone)
        {
            m_BurstDone = true;
            Emit(Burst);
        }
        m_Owed += Rate * seconds;
        var due = (int)m_Owed;
        m_Owed -= due;
        Emit(due);
        m_Time += seconds;
        if (m_Time < Duration)
            return;
        if (Loop)
        {
            m_Time -= Duration;
            m_BurstDone = false;
        }
        else
        {
            IsEmitting = false;
        }
    }

    private Particle NewParticle()
    {
        var angle = (float)m_Random.NextDouble() * ConeAngle * Maths.Deg2Rad;
        var around = (float)m_Random.NextDouble() * MathF.Tau;
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle),
            MathF.Sin(angle) * MathF.Sin(around));
        var direction = Vector3.TransformNormal(local, Node.LocalToWorld);
        direction = Maths.SafeNormalize(direction);
        return new Particle
        {
            Position = Node.Position,
            Velocity = direction * StartSpeed,
            Color = StartColor,
            Size = StartSize,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
        };
    }

    public override Bounds Bounds
    {
        get
        {
            var box = new Bounds(Node.Position, default);
            foreach (var p in m_Particles)
                box.Encapsulate(p.Position);
            box.Expand(StartSize);
            return box;
        }
    }

    internal override Mesh? DrawMesh => m_Particles.Count > 0 ? m_Mesh.Mesh : null;

    internal override Matrix4x4 ModelMatrix => Matrix4x4.Identity;

    // Rebuilt for each camera from the particles, which move every frame.
    internal override long DrawState => HashCode.Combine(m_Particles.Count, m_Time, StartColor);

    internal override bool Prepare(GlState state, Camera camera)
    {
        if (m_Particles.Count == 0)
            return false;
        if (MaterialSpan.Length == 0)
            SharedMaterial = s_DefaultMaterial ??= new Material(Shader.Unlit)
            {
                Name = "Particles",
                Cull = CullMode.Off,
                Blend = BlendMode.Alpha,
                DepthWrite = false,
            };
        m_Mesh.Build(m_Particles, camera.Node);
        return m_Mesh.Mesh.PrepareGpu(state);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        base.DestroyNow();
        m_Mesh.Mesh.DestroyNow();
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Size;
        public float Age;
        public float Lifetime;
    }

    /// <summary>The discs of the particles out, turned to the camera; a clone builds its own.</summary>
    private sealed class ParticleMesh : ICloneRemappable
    {
        private Vector3[] m_Vertices = [];
        private Color[] m_Colors = [];
        private int m_Built = -1;

        public Mesh Mesh { get; } = new("Particles");

        public object CloneRemapped(Func<object?, object?> remap) => new ParticleMesh();

        public void Build(List<Particle> particles, Node eye)
        {
            var perDisc = DiscSides + 1;
            var count = particles.Count;
            if (m_Vertices.Length < count * perDisc)
            {
                m_Vertices = new Vector3[count * perDisc];
                m_Colors = new Color[count * perDisc];
            }
            var right = eye.Right;
            var up = eye.Up;
            for (var i = 0; i < count; i++)
            {
                var p = particles[i];
                // Fades over the last third of its life.
                var fade = Math.Clamp((p.Lifetime - p.Age) / (p.Lifetime / 3f), 0f, 1f);
                var color = p.Color with { A = p.Color.A * fade };
                var at = i * perDisc;
                m_Vertices[at] = p.Position;
                m_Colors[at] = color;
                for (var s = 0; s < DiscSides; s++)
                {
                    var a = s * MathF.Tau / DiscSides;
                    m_Vertices[at + 1 + s] = p.Position + (right * MathF.Cos(a) + up * MathF.Sin(a)) * (p.Size * 0.5f);
                    m_Colors[at + 1 + s] = color with { A = color.A * 0.35f };
                }
            }
            Mesh.SetVertices(m_Vertices.AsSpan(0, count * perDisc));
            Mesh.SetColors(m_Colors.AsSpan(0, count * perDisc));
            if (m_Built == count)
                return;
            m_Built = count;
            var triangles = new int[count * DiscSides * 3];
            for (var i = 0; i < count; i++)
            {
                var at = i * perDisc;
                for (var s = 0; s < DiscSides; s++)
                {
                    var t = (i * DiscSides + s) * 3;
                    triangles[t] = at;
                    triangles[t + 1] = at + 1 + s;
                    triangles[t + 2] = at + 1 + (s + 1) % DiscSides;
                }
            }
            Mesh.SetTriangles(triangles, 0);
        }
    }
}
