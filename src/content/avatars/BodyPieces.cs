/*
 * Turns one skeleton layout and a build factor into Tube descriptions of the torso, neck, arms,
 * legs, feet and hands. The station methods place cross-sections along the bones, the bone methods
 * choose what a tube is weighed to, and Torso, Arm and Leg join the two over a from-to range
 * counted in stations. Nothing becomes geometry here: the caller emits each tube into a mesh
 * builder together with this object's Weigher. Station numbers are a contract with the garment
 * cuts, so inserting or reordering a station moves sleeves, hems and trouser legs.
 */
using System.Numerics;

namespace Tivra.Content.Avatars;

/// <summary>
/// The body's rounded pieces as tubes over one skeleton: torso, neck, arms, hands, legs and feet. Parts take the
/// stretches they cover (a sleeve is the arm from the shoulder to the elbow, made wider); bare skin is the rest.
/// </summary>
internal sealed class BodyPieces
{
    private readonly SkeletonLayout m_Layout;
    private readonly SkinWeigher m_Weigher;
    /// <summary>
    /// Multiplies the widths and depths of the torso, arms and legs only. Lengths and heights
    /// ignore it, and so do the neck, hands and feet, so a wider coat still ends in the same hands
    /// and neck.
    /// </summary>
    private readonly float m_Build;

    /// <param name="build">Widens or narrows every section: 1 is the regular body, the shape variants differ.</param>
    public BodyPieces(SkeletonLayout layout, float build = 1f)
    {
        m_Layout = layout;
        m_Weigher = new SkinWeigher(layout);
        m_Build = build;
    }

    public SkinWeigher Weigher => m_Weigher;
    public SkeletonLayout Layout => m_Layout;
    private BodyMeasures M => m_Layout.Body;
    private bool Female => M.Kind == BodyKind.Female;

    /// <summary>The torso from below the crotch (station 0) to the base of the neck (last station).</summary>
    public Station[] TorsoStations()
    {
        // Each row is height, width, depth and forward shift, measured from the pelvis head.
        // Heights must rise from row to row, because TorsoAt searches them in order, and row 2
        // must stay at height 0, because the skirt takes it as the hips. The female list has ten
        // rows and the male nine, so callers must get the top station from the array length.
        var hips = m_Layout["Bip001 Pelvis"].Head;
        var s = M.Scale;
        var b = m_Build;
        (float Y, float W, float D, float Z)[] rows = Female
            ?
            [
                (-0.10f, 0.11f, 0.085f, 0.0f), (-0.05f, 0.150f, 0.098f, -0.005f), (0f, M.HipFlesh, 0.105f, -0.012f),
                (0.09f, M.WaistHalfWidth, 0.085f, 0f), (0.18f, 0.132f, 0.095f, 0.008f),
                (0.26f, M.ChestHalfWidth, 0.115f, 0.022f), (0.33f, 0.150f, 0.100f, 0.012f),
                (0.41f, 0.146f, 0.085f, 0f), (0.455f, 0.088f, 0.062f, -0.006f), (0.478f, 0.056f, 0.048f, -0.01f),
            ]
            :
            [
                (-0.10f, 0.115f, 0.085f, 0f), (-0.05f, 0.148f, 0.098f, -0.002f), (0f, M.HipFlesh, 0.103f, -0.005f),
                (0.09f, M.WaistHalfWidth, 0.097f, 0.004f), (0.19f, 0.155f, 0.108f, 0.014f),
                (0.30f, M.ChestHalfWidth, 0.112f, 0.014f), (0.38f, 0.172f, 0.098f, 0.004f),
                (0.44f, 0.105f, 0.072f, -0.008f), (0.475f, 0.062f, 0.055f, -0.012f),
            ];
        // The body measures are scaled again here: the female waist of 0.125 becomes 0.125 * 0.955
        // = 0.119 at build 1. Build is kept out of the heights, so TorsoAt gives the same station
        // for every build.
        return rows.Select(r => new Station(hips + new Vector3(0f, r.Y * s, r.Z * s), r.W * s * b, r.D * s * b))
            .ToArray();
    }

    /// <summary>The station index of a height above the hips, for cutting the torso into parts.</summary>
    public float TorsoAt(float heightAboveHips)
    {
        var stations = TorsoStations();
        var y = m_Layout["Bip001 Pelvis"].Head.Y + heightAboveHips * M.Scale;
        // Takes the first span whose upper station reaches the height and adds the fraction of the
        // way through it. For 0.12 on the male body that is the span from 0.09 to 0.19, so 3 +
        // 0.03 / 0.10 = 3.3; a hem of -0.04 gives 1.2. The clamp turns heights below the first
        // station into 0 instead of a negative station.
        for (var i = 0; i + 1 < stations.Length; i++)
        {
            if (y <= stations[i + 1].Center.Y)
                return i + Math.Clamp((y - stations[i].Center.Y) / (stations[i + 1].Center.Y - stations[i].Center.Y),
                0f, 1f);
        }
        // Heights above the last station end up here and are held at the base of the neck.
        return stations.Length - 1;
    }

    /// <summary>
    /// The thighs are in the set so that the bottom of the torso can follow the legs. The skirt
    /// filters those two out by the word "Thigh" in the bone name and adds them back with a value
    /// of its own, so a change to either place needs a look at the other.
    /// </summary>
    public Influence[] TorsoBones() =>
    [
        .. m_Weigher.Bones(0.16f, "Bip001 Pelvis", "Bip001 Spine", "Bip001 Spine1", "Bip001 Spine2"),
        .. m_Weigher.Bones(0.07f, "Bip001 Neck"),
        .. m_Weigher.Bones(0.06f, "Bip001 L Clavicle", "Bip001 R Clavicle"),
        .. m_Weigher.Bones(0.09f, "Bip001 L Thigh", "Bip001 R Thigh"),
    ];

    /// <summary>
    /// Both ends share one dome depth and domeTop decides it, so a torso closed at both ends would
    /// get the low cap at the bottom as well. The flare sits at the start because the stations run
    /// upwards, which makes the start the hem.
    /// </summary>
    public Tube Torso(float from, float to, float inflate, UvRect uv, bool domeBottom, float flare = 0f,
        bool domeTop = false) => new()
        {
            Stations = TorsoStations(),
            From = from,
            To = to,
            Inflate = inflate,
            Uv = uv,
            DomeStart = domeBottom,
            DomeEnd = domeTop,
            // A low cap: it closes the collar under the neck without climbing it.
            DomeDepth = domeTop ? 0.3f : 0.9f,
            Sides = 16,
            RingsPerSpan = 2,
            Squareness = 2.3f,
            Bones = TorsoBones(),
            Flare = flare,
            FlareAtStart = true,
        };

    /// <summary>
    /// The tube starts 5 cm under the neck joint, so its lower end is sunk in the torso. The coat's
    /// collar reuses these stations and bones, so a new shape here changes the collar too.
    /// </summary>
    public Tube Neck(UvRect uv)
    {
        var neck = m_Layout["Bip001 Neck"];
        var head = m_Layout[SkeletonLayout.HeadName];
        var r = (Female ? 0.05f : 0.06f) * M.Scale;
        // The neck rises behind the jaw and ends inside the skull.
        return new Tube
        {
            Stations =
            [
                new(neck.Head - new Vector3(0f, 0.05f, 0.01f), r * 1.25f, r * 1.05f),
                new(neck.Head + new Vector3(0f, 0f, -0.004f), r, r * 0.95f),
                Female
                    ? new(head.Head + new Vector3(0f, 0.005f, -0.01f * M.Scale), r * 0.95f, r * 0.9f)
                    : new(head.Head + new Vector3(0f, 0.01f, -0.02f * M.Scale), r * 0.8f, r * 0.8f),
            ],
            Sides = 12,
            RingsPerSpan = 3,
            Uv = uv,
            // Closed inside the skull: an eye whose own head is left out looks down onto it, not into it.
            DomeEnd = true,
            Bones = [.. m_Weigher.Bones(0.06f, "Bip001 Neck", SkeletonLayout.HeadName, "Bip001 Spine2")],
        };
    }

    /// <summary>
    /// The arm from inside the shoulder (station 0) through the shoulder (1), elbow (2) and wrist (3).
    /// </summary>
    public Station[] ArmStations(char side)
    {
        // There are six stations: 0 inside the shoulder, 1 shoulder, 2 middle of the upper arm, 3
        // elbow, 4 a third of the way down the forearm and 5 wrist. A sleeve of 2.1 therefore ends
        // just below the middle of the upper arm.
        var up = m_Layout[SkeletonLayout.Side(side, "UpArm")];
        var fore = m_Layout[SkeletonLayout.Side(side, "Forearm")];
        var hand = m_Layout[SkeletonLayout.Side(side, "Hand")];
        var along = Vector3.Normalize(up.Tail - up.Head);
        var s = M.Scale * m_Build;
        var f = Female ? 0.86f : 1f;
        // Steps 5 cm back against the arm's direction and 1 cm down, which puts the root of the
        // arm inside the torso. The upper arm bone must have a length, or the normalised direction
        // is not a number and spoils this station.
        var inside = up.Head - along * 0.05f + new Vector3(0f, -0.01f, 0f);
        var mid = (up.Head + up.Tail) * 0.5f;
        var foreMid = fore.Head + (fore.Tail - fore.Head) * 0.35f;
        return
        [
            new(inside, 0.058f * s * f, 0.06f * s * f), new(up.Head, 0.053f * s * f, 0.056f * s * f),
            new(mid, 0.045f * s * f, 0.047f * s * f), new(fore.Head, 0.037f * s * f, 0.04f * s * f),
            new(foreMid, 0.039f * s * f, 0.037f * s * f), new(hand.Head, 0.029f * s * f, 0.021f * s * f),
        ];
    }

    /// <summary>
    /// The clavicle and upper spine are included because the root of the arm lies inside the chest
    /// and has to move with it, not with the upper arm alone.
    /// </summary>
    public Influence[] ArmBones(char side) =>
    [
        .. m_Weigher.Bones(0.06f, SkeletonLayout.Side(side, "Clavicle")),
        .. m_Weigher.Bones(0.05f, SkeletonLayout.Side(side, "UpArm"), SkeletonLayout.Side(side, "Forearm")),
        .. m_Weigher.Bones(0.035f, SkeletonLayout.Side(side, "Hand")),
        .. m_Weigher.Bones(0.16f, "Bip001 Spine2"),
    ];

    /// <summary>Station units of the arm: 1 shoulder, 3 elbow, 5 wrist.</summary>
    public Tube Arm(char side, float from, float to, float inflate, UvRect uv, bool domeStart = true,
        float flare = 0f) =>
        new()
        {
            Stations = ArmStations(side),
            From = from,
            To = to,
            Inflate = inflate,
            Uv = uv,
            DomeStart = domeStart,
            Sides = 10,
            RingsPerSpan = 2,
            Bones = ArmBones(side),
            Flare = flare,
            DepthAxis = Vector3.UnitZ,
        };

    /// <summary>The leg from the hip (station 0) through mid-thigh (1), knee (2), calf (3) to the ankle (4).</summary>
    public Station[] LegStations(char side)
    {
        var thigh = m_Layout[SkeletonLayout.Side(side, "Thigh")];
        var calf = m_Layout[SkeletonLayout.Side(side, "Calf")];
        var s = M.Scale * m_Build;
        // Reaches only the hip and mid-thigh stations; from the knee down both bodies differ by
        // scale and build alone.
        var f = Female ? 1.03f : 1f;
        var top = thigh.Head + new Vector3(0f, 0.03f, 0f);
        var mid = thigh.Head + (thigh.Tail - thigh.Head) * 0.45f;
        // Forward is +Z, so the 8 mm shift puts the fullness of the calf at the back of the shin.
        var calfMid = calf.Head + (calf.Tail - calf.Head) * 0.3f + new Vector3(0f, 0f, -0.008f);
        return
        [
            new(top, 0.068f * s * f, 0.078f * s * f), new(mid, 0.072f * s * f, 0.075f * s * f),
            new(calf.Head, 0.05f * s, 0.052f * s), new(calfMid, 0.054f * s, 0.058f * s),
            new(calf.Tail + new Vector3(0f, 0.01f, 0f), 0.033f * s, 0.036f * s),
        ];
    }

    public Influence[] LegBones(char side) =>
    [
        .. m_Weigher.Bones(0.16f, "Bip001 Pelvis"),
        .. m_Weigher.Bones(0.07f, SkeletonLayout.Side(side, "Thigh"), SkeletonLayout.Side(side, "Calf")),
        .. m_Weigher.Bones(0.05f, SkeletonLayout.Side(side, "Foot")),
    ];

    public Tube Leg(char side, float from, float to, float inflate, UvRect uv, float flare = 0f) => new()
    {
        Stations = LegStations(side),
        From = from,
        To = to,
        Inflate = inflate,
        Uv = uv,
        Sides = 12,
        RingsPerSpan = 2,
        Bones = LegBones(side),
        Flare = flare,
    };

    /// <summary>A foot-shaped tube from behind the heel to the toes; shoes are this, made larger.</summary>
    public Tube Foot(char side, float inflate, float heightScale, UvRect uv, float to = float.NaN)
    {
        var foot = m_Layout[SkeletonLayout.Side(side, "Foot")];
        var toe = m_Layout[SkeletonLayout.Side(side, "Toe0")];
        var s = M.Scale * (Female ? 0.92f : 1f);
        // Heights are counted from y = 0 and not from the foot bone, so the skeleton has to stand
        // on that plane. On the male body the heel centre is at 0.035 for a height scale of 1 and
        // at about 0.016 for 0.45.
        var ground = 0.035f * s * heightScale;
        var heel = new Vector3(foot.Head.X, ground, foot.Head.Z - 0.05f * s);
        var arch = new Vector3(foot.Head.X, ground + 0.005f, (foot.Head.Z + toe.Head.Z) * 0.5f);
        var ball = new Vector3(toe.Head.X, ground - 0.004f, toe.Head.Z);
        var tip = new Vector3(toe.Tail.X, ground - 0.008f, toe.Tail.Z + 0.01f);
        // Depth runs along Y here, so the second size of each station is the foot's height and
        // heightScale flattens it without narrowing the foot. A "to" of NaN means no cut, and the
        // toes are closed with a dome; with a real cut that end gets no dome.
        return new Tube
        {
            Stations =
            [
                new(heel, 0.036f * s, 0.04f * s * heightScale), new(arch, 0.042f * s, 0.042f * s * heightScale),
                new(ball, 0.047f * s, 0.034f * s * heightScale), new(tip, 0.036f * s, 0.022f * s * heightScale),
            ],
            DepthAxis = Vector3.UnitY,
            Sides = 10,
            RingsPerSpan = 2,
            DomeStart = true,
            DomeEnd = float.IsNaN(to),
            To = to,
            Inflate = inflate,
            Uv = uv,
            Squareness = 2.6f,
            Bones =
            [
                .. m_Weigher.Bones(0.06f, SkeletonLayout.Side(side, "Foot"), SkeletonLayout.Side(side, "Toe0")),
                .. m_Weigher.Bones(0.04f, SkeletonLayout.Side(side, "Calf")),
            ],
        };
    }

    /// <summary>Palm, four fingers and a thumb, each finger weighed to its own three bones.</summary>
    public IEnumerable<Tube> Hand(char side, UvRect uv)
    {
        // Yields six tubes, the palm first and then Finger0, the thumb, to Finger4, the little
        // finger.
        var hand = m_Layout[SkeletonLayout.Side(side, "Hand")];
        var s = M.Scale * (Female ? 0.9f : 1f);
        var index = m_Layout[SkeletonLayout.Side(side, "Finger1")].Head;
        var little = m_Layout[SkeletonLayout.Side(side, "Finger4")].Head;
        // Perpendicular to both the line across the knuckles and the length of the hand, so the
        // thin side of palm and fingers follows the hand however the arm hangs. It needs the two
        // finger roots apart and a palm with a length, or the cross product is zero and cannot be
        // normalised.
        var palmNormal = Vector3.Normalize(Vector3.Cross(index - little, hand.Tail - hand.Head));
        var mid = (hand.Head + hand.Tail) * 0.5f;
        // Begins 15% of the palm's length before the wrist, so it overlaps the end of the arm and
        // leaves no gap.
        yield return new Tube
        {
            Stations =
            [
                new(hand.Head - (hand.Tail - hand.Head) * 0.15f, 0.024f * s, 0.018f * s),
                new(mid, 0.037f * s, 0.016f * s), new(hand.Tail, 0.036f * s, 0.013f * s),
            ],
            DepthAxis = palmNormal,
            Sides = 8,
            RingsPerSpan = 2,
            DomeEnd = true,
            Uv = uv,
            Squareness = 2.4f,
            Bones =
            [
                .. m_Weigher.Bones(0.04f, SkeletonLayout.Side(side, "Hand"), SkeletonLayout.Side(side, "Forearm")),
                .. m_Weigher.Bones(0.02f, SkeletonLayout.Side(side, "Finger1"), SkeletonLayout.Side(side, "Finger2"),
                    SkeletonLayout.Side(side, "Finger3"), SkeletonLayout.Side(side, "Finger4"),
                    SkeletonLayout.Side(side, "Finger0")),
            ],
        };
        for (var f = 0; f < 5; f++)
        {
            // For finger 2 this gives Finger2, Finger21 and Finger22, from the knuckle to the tip,
            // each with the side added.
            var names = new[] { $"Finger{f}", $"Finger{f}1", $"Finger{f}2" }
                .Select(n => SkeletonLayout.Side(side, n)).ToArray();
            var bones = names.Select(n => m_Layout[n]).ToArray();
            var r = (f == 0 ? 0.0105f : f == 4 ? 0.0075f : 0.0088f) * s;
            // The root is drawn back into the palm by a quarter of the first bone, or a tenth for
            // the thumb, so that a bent finger does not part from the hand.
            var start = bones[0].Head - (bones[0].Tail - bones[0].Head) * (f == 0 ? 0.1f : 0.25f);
            yield return new Tube
            {
                Stations =
                [
                    new(start, r * 1.1f, r), new(bones[1].Head, r, r * 0.92f), new(bones[2].Head, r * 0.92f, r * 0.85f),
                    new(bones[2].Tail, r * 0.85f, r * 0.78f),
                ],
                DepthAxis = palmNormal,
                Sides = 5,
                RingsPerSpan = 1,
                DomeEnd = true,
                Uv = uv,
                Bones =
                [
                    .. m_Weigher.Bones(0.02f, names),
                    .. m_Weigher.Bones(0.03f, SkeletonLayout.Side(side, "Hand")),
                ],
            };
        }
    }
}
