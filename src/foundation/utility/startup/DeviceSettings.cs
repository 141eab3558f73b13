namespace Tivra.Foundation;

/// <summary>
/// The device settings the start-up components tune: the frame rate the window loop paces to and the graphics
/// quality level the renderer follows. The desktop layer reads them and listens for changes.
/// </summary>
public static class DeviceSettings
{
    private static int s_TargetFrameRate = -1;
    private static int s_QualityLevel = 2;

    /// <summary>The engine's quality levels, lowest first.</summary>
    public static IReadOnlyList<string> QualityNames { get; } = ["Low", "Medium", "High"];

    /// <summary>Frames per second to aim for; -1 leaves the pace to the display.</summary>
    public static int TargetFrameRate
    {
        get => s_TargetFrameRate;
        set
        {
            if (s_TargetFrameRate == value)
                return;
            s_TargetFrameRate = value;
            Changed?.Invoke();
        }
    }

    public static int QualityLevel => s_QualityLevel;

    public static event Action? Changed;

    /// <summary>Switches to a level of <see cref="QualityNames"/>; an index outside them is refused.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, QualityNames.Count);
        if (s_QualityLevel == index)
            return;
        s_QualityLevel = index;
        Changed?.Invoke();
    }
}
