using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// Plays a timed ritual on the room's clock on every device, the one that started it included: each frame the
/// animation is put back to the point the clock has reached when frame time has drifted from it (a loaded device's
/// long frames run behind the clock), and the ritual ends when the clock reaches its end.
/// </summary>
internal static class RoomClockPlayback
{
    /// <summary>The most the animation may stray from the room's clock before it is put back, in seconds.</summary>
    public const float Drift = 0.1f;

    /// <summary>
    /// Follows the clock until <paramref name="end"/> (read anew each frame, as a record may move it), then calls
    /// <paramref name="ended"/>; the animation plays <paramref name="state"/>, <paramref name="length"/> seconds long.
    /// </summary>
    public static IEnumerator Follow(Animator? animator, string state, int layer, float length, Func<double> end,
        Action ended)
    {
        while (RoomClock.Seconds() is var now && now < end())
        {
            if (animator is { Enabled: true } && length > 0f)
            {
                var at = Math.Clamp(length - (float)(end() - now), 0f, length);
                // The frame's animation pass still moves the pose on by its step: what this frame draws is the
                // point now plus that step, so it is that which keeps to the clock, on a device at a few frames a
                // second as on a quick one.
                var step = Time.AnimationStepToCome * animator.Speed;
                var drawn = animator.GetCurrentStateInfo(0).NormalizedTime * length + step;
                if (Math.Abs(drawn - at) > Drift)
                    animator.Play(state, layer, Math.Max(0f, at - step) / length);
            }
            yield return null;
        }
        ended();
    }
}
