/*
 * Gives a finished head mesh its facial movement by working out, for each blend shape, how far
 * every vertex shifts from rest. AddTo is the way in: BuildBase uses Shape to fill two
 * dictionaries, one of position offsets and one of normal offsets, and Mix then sums weighted base
 * shapes into the sounds, the action units and the happy face. HeadGenerator must have emitted and
 * tagged every vertex first, because the weight functions ask it by vertex index which piece a
 * vertex belongs to.
 */
using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// The blend shapes of a generated head. A few movements are made from the geometry (the jaw turning on its hinge,
/// a mouth corner rising, a lid closing, an eye turning); visemes and action units are mixes of them.
/// </summary>
internal sealed class FaceShapes(HeadGenerator head, MeshBuilder mesh)
{
    /// <summary>
    /// Offsets from rest by shape name, with one entry per vertex in the mesh's own order.
    /// </summary>
    private readonly Dictionary<string, Vector3[]> m_Base = [];
    /// <summary>
    /// Holds only the shapes that turn lids or eyeballs; the others are added without normal
    /// offsets.
    /// </summary>
    private readonly Dictionary<string, Vector3[]> m_BaseNormals = [];

    public void AddTo(Mesh target)
    {
        // Must come first, since the mixes below read the finished base shapes.
        BuildBase();
        var s = FaceShapeNames.Shared;
        // A mix may name base shapes only. Mix looks its parts up among what BuildBase made, so a
        // part that names another mix, or is misspelt, is skipped without an error.
        var mix = new Dictionary<string, (string, float)[]>
        {
            ["sound_a"] = [("jawOpen", 0.55f), ("mouthFunnel", 0.15f)],
            ["sound_aa"] = [("jawOpen", 0.85f), ("mouthStretchLeft", 0.15f), ("mouthStretchRight", 0.15f)],
            ["sound_ch"] = [("jawOpen", 0.2f), ("mouthFunnel", 0.6f), ("mouthUpperUpLeft", 0.2f),
                ("mouthUpperUpRight", 0.2f)],
            ["sound_e"] = [("jawOpen", 0.35f), ("mouthStretchLeft", 0.5f), ("mouthStretchRight", 0.5f)],
            ["sound_f"] = [("jawOpen", 0.12f), ("mouthRollLower", 0.8f), ("mouthUpperUpLeft", 0.3f),
                ("mouthUpperUpRight", 0.3f)],
            ["sound_g"] = [("jawOpen", 0.4f), ("mouthStretchLeft", 0.2f), ("mouthStretchRight", 0.2f)],
            ["sound_i"] = [("jawOpen", 0.2f), ("mouthStretchLeft", 0.7f), ("mouthStretchRight", 0.7f),
                ("mouthSmileLeft", 0.2f), ("mouthSmileRight", 0.2f)],
            ["sound_m"] = [("mouthClose", 1f), ("mouthPressLeft", 0.7f), ("mouthPressRight", 0.7f)],
            ["sound_o"] = [("jawOpen", 0.45f), ("mouthFunnel", 0.8f)],
            ["sound_t"] = [("jawOpen", 0.25f), ("mouthStretchLeft", 0.3f), ("mouthStretchRight", 0.3f),
                ("mouthUpperUpLeft", 0.2f), ("mouthUpperUpRight", 0.2f)],
            ["sound_th"] = [("jawOpen", 0.3f), ("tongueOut", 0.5f)],
            ["sound_w"] = [("mouthPucker", 1f), ("jawOpen", 0.12f)],
            ["au10"] = [("mouthUpperUpLeft", 1f), ("mouthUpperUpRight", 1f)],
            ["au12"] = [("mouthSmileLeft", 1f), ("mouthSmileRight", 1f)],
            ["au14"] = [("mouthDimpleLeft", 1f), ("mouthDimpleRight", 1f)],
            ["au16"] = [("mouthLowerDownLeft", 1f), ("mouthLowerDownRight", 1f)],
            ["au17"] = [("mouthShrugLower", 1f)],
            ["au18"] = [("mouthPucker", 1f)],
            ["au20"] = [("mouthStretchLeft", 1f), ("mouthStretchRight", 1f)],
            ["au22"] = [("mouthFunnel", 1f)],
            ["au23"] = [("mouthPressLeft", 1f), ("mouthPressRight", 1f)],
            ["au27"] = [("jawOpen", 1f)],
            ["au28"] = [("mouthRollLower", 1f), ("mouthRollUpper", 1f)],
            [FaceShapeNames.Happy] =
            [
                ("mouthSmileLeft", 1f), ("mouthSmileRight", 1f), ("cheekSquintLeft", 0.7f), ("cheekSquintRight", 0.7f),
                ("eyeSquintLeft", 0.35f), ("eyeSquintRight", 0.35f), ("browInnerUp", 0.2f), ("jawOpen", 0.18f),
            ],
        };
        // Every name listed here needs a mix or a base shape. One with neither fails at the m_Base
        // lookup below with a KeyNotFoundException, so a name added to FaceShapeNames needs its
        // shape added here too.
        foreach (var name in s.Concat([FaceShapeNames.Happy]).Concat(FaceShapeNames.Sliders))
        {
            // The position mix is not null as long as one part is a base shape, which holds for
            // each mix above. The normal mix is null when no part turns a lid or an eye, as for
            // sound_a.
            if (mix.TryGetValue(name, out var parts))
                target.AddBlendShape(name, Mix(m_Base, parts)!, Mix(m_BaseNormals, parts));
            else
                target.AddBlendShape(name, m_Base[name], m_BaseNormals.GetValueOrDefault(name));
        }
    }

    /// <summary>
    /// Adds up weight times offset over the parts, and returns null when none of them is in the
    /// dictionary. For the happy face the normals come from the two eye squints alone, each at
    /// 0.35, while the positions add up all eight parts.
    /// </summary>
    private Vector3[]? Mix(Dictionary<string, Vector3[]> shapes, (string Name, float Weight)[] parts)
    {
        Vector3[]? result = null;
        foreach (var (name, weight) in parts)
        {
            if (!shapes.TryGetValue(name, out var b))
                continue;
            result ??= new Vector3[mesh.VertexCount];
            for (var i = 0; i < result.Length; i++)
                result[i] += b[i] * weight;
        }
        return result;
    }

    // Shapes that turn a part (lids, eyes) turn its normals too, or a shut lid is shaded as if still open.
    private void Shape(string name, Func<int, Vector3, Vector3> delta, Func<int, Vector3, Vector3>? normal = null)
    {
        // The delta function returns an offset from rest, not a new position, and runs here at
        // once for every vertex. A repeated name replaces the earlier shape.
        var result = new Vector3[mesh.VertexCount];
        for (var i = 0; i < result.Length; i++)
            result[i] = delta(i, mesh.Positions[i]);
        m_Base[name] = result;
        if (normal is null)
            return;
        // These are offsets too: the turned normal minus the resting one.
        var normals = new Vector3[mesh.VertexCount];
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normal(i, mesh.Normals[i]);
        m_BaseNormals[name] = normals;
    }

    private void BuildBase()
    {
        var s = head.Scale;
        var c = head.Center;
        var mouthY = head.MouthY;
        var mw = head.MouthHalfWidth;
        var eyeY = head.Eyes[0].Y;
        var jawPivot = new Vector3(0f, c.Y - 0.01f * s, c.Z - 0.04f * s);

        // The Gauss weights below look at x and y alone, so without this factor the back of the
        // head would move along with the face at the same height.
        float Front(Vector3 p) => Paint.Smooth(-0.01f * s, 0.05f * s, p.Z - c.Z);
        // Gives both copies of the mouth line the same weight, so a shape that doesn't ask IsLower
        // moves them together and the lips stay shut.
        float Mouth(int i, Vector3 p) => head.IsFace(i)
            ? Paint.Gauss(p.X, p.Y - mouthY, mw * 1.5f, 0.022f * s) * Front(p)
            : 0f;
        float Corner(int i, Vector3 p, float side) => head.IsFace(i)
            ? Paint.Gauss(p.X - side * mw, p.Y - mouthY, 0.014f * s, 0.015f * s) * Front(p)
            : 0f;
        // Limits a mouth shape to one half with a narrow ramp across the midline. A vertex at x =
        // 0 gets the same partial weight from either side, so the halves meet without a step.
        float SideOf(Vector3 p, float side) => Paint.Smooth(-0.004f, 0.006f, p.X * side);
        // The mouth line is stored twice, as the last upper row and the first lower row. Testing
        // IsLower moves one copy and leaves the other, which is what parts the lips.
        float Lip(int i, Vector3 p, bool lower) => head.IsFace(i) && head.IsLower(i) == lower
            ? Paint.Gauss(p.X, p.Y - mouthY, mw * 1.3f, 0.012f * s) * Front(p)
            : 0f;
        // The jaw carries the face below the mouth; beside the mouth the cheeks stretch with it, so the face
        // only parts between the lips.
        float Jaw(int i, Vector3 p)
        {
            if (!head.IsFace(i))
                return 0f;
            // Fades out towards the back of the head and, between 0.05 and 0.08 times the scale,
            // towards the sides, so the pull of the jaw has no hard border.
            var jaw = Paint.Smooth(-0.07f * s, 0.0f, p.Z - c.Z) * Paint.Smooth(0.08f * s, 0.05f * s, MathF.Abs(p.X));
            if (head.IsLower(i))
                return jaw;
            // Upper vertices near the middle get 0 and stay put. From 1.35 times the mouth's half
            // width, about 0.028 times the scale, one at mouth height gets the full jaw weight,
            // the same as its lower twin, so the seam stays closed there.
            var beside = Paint.Smooth(mw * 0.85f, mw * 1.35f, MathF.Abs(p.X));
            return jaw * beside * Paint.Smooth(0.025f * s, 0f, p.Y - mouthY);
        }
        float Cheek(int i, Vector3 p, float side) => head.IsFace(i)
            ? Paint.Gauss(p.X - side * 0.043f * s, p.Y - (eyeY - 0.032f * s), 0.02f * s, 0.02f * s) * Front(p)
            : 0f;
        // The last argument places the weight along the brow, before scaling: 0.016 is the inner
        // end, 0.03 the middle and 0.045 the outer end.
        float Brow(int i, Vector3 p, float side, float at) => head.IsFace(i)
            ? Paint.Gauss(p.X - side * at * s, p.Y - (eyeY + 0.022f * s), 0.014f * s, 0.012f * s) * Front(p)
            : 0f;
        // Left is -x, as for head.Eyes[0], so an x offset times side points outward and one times
        // -side points towards the nose.
        const float L = -1f;
        const float R = 1f;

        Shape("jawOpen", (i, p) =>
        {
            // The hinge sits by the ears; the chin comes a little forward too, so the opening faces the front.
            var turned = Vector3.Transform(p - jawPivot, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.17f)) +
                jawPivot;
            // Turning about X swings points in front of the hinge down and points below it back.
            // At scale 1, a point 0.1 in front and 0.09 below drops about 0.016 and goes back
            // 0.017; the added 0.011 leaves it only 0.006 back. A partial weight moves it along a
            // straight line, not the arc.
            return (turned - p + new Vector3(0f, 0f, 0.011f * s)) * Jaw(i, p);
        });
        Shape("jawForward", (i, p) => new Vector3(0f, 0f, 0.007f * s) * Jaw(i, p));
        Shape("jawLeft", (i, p) => new Vector3(-0.008f * s, 0f, 0f) * Jaw(i, p));
        Shape("jawRight", (i, p) => new Vector3(0.008f * s, 0f, 0f) * Jaw(i, p));
        Shape("mouthClose", (i, p) => new Vector3(0f, 0.004f * s, 0f) * Lip(i, p, true));
        // The x pull grows with the distance from the midline, so the mouth narrows while the lips
        // move apart. The pucker below narrows it more but has no vertical part, so the lips stay
        // together.
        Shape("mouthFunnel", (i, p) => (new Vector3(-p.X * 0.3f, head.IsLower(i) ? -0.003f * s : 0.002f * s,
            0.007f * s)) * Mouth(i, p));
        Shape("mouthPucker", (i, p) => new Vector3(-p.X * 0.45f, 0f, 0.009f * s) * Mouth(i, p));
        Shape("mouthLeft", (i, p) => new Vector3(-0.009f * s, 0f, 0f) * Mouth(i, p));
        Shape("mouthRight", (i, p) => new Vector3(0.009f * s, 0f, 0f) * Mouth(i, p));
        Shape("mouthRollLower", (i, p) => new Vector3(0f, 0.002f * s, -0.004f * s) * Lip(i, p, true));
        Shape("mouthRollUpper", (i, p) => new Vector3(0f, -0.002f * s, -0.004f * s) * Lip(i, p, false));
        // A share of the jaw weight is added so that the chin rises with the lip.
        Shape("mouthShrugLower",
            (i, p) => new Vector3(0f, 0.004f * s, 0.002f * s) * (Lip(i, p, true) + Jaw(i, p) * 0.3f));
        Shape("mouthShrugUpper", (i, p) => new Vector3(0f, 0.003f * s, 0.001f * s) * Lip(i, p, false));
        Shape("tongueOut", (i, p) => new Vector3(0f, -0.004f * s, 0.005f * s) * Lip(i, p, true));
        foreach (var (side, suffix) in new[] { (L, "Left"), (R, "Right") })
        {
            Shape("mouthSmile" + suffix, (i, p) =>
                new Vector3(side * 0.004f * s, 0.007f * s, -0.002f * s) * Corner(i, p, side) +
                new Vector3(0f, 0.002f * s, 0.001f * s) * Cheek(i, p, side));
            Shape("mouthFrown" + suffix,
                (i, p) => new Vector3(side * 0.001f * s, -0.006f * s, 0f) * Corner(i, p, side));
            Shape("mouthDimple" + suffix,
                (i, p) => new Vector3(side * 0.003f * s, 0.001f * s, -0.004f * s) * Corner(i, p, side));
            Shape("mouthStretch" + suffix,
                (i, p) => new Vector3(side * 0.007f * s, -0.002f * s, -0.001f * s) * Corner(i, p, side));
            // The Mouth weight spans the whole mouth, so SideOf is what keeps this to one half.
            Shape("mouthPress" + suffix, (i, p) =>
                new Vector3(0f, (head.IsLower(i) ? 0.0025f : -0.0015f) * s, -0.001f * s) * Mouth(i, p) * SideOf(p,
                    side));
            Shape("mouthLowerDown" + suffix,
                (i, p) => new Vector3(0f, -0.007f * s, 0.001f * s) * Lip(i, p, true) * SideOf(p, side));
            Shape("mouthUpperUp" + suffix,
                (i, p) => new Vector3(0f, 0.006f * s, 0.001f * s) * Lip(i, p, false) * SideOf(p, side));
            Shape("cheekSquint" + suffix, (i, p) => new Vector3(0f, 0.004f * s, 0.001f * s) * Cheek(i, p, side));
            Shape("noseSneer" + suffix, (i, p) => head.IsFace(i)
                ? new Vector3(0f, 0.003f * s, 0f) * Paint.Gauss(p.X - side * 0.01f * s,
                p.Y - head.NoseY, 0.008f * s, 0.012f * s) * Front(p)
                : Vector3.Zero);
            Shape("browDown" + suffix,
                (i, p) => new Vector3(-side * 0.001f * s, -0.004f * s, 0.001f * s) * Brow(i, p, side, 0.03f));
            Shape("browOuterUp" + suffix, (i, p) => new Vector3(0f, 0.006f * s, 0f) * Brow(i, p, side, 0.045f));
        }
        // The two cheeks have opposite x offsets, so both swell outward, and on the midline the
        // sideways parts cancel.
        Shape("cheekPuff", (i, p) =>
            (new Vector3(-0.007f * s, 0f, 0.004f * s) * Cheek(i, p, L) +
            new Vector3(0.007f * s, 0f, 0.004f * s) * Cheek(i, p, R)) *
            1.4f);
        Shape("browInnerUp",
            (i, p) => new Vector3(0f, 0.007f * s, 0f) * (Brow(i, p, L, 0.016f) + Brow(i, p, R, 0.016f)));

        for (var e = 0; e < 2; e++)
        {
            // Closures share a for loop's variable; the copy fixes this pass's eye for the
            // functions below.
            var eye = e;
            var suffix = e == 0 ? "Left" : "Right";
            var center = head.Eyes[e];
            // Turns about the eye's centre, so the lid slides over the eyeball at a constant
            // distance. A positive angle brings the top forward and down.
            Vector3 Lid(int i, Vector3 p, float radians) => head.LidOf(i) == eye
                ? Vector3.Transform(p - center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians)) + center - p
                : Vector3.Zero;
            Vector3 Turn(int i, Vector3 p, Vector3 axis, float radians) => head.EyeOf(i) == eye
                ? Vector3.Transform(p - center, Quaternion.CreateFromAxisAngle(axis, radians)) + center - p
                : Vector3.Zero;
            // A normal is a direction, so it is turned without the centre.
            Vector3 LidNormal(int i, Vector3 n, float radians) => head.LidOf(i) == eye
                ? Vector3.Transform(n, Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians)) - n
                : Vector3.Zero;
            Vector3 TurnNormal(int i, Vector3 n, Vector3 axis, float radians) => head.EyeOf(i) == eye
                ? Vector3.Transform(n, Quaternion.CreateFromAxisAngle(axis, radians)) - n
                : Vector3.Zero;
            var side = e == 0 ? L : R;
            // At rest the lid's centre leans back by LidTilt, 0.40 radians, and the lid reaches
            // 1.42 around it. Turning by 1.45 + 0.40 leaves the centre 1.45 from straight up,
            // almost facing front, so the lid spans about 0.03 to 2.87 and hides the eye. The
            // normals must turn by the same angle.
            Shape("eyeBlink" + suffix, (i, p) => Lid(i, p, 1.45f + HeadGenerator.LidTilt),
                (i, n) => LidNormal(i, n, 1.45f + HeadGenerator.LidTilt));
            // The open lid's front edge is 1.02 radians from the top; 0.55 more makes 1.57, level
            // with the eye's centre, so the eye is half shut.
            Shape("eyeSquint" + suffix, (i, p) => Lid(i, p, 0.55f) +
                new Vector3(0f, 0.003f * s, 0f) * Cheek(i, p, side),
                (i, n) => LidNormal(i, n, 0.55f));
            Shape("eyeWide" + suffix, (i, p) => Lid(i, p, -0.3f) +
                new Vector3(0f, 0.002f * s, 0f) * Brow(i, p, side, 0.03f),
                (i, n) => LidNormal(i, n, -0.3f));
            // The lid follows the gaze, by less than the eye when it looks up and by the same
            // angle when it looks down.
            Shape("eyeLookUp" + suffix, (i, p) => Turn(i, p, Vector3.UnitX, -0.35f) + Lid(i, p, -0.15f),
                (i, n) => TurnNormal(i, n, Vector3.UnitX, -0.35f) + LidNormal(i, n, -0.15f));
            Shape("eyeLookDown" + suffix, (i, p) => Turn(i, p, Vector3.UnitX, 0.35f) + Lid(i, p, 0.35f),
                (i, n) => TurnNormal(i, n, Vector3.UnitX, 0.35f) + LidNormal(i, n, 0.35f));
            // In turns towards the nose: for the left eye (on -x) that is towards +x.
            Shape("eyeLookIn" + suffix, (i, p) => Turn(i, p, Vector3.UnitY, -side * 0.38f),
                (i, n) => TurnNormal(i, n, Vector3.UnitY, -side * 0.38f));
            Shape("eyeLookOut" + suffix, (i, p) => Turn(i, p, Vector3.UnitY, side * 0.38f),
                (i, n) => TurnNormal(i, n, Vector3.UnitY, side * 0.38f));
        }

        // Sliders of the face editor.
        Shape("mor_face_width", (i, p) => head.EyeOf(i) < 0 && head.LidOf(i) < 0
            ? new Vector3((p.X - c.X) * 0.1f * Paint.Smooth(0.035f * s, 0.07f * s, MathF.Abs(p.X)), 0f, 0f)
            : Vector3.Zero);
        Shape("mor_jaw_width", (i, p) => new Vector3(p.X * 0.14f, 0f, 0f) * Jaw(i, p));
        // The last factor only sets in below the mouth, so the chin lengthens while the lips stay
        // where they are.
        Shape("mor_chin_length", (i, p) => new Vector3(0f, -0.009f * s, 0.002f * s) * Jaw(i, p) *
            Paint.Smooth(mouthY - 0.01f * s, mouthY - 0.04f * s, p.Y));
        // Grows the nose away from a point on the head's middle axis. Depth counts from the head's
        // centre, so a tip 0.1 ahead of it comes forward by 0.025 at full weight.
        Shape("mor_nose_size", (i, p) => head.IsFace(i)
            ? (p - new Vector3(0f, head.NoseY, c.Z)) * new Vector3(0.35f, 0.15f, 0.25f) *
              Paint.Gauss(p.X, p.Y - head.NoseY, 0.014f * s, 0.02f * s) * Front(p)
            : Vector3.Zero);
        Shape("mor_eye_size", (i, p) =>
        {
            // The result is -1 for face and ear vertices, which stay still. Eyeball and lid grow
            // by the same 14% about the same centre, which keeps the lid outside the eyeball.
            var e = head.EyeOf(i) >= 0 ? head.EyeOf(i) : head.LidOf(i);
            return e < 0 ? Vector3.Zero : (p - head.Eyes[e]) * 0.14f;
        });
        Shape("mor_cheek_full", (i, p) =>
            (new Vector3(-0.005f * s, -0.002f * s, 0.004f * s) * Cheek(i, p, L) +
             new Vector3(0.005f * s, -0.002f * s, 0.004f * s) * Cheek(i, p, R)) * 1.3f);
    }
}
