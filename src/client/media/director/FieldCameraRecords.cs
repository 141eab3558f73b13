using Tivra.Engine;

namespace Tivra.Client.Media.Director;

/// <summary>How a director camera moves; the field camera manager picks the input profile by it.</summary>
public enum FieldCameraMovementType
{
    Regular = 0,
    TrackedDolly = 1,
    Orbit = 2,
}

/// <summary>A label shown to the camera operator for a controller, a shot mode or a state.</summary>
public readonly record struct FieldCameraDebugInfo(string description, Color color);

/// <summary>Damping and easing shared by the director cameras' states and their input.</summary>
public static class FieldCameraUtility
{
    /// <summary>The pass a damped value is stepped in.</summary>
    public enum UpdateRate
    {
        FixedStep = 0,
        Frame = 1,
    }

    /// <summary>
    /// Moves <paramref name="value"/> towards <paramref name="targetValue"/> by the step's share of
    /// <paramref name="duration"/> (clamped to 0..1): exponential approach with that time constant.
    /// </summary>
    public static float DampFloatValue(float value, float targetValue, float duration, UpdateRate updateRate)
    {
        var step = updateRate switch
        {
            UpdateRate.FixedStep => Time.FixedDeltaTime / duration,
            UpdateRate.Frame => Time.DeltaTime / duration,
            _ => 0f,
        };
        if (float.IsNaN(step))
            step = 1f;
        step = Math.Clamp(step, 0f, 1f);
        return value + (targetValue - value) * step;
    }

    public static float EaseInAndOutSine(float time) => -(MathF.Cos(3.1415927f * time) - 1f) / 2f;

    public static float EaseOutSine(float time) => MathF.Sin(3.1415927f * time / 2f);
}
