namespace Tivra.Engine;

/// <summary>Which build the program presents itself as; chosen at start, never changed while running.</summary>
public enum DeviceKind
{
    /// <summary>The Android phone build: touch, portrait lobby, back key.</summary>
    Phone,
    /// <summary>A desktop build: mouse and keyboard, any window shape.</summary>
    Desktop,
    /// <summary>A stand-alone headset: the view follows the simulated head pose.</summary>
    Headset,
}

public enum BatteryStatus
{
    Unknown,
    Discharging,
    Charging,
    Full,
    /// <summary>Plugged in with no battery at all, as most desktops are.</summary>
    NoBattery,
}
