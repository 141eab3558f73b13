namespace Tivra.Content.Motions;

/// <summary>
/// The hand gestures by gesture index (1-9), as finger poses held by the hand layers, and the relaxed hand.
/// </summary>
public static class HandClips
{
    /// <summary>Gesture names by index; index 0 is no gesture.</summary>
    public static readonly string[] Gestures =
        ["", "palm", "point", "fist", "gun", "hold", "ya", "thumb", "shakehand", "openhand"];

    /// <summary>Proximal, middle and distal curl and sideways spread of each finger (thumb first).</summary>
    private readonly record struct FingerPose(float Proximal, float Middle, float Distal, float Spread = 0f);

    private static readonly FingerPose s_Curled = new(80, 95, 60);
    private static readonly FingerPose s_Straight = new(0, 2, 0);
    private static readonly FingerPose s_ThumbTucked = new(35, 30, 25);
    private static readonly FingerPose s_ThumbOut = new(-5, 0, 0);

    private static FingerPose[] Pose(int gesture) => gesture switch
    {
        1 => [new(-5, 5, 0), new(2, 4, 2, 4), new(2, 4, 2), new(2, 4, 2, 4), new(3, 5, 3, 7)],
        2 => [s_ThumbTucked, s_Straight, s_Curled, s_Curled, s_Curled],
        3 => [new(40, 40, 30), s_Curled, s_Curled, s_Curled, s_Curled],
        4 => [new(-15, -5, 0), s_Straight, new(5, 8, 5), s_Curled, s_Curled],
        5 => [new(25, 20, 15), new(35, 45, 30), new(38, 48, 32), new(40, 50, 33), new(42, 52, 35)],
        6 => [s_ThumbTucked, new(0, 2, 0, 12), new(0, 2, 0, -4), s_Curled, s_Curled],
        7 => [s_ThumbOut, s_Curled, s_Curled, s_Curled, s_Curled],
        8 => [new(-10, 5, 5), new(18, 22, 12), new(20, 25, 14), new(22, 27, 15), new(24, 30, 16)],
        9 => [new(-20, -5, 0), new(-2, 0, 0, 14), new(-2, 0, 0), new(-2, 0, 0, 14), new(-2, 0, 0, 22)],
        _ => throw new ArgumentOutOfRangeException(nameof(gesture), gesture, "Gestures run from 1 to 9."),
    };

    /// <summary>A held finger pose of one hand; 1 s, looping.</summary>
    public static MotionClipDefinition Gesture(Side side, int gesture) =>
        new($"gesture_{SideName(side)}_{Gestures[gesture]}", 1f, true, (rig, _, pose) =>
        {
            var fingers = Pose(gesture);
            for (var finger = 0; finger < 5; finger++)
            {
                var f = fingers[finger];
                rig.Finger(pose, side, finger, f.Proximal, f.Middle, f.Distal, f.Spread);
            }
        });

    /// <summary>The hand at ease, what a gesture blends from at strength 0.</summary>
    public static MotionClipDefinition Relaxed(Side side) =>
        new($"gesture_{SideName(side)}_relaxed", 1f, true, (rig, _, pose) => rig.RelaxedHand(pose, side));

    public static string SideName(Side side) => side == Side.Left ? "left" : "right";
}
