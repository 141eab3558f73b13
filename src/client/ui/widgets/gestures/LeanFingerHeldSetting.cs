using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>The app-wide hold time and wander of the finger-held detectors.</summary>
public sealed class LeanFingerHeldSetting : DataAsset
{
    /// <summary>The finger must be held for this many seconds.</summary>
    public float MinimumAge { get; set; } = 0.5f;

    /// <summary>The finger cannot move more than this many pixels relative to the reference DPI.</summary>
    public float MaximumMovement { get; set; } = 10f;
}
