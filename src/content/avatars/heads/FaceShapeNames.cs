namespace Tivra.Content.Avatars;

/// <summary>The names of the face's blend shapes that every generated head carries.</summary>
public static class FaceShapeNames
{
    /// <summary>
    /// The shapes that travel between people, in their fixed order: visemes, action units, face shapes.
    /// </summary>
    public static readonly IReadOnlyList<string> Shared =
    [
        "sound_a", "sound_aa", "sound_ch", "sound_e", "sound_f", "sound_g", "sound_i", "sound_m", "sound_o",
        "sound_t", "sound_th", "sound_w", "au10", "au12", "au14", "au16", "au17", "au18", "au20", "au22", "au23",
        "au27", "au28", "browDownLeft", "browDownRight", "browInnerUp", "browOuterUpLeft", "browOuterUpRight",
        "cheekPuff", "cheekSquintLeft", "cheekSquintRight", "eyeBlinkLeft", "eyeBlinkRight", "eyeLookDownLeft",
        "eyeLookDownRight", "eyeLookInLeft", "eyeLookInRight", "eyeLookOutLeft", "eyeLookOutRight", "eyeLookUpLeft",
        "eyeLookUpRight", "eyeSquintLeft", "eyeSquintRight", "eyeWideLeft", "eyeWideRight", "jawForward", "jawLeft",
        "jawOpen", "jawRight", "mouthClose", "mouthDimpleLeft", "mouthDimpleRight", "mouthFrownLeft",
        "mouthFrownRight", "mouthFunnel", "mouthLeft", "mouthLowerDownLeft", "mouthLowerDownRight", "mouthPressLeft",
        "mouthPressRight", "mouthPucker", "mouthRight", "mouthRollLower", "mouthRollUpper", "mouthShrugLower",
        "mouthShrugUpper", "mouthSmileLeft", "mouthSmileRight", "mouthStretchLeft", "mouthStretchRight",
        "mouthUpperUpLeft", "mouthUpperUpRight", "noseSneerLeft", "noseSneerRight", "tongueOut",
    ];

    /// <summary>The whole-face expression that emotes play.</summary>
    public const string Happy = "happy_001";

    /// <summary>The editor's face sliders; each widens or narrows one feature.</summary>
    public static readonly IReadOnlyList<string> Sliders =
    [
        "mor_face_width", "mor_jaw_width", "mor_chin_length", "mor_nose_size", "mor_eye_size", "mor_cheek_full",
    ];

    /// <summary>The sliders that change the skull, which the hair follows.</summary>
    public static readonly IReadOnlyList<string> SkullSliders = ["mor_face_width"];
}
