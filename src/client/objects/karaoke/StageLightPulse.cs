using System.Numerics;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Karaoke;

/// <summary>
/// A stage light that moves with the beat: it swings further and faster the louder the music's low level
/// ("_ValueLP"), which its glowing material reads too.
/// </summary>
public sealed class StageLightPulse : Component
{
    private float m_Phase;
    private Quaternion m_Rest;

    /// <summary>Degrees of swing at a low level of 1.</summary>
    public float Swing { get; set; } = 25f;

    /// <summary>Where in the sweep this light starts, so neighbours do not move as one.</summary>
    public float Offset { get; set; }

    /// <summary>The level it last moved by.</summary>
    public float Level { get; private set; }

    protected override void OnEnable() => m_Rest = Node.LocalRotation;

    protected override void Update()
    {
        Level = Math.Clamp(ShaderGlobals.GetFloat(MusicSpectrum2.LowLevelName), 0f, 2f);
        m_Phase += Time.DeltaTime * (0.6f + 3f * Level);
        var angle = MathF.Sin(m_Phase + Offset) * Swing * MathF.Min(1f, 0.15f + Level) * Maths.Deg2Rad;
        Node.LocalRotation = m_Rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
