/*
 * Copies the setting's MinimumAge into a detector once, on creation, taking the detector from its
 * own node if none is assigned; a later change to the setting needs another SetupLeanFingerHeld
 * call.
 */
using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>Gives a finger-held detector the app-wide hold time.</summary>
public sealed class LeanFingerHeldSetter : Component
{
    public LeanFingerHeld? LeanFingerHeld { get; set; }

    public LeanFingerHeldSetting? Setting { get; set; }

    public void SetupLeanFingerHeld(LeanFingerHeldSetting setting)
    {
        if (LeanFingerHeld is not null)
            LeanFingerHeld.MinimumAge = setting.MinimumAge;
    }

    protected override void OnCreate()
    {
        LeanFingerHeld ??= GetComponent<LeanFingerHeld>();
        if (Setting is not null)
            SetupLeanFingerHeld(Setting);
    }
}
