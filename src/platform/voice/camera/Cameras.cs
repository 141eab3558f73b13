namespace Tivra.Platform.Voice;

/// <summary>Opens the camera the voice engine captures from: a listed one, else the simulated one.</summary>
public static class Cameras
{
    /// <summary>Replaces how a camera is opened (tests and journeys); null restores the system's.</summary>
    public static Func<bool, ICameraSource>? Opener { get; set; }

    public static ICameraSource Open(bool rear) =>
        Opener?.Invoke(rear) ?? (ICameraSource?)SdlCamera.Open(rear) ?? new SimulatedCamera(rear);
}
