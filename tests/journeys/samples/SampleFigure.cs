/*
 * Builds a figure from code and animates it from the clock. Build makes the bones, skins one mesh
 * to them, adds two blend shapes and stores what Update needs; without that, Update returns at
 * once. Pick and Unpick switch the glow and the ring themselves and otherwise just set
 * m_PickedFor, from which Update works out the smile and the right arm on its next run. Update
 * writes whole poses instead of adding to the last one, so no error builds up from frame to frame.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Samples;

/// <summary>
/// A small person drawn as one skinned, blend-shaped mesh: ten bones (hips, spine, chest, head, arms and legs),
/// a breathing chest shape that never stops and a smile that comes when someone picks them.
/// </summary>
public sealed class SampleFigure : Component
{
    /// <summary>
    /// These are indices into the positions, parents and names arrays in Build and into m_Bones, so
    /// a new or moved bone has to change in all of them together.
    /// </summary>
    private const int Hips = 0, Spine = 1, Chest = 2, Head = 3, UpperArmL = 4, LowerArmL = 5, UpperArmR = 6,
        LowerArmR = 7, LegL = 8, LegR = 9;

    private static readonly Color s_Skin = Color.FromHex("#F0C4A0");
    private static readonly Color s_Shirt = Color.FromHex("#E0725A");
    private static readonly Color s_Trousers = Color.FromHex("#34466B");
    private static readonly Color s_Hair = Color.FromHex("#4A3026");
    private static readonly Color s_Shoes = Color.FromHex("#2A2830");
    private static readonly Color s_Eyes = Color.FromHex("#1E1A22");
    private static readonly Color s_Mouth = Color.FromHex("#9C3F45");
    private static readonly Color s_Glow = new(0.16f, 0.08f, 0.36f);

    private Node[] m_Bones = [];
    /// <summary>
    /// Blend shape indices, looked up from the mesh at the end of Build; -1 until then.
    /// </summary>
    private int m_Breathe = -1;
    private int m_Smile = -1;
    /// <summary>
    /// Seconds since the pick, or negative while the figure is not picked.
    /// </summary>
    private float m_PickedFor = -1f;

    public SkinnedMeshRenderer? Body { get; private set; }

    /// <summary>The ring on the ground that shows the figure is picked.</summary>
    public Node? Ring { get; private set; }

    public bool IsPicked => m_PickedFor >= 0f;

    /// <summary>Raised once the picked figure has its hand up and starts to wave.</summary>
    public event Action<SampleFigure>? Waving;

    /// <summary>Builds the figure standing at the origin of <paramref name="root"/>, facing -z.</summary>
    public static SampleFigure Build(Node root)
    {
        var figure = root.AddComponent<SampleFigure>();
        // Joint positions in the root's space, in the order of the bone constants.
        var positions = new Vector3[]
        {
            new(0f, 0.62f, 0f), new(0f, 0.84f, 0f), new(0f, 1.06f, 0f), new(0f, 1.32f, 0f),
            new(-0.27f, 1.22f, 0f), new(-0.31f, 0.95f, 0f), new(0.27f, 1.22f, 0f), new(0.31f, 0.95f, 0f),
            new(-0.11f, 0.64f, 0f), new(0.11f, 0.64f, 0f),
        };
        // A parent has to come before its children, because the loop below reads the parent's node
        // from the part of the array already filled.
        int[] parents = [-1, Hips, Spine, Chest, Chest, UpperArmL, Chest, UpperArmR, Hips, Hips];
        string[] names = ["Hips", "Spine", "Chest", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
            "Leg.L", "Leg.R"];
        var bones = new Node[names.Length];
        var bind = new Matrix4x4[names.Length];
        for (var b = 0; b < bones.Length; b++)
        {
            var parent = parents[b] < 0 ? root : bones[parents[b]];
            var origin = parents[b] < 0 ? Vector3.Zero : positions[parents[b]];
            // The table holds positions from the root, while a node wants the offset from its
            // parent: the head gets 1.32 - 1.06 = 0.26 above the chest.
            bones[b] = new Node(names[b], parent) { LocalPosition = positions[b] - origin };
            // The bones start unrotated, so a plain translation describes the rest pose. The mesh
            // below is modelled in that same pose.
            bind[b] = Matrix4x4.CreateTranslation(positions[b]);
        }

        var builder = new MeshBuilder();
        // The returned vertex range is kept so that the breathing shape can move the torso alone.
        // The two heights must match the span that TorsoWeights assumes.
        var torso = builder.Turned(new(0f, 0.5f, 0f), new(0f, 1.34f, 0f), TorsoRadius, s_Shirt, TorsoWeights, 24, 28);
        builder.Turned(new(0f, 1.26f, 0f), new(0f, 1.42f, 0f), _ => 0.065f, s_Skin, _ => BoneWeight.Single(Head), 2,
            16);
        builder.Ellipsoid(new(0f, 1.57f, 0f), new(0.2f, 0.23f, 0.2f), s_Skin, Head, 18, 28);
        builder.Ellipsoid(new(0f, 1.62f, 0.03f), new(0.216f, 0.2f, 0.214f), s_Hair, Head, 14, 28);
        // The eyes lie on the -z side, close to the head's radius of 0.2, so they stand out a
        // little from the face.
        foreach (var x in new[] { -0.075f, 0.075f })
            builder.Ellipsoid(new(x, 1.585f, -0.184f), new(0.026f, 0.036f, 0.02f), s_Eyes, Head, 6, 10);
        var mouth = builder.Ellipsoid(new(0f, 1.475f, -0.188f), new(0.05f, 0.013f, 0.016f), s_Mouth, Head, 6, 14);
        foreach (var (side, upper, lower) in new[] { (-1f, UpperArmL, LowerArmL), (1f, UpperArmR, LowerArmR) })
        {
            // Sleeves start 4 cm above the joint and the forearm 3 cm above the elbow, so the
            // parts overlap and bending opens no gap.
            var shoulder = positions[upper] + new Vector3(0f, 0.04f, 0f);
            builder.Turned(shoulder, positions[lower], t => Rounded(0.07f, t), s_Shirt,
                _ => BoneWeight.Single(upper), 10, 16);
            var wrist = positions[lower] + new Vector3(side * 0.02f, -0.25f, 0f);
            builder.Turned(positions[lower] + new Vector3(0f, 0.03f, 0f), wrist, t => Rounded(0.055f, t), s_Skin,
                _ => BoneWeight.Single(lower), 10, 14);
            builder.Ellipsoid(wrist + new Vector3(0f, -0.04f, 0f), new(0.05f, 0.065f, 0.045f), s_Skin, lower, 8, 12);
        }
        foreach (var (side, leg) in new[] { (-1f, LegL), (1f, LegR) })
        {
            var hip = positions[leg] + new Vector3(0f, 0.04f, 0f);
            builder.Turned(hip, new(side * 0.12f, 0.09f, 0f), t => Rounded(0.088f, t), s_Trousers,
                _ => BoneWeight.Single(leg), 12, 16);
            builder.Ellipsoid(new(side * 0.12f, 0.055f, -0.04f), new(0.075f, 0.055f, 0.125f), s_Shoes, leg, 8, 14);
        }

        // The shapes below size their arrays by the builder's vertex count, so the whole body has
        // to be in the builder by now.
        var mesh = builder.Build("Figure", bind);
        mesh.AddBlendShape("Breathe", Shape(builder, torso, p =>
        {
            // The chest swells outwards and a little up; the waist and hips stay.
            var swell = Maths.Clamp01((p.Y - 0.86f) / 0.22f) * Maths.Clamp01((1.36f - p.Y) / 0.12f);
            // Swell climbs from 0 at height 0.86 to 1 at 1.08 and falls back to 0 between 1.24 and
            // 1.36. At height 0.97 it is 0.5, so a point at x = 0.2 moves out by 0.016.
            return new Vector3(p.X * 0.16f, 0.012f, p.Z * 0.22f) * swell;
        }));
        mesh.AddBlendShape("Smile", Shape(builder, mouth, p =>
        {
            // Wider, with the corners lifted.
            var corner = MathF.Abs(p.X) / 0.05f;
            // The 0.05 is the mouth's half width, so corner is 1 at the tips and 0 in the middle.
            // A tip moves 0.015 outwards and 0.018 up; the square keeps the middle nearly still.
            return new Vector3(p.X * 0.3f, corner * corner * 0.018f, 0f);
        }));

        var body = root.AddComponent<SkinnedMeshRenderer>();
        body.SharedMesh = mesh;
        body.Bones = bones;
        body.RootBone = bones[Hips];
        // A material made for this figure alone, so the glow set by Pick does not spread to other
        // figures.
        body.SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        figure.Body = body;
        figure.m_Bones = bones;
        figure.m_Breathe = mesh.GetBlendShapeIndex("Breathe");
        figure.m_Smile = mesh.GetBlendShapeIndex("Smile");

        var ringShape = new MeshBuilder();
        // Lies 1.5 cm up, clear of ground at height 0.
        ringShape.Annulus(new Vector3(0f, 0.015f, 0f), 0.5f, 0.58f, Color.FromHex("#8F72FF"));
        var ring = new Node("PickRing", root);
        ring.AddComponent<MeshFilter>().SharedMesh = ringShape.BuildStatic("PickRing");
        var ringLook = ring.AddComponent<MeshRenderer>();
        ringLook.SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        ringLook.SharedMaterial.SetColor("_EmissionColor", Color.FromHex("#4A3590"));
        ringLook.ShadowCasting = ShadowCasting.Off;
        ring.SetActive(false);
        figure.Ring = ring;
        new Node("Shadow", root).AddComponent<BlobShadow>().Radius = 0.45f;
        return figure;
    }

    /// <summary>Shows the figure as picked: a glow, the ring, a smile and a wave.</summary>
    public void Pick()
    {
        // Starts the count again even if the figure is already picked, so another pick replays the
        // wave and raises Waving once more.
        m_PickedFor = 0f;
        Body?.SharedMaterial?.SetColor("_EmissionColor", s_Glow);
        Ring?.SetActive(true);
    }

    public void Unpick()
    {
        // The arm and the smile drop back on the next Update, in one step and without easing.
        m_PickedFor = -1f;
        Body?.SharedMaterial?.SetColor("_EmissionColor", Color.Black);
        Ring?.SetActive(false);
    }

    protected override void Update()
    {
        if (Body is null || m_Bones.Length == 0)
            return;
        var t = (float)Time.Seconds;
        // Runs from 0 to 1 and back about every 2.9 seconds (2π / 2.2); blend shape weights go up
        // to 100.
        var breath = 0.5f + 0.5f * MathF.Sin(t * 2.2f);
        Body.SetBlendShapeWeight(m_Breathe, breath * 100f);
        // The sines run at different speeds, so the sway of the spine and head does not visibly
        // repeat.
        m_Bones[Spine].LocalEulerAngles = new Vector3(0f, MathF.Sin(t * 0.7f) * 6f, MathF.Sin(t * 1.1f) * 2.5f);
        m_Bones[Head].LocalEulerAngles = new Vector3(MathF.Sin(t * 0.9f) * 4f, MathF.Sin(t * 0.6f) * 10f, 0f);
        m_Bones[UpperArmL].LocalEulerAngles = new Vector3(MathF.Sin(t * 1.3f) * 8f, 0f, -6f - breath * 3f);
        m_Bones[LowerArmL].LocalEulerAngles = new Vector3(-10f, 0f, 0f);
        if (m_PickedFor < 0f)
        {
            Body.SetBlendShapeWeight(m_Smile, 0f);
            // Shifted by one radian against the left arm, so the two do not swing in step.
            m_Bones[UpperArmR].LocalEulerAngles = new Vector3(MathF.Sin(t * 1.3f + 1f) * 8f, 0f, 6f + breath * 3f);
            m_Bones[LowerArmR].LocalEulerAngles = new Vector3(-10f, 0f, 0f);
            return;
        }
        // Picked: the right arm swings up and waves, the smile grows in over a third of a second.
        var wasRaised = m_PickedFor >= 0.35f;
        // The old state is read before the time is added, so the event fires in the one frame that
        // crosses 0.35: going from 0.34 to 0.356 raises it, and later frames do not.
        m_PickedFor += Time.DeltaTime;
        if (!wasRaised && m_PickedFor >= 0.35f)
            Waving?.Invoke(this);
        // The field is read again after the event. If a handler calls Unpick, -1 clamps to a raise
        // of 0 and the arm hangs down.
        var raise = Maths.Clamp01(m_PickedFor / 0.35f);
        Body.SetBlendShapeWeight(m_Smile, raise * 100f);
        m_Bones[UpperArmR].LocalEulerAngles = new Vector3(0f, 0f, 150f * raise);
        // The forearm swings between 0 and 50 degrees about every 0.7 seconds; multiplying by
        // raise lets the wave grow in with the arm.
        m_Bones[LowerArmR].LocalEulerAngles = new Vector3(0f, 0f, (25f + MathF.Sin(m_PickedFor * 9f) * 25f) * raise);
    }

    private static float TorsoRadius(float t)
    {
        // Hips, a soft waist, then shoulders rounding into the neck.
        var shape = 0.19f + 0.018f * MathF.Cos((t - 0.25f) * 9f) + 0.035f * MathF.Exp(-MathF.Pow((t - 0.82f) * 6f, 2));
        // Power 4 closes the ends earlier than the default 6: at t = 0.9 it leaves 77% of the
        // radius instead of 86%.
        return Rounded(shape, t, 4);
    }

    private static BoneWeight TorsoWeights(float t)
    {
        // Turns t back into a height, from 0.5 to 1.34 as in the torso's Turned call in Build.
        var y = 0.5f + t * 0.84f;
        if (y < 0.74f)
            return BoneWeight.Single(Hips);
        if (y < 0.9f)
        {
            // Neighbouring bands meet with equal weights, so the shirt bends without a crease. At
            // height 0.82, s is 0.5 and hips and spine share the vertex; at 0.9 the spine has it
            // all, which is where the next band starts.
            var s = (y - 0.74f) / 0.16f;
            return new BoneWeight(Hips, 1f - s, Spine, s);
        }
        if (y < 1.06f)
        {
            var s = (y - 0.9f) / 0.16f;
            return new BoneWeight(Spine, 1f - s, Chest, s);
        }
        return BoneWeight.Single(Chest);
    }

    // Full radius along the middle, closing smoothly to a point at both ends.
    private static float Rounded(float radius, float t, int power = 6) =>
        radius * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow(MathF.Abs(2f * t - 1f), power)));

    private static Vector3[] Shape(MeshBuilder builder, (int First, int Count) piece, Func<Vector3, Vector3> delta)
    {
        // One entry for each vertex of the whole mesh. Those outside the piece stay at zero, so
        // the blend shape leaves them still.
        var deltas = new Vector3[builder.VertexCount];
        for (var i = piece.First; i < piece.First + piece.Count; i++)
            deltas[i] = delta(builder.PositionAt(i));
        return deltas;
    }
}
