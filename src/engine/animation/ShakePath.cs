using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// The points a shake passes through: one per vibration, each a random offset turned at most
/// <c>randomness</c> degrees away from the way back through the middle, shrinking to nothing when it fades out,
/// and ending on zero so the shaken value comes back exactly.
/// </summary>
internal sealed class ShakePath
{
    private readonly Vector3[] m_Points;

    public ShakePath(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var count = Math.Max(2, (int)MathF.Round(Math.Max(vibrato, 1) * duration));
        m_Points = new Vector3[count + 1];
        var direction = RandomDirection();
        var spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                // Swing back through the middle, turned by up to the randomness about a random side axis.
                var axis = Vector3.Cross(direction, RandomDirection());
                if (axis.LengthSquared() < 1e-8f)
                    axis = Vector3.Cross(direction, Vector3.UnitX).LengthSquared() > 1e-8f
                        ? Vector3.Cross(direction, Vector3.UnitX) : Vector3.UnitY;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis),
                    UniformRandom.Range(-spread, spread));
                direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
            }
            var amplitude = fadeOut ? (count - i) / (float)count : 1f;
            m_Points[i] = direction * strength * amplitude;
        }
        m_Points[count] = Vector3.Zero;
    }

    /// <summary>The offset at a fraction of the shake, from the first point through to zero.</summary>
    public Vector3 At(float fraction)
    {
        var segments = m_Points.Length - 1;
        var position = Math.Clamp(fraction, 0f, 1f) * segments;
        var index = Math.Min((int)position, segments - 1);
        return Vector3.Lerp(m_Points[index], m_Points[index + 1], position - index);
    }

    private static Vector3 RandomDirection()
    {
        // A uniform direction on the sphere: a height in [-1, 1] and an angle round it.
        var z = UniformRandom.Range(-1f, 1f);
        var angle = UniformRandom.Range(0f, MathF.Tau);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
