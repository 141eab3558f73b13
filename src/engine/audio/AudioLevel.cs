namespace Tivra.Engine.Audio;

/// <summary>
/// Root-mean-square levels of the two output channels over a stretch of mixed sound. <see cref="Mono"/> is the
/// louder side; <see cref="Power"/> adds the sides' power, so it does not change as a mono sound is panned.
/// </summary>
public readonly record struct AudioLevel(float Left, float Right)
{
    public float Mono => MathF.Max(Left, Right);

    public float Power => MathF.Sqrt(Left * Left + Right * Right);
}
