using System.Numerics;
using Tivra.Engine;

namespace Tivra.Platform.Face;

/// <summary>
/// What a face's landmarks say about its expression and pose: the blend-shape values the tracker reports (in the
/// order of <see cref="Names"/>) and the head's rotation. The picture is taken as the camera sees it, not mirrored:
/// the person's right eye is on the picture's left.
/// </summary>
public static class FaceMeasures
{
    /// <summary>The blend shapes the landmarks can tell, by their standard names.</summary>
    public static readonly string[] Names =
    [
        "eyeBlink_L", "eyeBlink_R", "eyeWide_L", "eyeWide_R", "browInnerUp", "browOuterUp_L", "browOuterUp_R",
        "browDown_L", "browDown_R", "jawOpen", "mouthSmile_L", "mouthSmile_R",
    ];

    // Eye openness (the eye's height over its width) of an open and of a shut eye, and of a wide one.
    private const float EyeOpen = 0.27f;
    private const float EyeShut = 0.13f;
    private const float EyeWide = 0.40f;
    // A brow's height over its eye, in eye distances: at rest, and its reach up and down.
    private const float BrowRest = 0.27f;
    private const float BrowReach = 0.1f;
    // The gap between the lips, in eye distances, of a mouth opened all the way.
    private const float MouthWide = 0.55f;
    // The nose tip's height between the eyes and the chin of a face looking straight ahead.
    private const float NoseRest = 0.32f;

    /// <summary>
    /// The values in the order of <see cref="Names"/>, each in [0, 1], and the head's rotation (degrees about x,
    /// positive looking down; y, positive turned towards the picture's right; z, positive tilted towards the
    /// picture's right).
    /// </summary>
    public static (float[] Values, Vector3 Euler) Measure(FaceLandmarks face)
    {
        var p = face.Points;
        var leftEye = Centre(p, 36, 42);
        var rightEye = Centre(p, 42, 48);
        var across = rightEye - leftEye;
        var roll = MathF.Atan2(across.Y, across.X) * Maths.Rad2Deg;
        var eyes = across.Length();
        if (eyes < 1f)
            return (new float[Names.Length], Vector3.Zero);
        // Every distance below is read upright, in eye distances.
        var middle = (leftEye + rightEye) / 2;
        var undo = Matrix3x2.CreateRotation(-roll * Maths.Deg2Rad, middle);
        var q = new Vector2[p.Length];
        for (var i = 0; i < p.Length; i++)
            q[i] = (Vector2.Transform(p[i], undo) - middle) / eyes;

        // Left and right below are the person's: the person's left eye is on the picture's right.
        var openLeft = Openness(q, 42);
        var openRight = Openness(q, 36);
        var browLeft = Height(q, 22, 26, 42, 48);
        var browRight = Height(q, 17, 21, 36, 42);
        var innerBrows = ((q[42].Y - q[22].Y) + (q[39].Y - q[21].Y)) / 2;
        var outerLeft = q[45].Y - q[26].Y;
        var outerRight = q[36].Y - q[17].Y;
        var lips = Vector2.Distance((q[61] + q[62] + q[63]) / 3, (q[65] + q[66] + q[67]) / 3);
        var lipLine = (q[51].Y + q[57].Y) / 2;

        var values = new float[Names.Length];
        values[0] = Ramp(EyeOpen - openLeft, EyeOpen - EyeShut);
        values[1] = Ramp(EyeOpen - openRight, EyeOpen - EyeShut);
        values[2] = Ramp(openLeft - EyeOpen, EyeWide - EyeOpen);
        values[3] = Ramp(openRight - EyeOpen, EyeWide - EyeOpen);
        values[4] = Ramp(innerBrows - BrowRest, BrowReach);
        values[5] = Ramp(outerLeft - BrowRest, BrowReach);
        values[6] = Ramp(outerRight - BrowRest, BrowReach);
        values[7] = Ramp(BrowRest - browLeft, BrowReach);
        values[8] = Ramp(BrowRest - browRight, BrowReach);
        values[9] = Ramp(lips - 0.04f, MouthWide);
        // A smile lifts the mouth's corners above the middle of the lips.
        values[10] = Ramp(lipLine - q[54].Y - 0.02f, 0.12f);
        values[11] = Ramp(lipLine - q[48].Y - 0.02f, 0.12f);

        // Turned: the nose tip off the middle of the jaw's two ends; nodded: the nose tip off its rest between
        // the eyes and the chin.
        var jaw = q[16].X - q[0].X;
        var turn = jaw > 0 ? Math.Clamp((q[30].X - (q[0].X + q[16].X) / 2) / jaw * 2, -1f, 1f) : 0f;
        var chin = q[8].Y;
        var nod = chin > 0 ? Math.Clamp((q[30].Y / chin - NoseRest) * 2.5f, -1f, 1f) : 0f;
        var yaw = MathF.Asin(turn) * Maths.Rad2Deg;
        var pitch = MathF.Asin(nod) * Maths.Rad2Deg;
        return (values, new Vector3(pitch, yaw, roll));
    }

    private static Vector2 Centre(Vector2[] p, int from, int to)
    {
        var sum = Vector2.Zero;
        for (var i = from; i < to; i++)
            sum += p[i];
        return sum / (to - from);
    }

    // The eye's height over its width, from its six points starting at the outer corner of the picture's left.
    private static float Openness(Vector2[] q, int first)
    {
        var width = Vector2.Distance(q[first], q[first + 3]);
        var height = Vector2.Distance(q[first + 1], q[first + 5]) + Vector2.Distance(q[first + 2], q[first + 4]);
        return width > 0 ? height / (2 * width) : 0;
    }

    // How far a brow's middle stands above its eye's middle.
    private static float Height(Vector2[] q, int browFrom, int browTo, int eyeFrom, int eyeTo) =>
        Centre(q, eyeFrom, eyeTo).Y - Centre(q, browFrom, browTo + 1).Y;

    private static float Ramp(float value, float full) => Math.Clamp(value / full, 0f, 1f);
}
