namespace Tivra.Engine.Audio;

/// <summary>
/// Turns a pan (−1 left to 1 right) and a gain into channel amplitudes. A mono input is panned at equal power
/// (cos and sin of the angle: the centre is 0.707 a side); a stereo input is balanced, the far side fading.
/// </summary>
internal static class PanLaw
{
    public static (float Left, float Right) Gains(float pan, float gain, int channels)
    {
        pan = Math.Clamp(float.IsNaN(pan) ? 0 : pan, -1f, 1f);
        if (channels == 1)
        {
            var angle = (pan + 1f) * MathF.PI / 4f;
            return (gain * MathF.Cos(angle), gain * MathF.Sin(angle));
        }
        var left = pan <= 0 ? 1f : MathF.Cos(pan * MathF.PI / 2f);
        var right = pan >= 0 ? 1f : MathF.Cos(-pan * MathF.PI / 2f);
        return (gain * left, gain * right);
    }
}
