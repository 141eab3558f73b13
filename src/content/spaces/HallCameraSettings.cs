using Tivra.Client.Media.Director;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>
/// The shot modes of Trade Hall A's director cameras, two per camera, each a resource in its kind's folder: the
/// crane's high and low orbits, the roaming camera's slow and fast moves, the dolly's slow and fast runs and the
/// guest camera's medium and close orbits.
/// </summary>
public static class HallCameraSettings
{
    public const string CraneHigh = OrbitCameraSetting.Folder + "/Crane high";
    public const string CraneLow = OrbitCameraSetting.Folder + "/Crane low";
    public const string GuestMedium = OrbitCameraSetting.Folder + "/Guest medium";
    public const string GuestClose = OrbitCameraSetting.Folder + "/Guest close";
    public const string RoamSlow = RegularCameraSetting.Folder + "/Roam slow";
    public const string RoamFast = RegularCameraSetting.Folder + "/Roam fast";
    public const string DollySlow = TrackedDollyCameraSetting.Folder + "/Dolly slow";
    public const string DollyFast = TrackedDollyCameraSetting.Folder + "/Dolly fast";

    [Template(CraneHigh)]
    private static OrbitCameraSetting CraneHighShot() => Shot<OrbitCameraSetting>(CraneHigh, """
        {"topRigOrbit": {"height": 7, "radius": 6}, "middleRigOrbit": {"height": 5, "radius": 8},
         "bottomRigOrbit": {"height": 2.5, "radius": 7}, "bias": 180, "minFOV": 20, "maxFOV": 80}
        """);

    [Template(CraneLow)]
    private static OrbitCameraSetting CraneLowShot() => Shot<OrbitCameraSetting>(CraneLow, """
        {"topRigOrbit": {"height": 4, "radius": 4}, "middleRigOrbit": {"height": 2.5, "radius": 5},
         "bottomRigOrbit": {"height": 1.2, "radius": 4}, "bias": 180}
        """);

    [Template(GuestMedium)]
    private static OrbitCameraSetting GuestMediumShot() => Shot<OrbitCameraSetting>(GuestMedium, """
        {"topRigOrbit": {"height": 2.6, "radius": 2.6}, "middleRigOrbit": {"height": 1.7, "radius": 3.2},
         "bottomRigOrbit": {"height": 0.8, "radius": 2.6}, "moveModeTransition": 1, "minFOV": 15}
        """);

    [Template(GuestClose)]
    private static OrbitCameraSetting GuestCloseShot() => Shot<OrbitCameraSetting>(GuestClose, """
        {"topRigOrbit": {"height": 2, "radius": 1.6}, "middleRigOrbit": {"height": 1.6, "radius": 2},
         "bottomRigOrbit": {"height": 1, "radius": 1.6}, "moveModeTransition": 0.5}
        """);

    [Template(RoamSlow)]
    private static RegularCameraSetting RoamSlowShot() =>
        Shot<RegularCameraSetting>(RoamSlow, """{"moveSpeed": {"X": 1.5, "Y": 1, "Z": 1.5}}""");

    [Template(RoamFast)]
    private static RegularCameraSetting RoamFastShot() =>
        Shot<RegularCameraSetting>(RoamFast, """{"moveSpeed": {"X": 4, "Y": 2, "Z": 4}}""");

    [Template(DollySlow)]
    private static TrackedDollyCameraSetting DollySlowShot() =>
        Shot<TrackedDollyCameraSetting>(DollySlow, """{"dollyTime": 20}""");

    [Template(DollyFast)]
    private static TrackedDollyCameraSetting DollyFastShot() =>
        Shot<TrackedDollyCameraSetting>(DollyFast, """{"dollyTime": 6}""");

    // Named and labelled by the last part of its key, the shot mode's name on the desk.
    private static T Shot<T>(string key, string json) where T : BaseFieldCameraSetting, new()
    {
        var label = key[(key.LastIndexOf('/') + 1)..];
        var setting = new T { Name = label };
        setting.OverwriteFromJson(json);
        setting.SetSettingInfo(new FieldCameraDebugInfo(label, Color.White));
        return setting;
    }
}
