namespace Tivra.Engine.Animation;

/// <summary>The rotation of a bone that a muscle measures, in the bone's own rest frame.</summary>
public enum MuscleAxis
{
    /// <summary>Twist about the bone's length axis (local x).</summary>
    Twist,
    /// <summary>Swing about local z: bending, nodding, the elbow and knee hinge.</summary>
    SwingZ,
    /// <summary>Swing about local y: sideways tilt, spread, in-out.</summary>
    SwingY,
}

/// <summary>
/// One muscle: its name, its bone, the angle it measures and the range (degrees) that -1 and 1 stand for.
/// </summary>
public readonly record struct MuscleInfo(string Name, HumanBone Bone, MuscleAxis Axis, float Min, float Max);

/// <summary>
/// The 95 muscles of a humanoid pose: each is one swing or twist angle of one bone, measured from the rest pose and
/// scaled so that -1 and 1 are the ends of its range. The order here is the order of every muscle array: spine,
/// chest, upper chest, neck and head (3 each), the eyes (2 each), the jaw (2), the left then the right leg (8
/// each), the left then the right arm (9 each), and the left then the right fingers (20 each, thumb to little).
/// </summary>
public static class HumanMuscles
{
    public const int Count = 95;

    private static readonly MuscleInfo[] s_All = Build();
    private static readonly Dictionary<string, int> s_Index = s_All.Select((m, i) => (m.Name, i))
        .ToDictionary(p => p.Name, p => p.i, StringComparer.Ordinal);

    public static IReadOnlyList<MuscleInfo> All => s_All;

    public static MuscleInfo Get(int index) => s_All[index];

    public static string Name(int index) => s_All[index].Name;

    /// <summary>The index of a muscle by name, or -1.</summary>
    public static int IndexOf(string name) => s_Index.GetValueOrDefault(name, -1);

    private static MuscleInfo[] Build()
    {
        var list = new List<MuscleInfo>(Count);
        void Add(string name, HumanBone bone, MuscleAxis axis, float min, float max) =>
            list.Add(new MuscleInfo(name, bone, axis, min, max));

        void Trunk(string name, HumanBone bone, float range, string bend, string tilt, string turn)
        {
            Add($"{name} {bend}", bone, MuscleAxis.SwingZ, -range, range);
            Add($"{name} {tilt}", bone, MuscleAxis.SwingY, -range, range);
            Add($"{name} {turn}", bone, MuscleAxis.Twist, -range, range);
        }
        Trunk("Spine", HumanBone.Spine, 40f, "Bend", "Lean", "Twist");
        Trunk("Chest", HumanBone.Chest, 40f, "Bend", "Lean", "Twist");
        Trunk("UpperChest", HumanBone.UpperChest, 20f, "Bend", "Lean", "Twist");
        Trunk("Neck", HumanBone.Neck, 40f, "Nod", "Tilt", "Turn");
        Trunk("Head", HumanBone.Head, 40f, "Nod", "Tilt", "Turn");

        Add("Left Eye Look Up", HumanBone.LeftEye, MuscleAxis.SwingZ, -10f, 15f);
        Add("Left Eye Look Aside", HumanBone.LeftEye, MuscleAxis.SwingY, -20f, 20f);
        Add("Right Eye Look Up", HumanBone.RightEye, MuscleAxis.SwingZ, -10f, 15f);
        Add("Right Eye Look Aside", HumanBone.RightEye, MuscleAxis.SwingY, -20f, 20f);
        Add("Jaw Open", HumanBone.Jaw, MuscleAxis.SwingZ, -10f, 10f);
        Add("Jaw Aside", HumanBone.Jaw, MuscleAxis.SwingY, -10f, 10f);

        foreach (var (side, upper, lower, foot, toes) in new[]
        {
            ("Left", HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.LeftToes),
            ("Right", HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, HumanBone.RightToes),
        })
        {
            Add($"{side} Hip Bend", upper, MuscleAxis.SwingZ, -90f, 50f);
            Add($"{side} Hip Spread", upper, MuscleAxis.SwingY, -60f, 60f);
            Add($"{side} Hip Twist", upper, MuscleAxis.Twist, -60f, 60f);
            Add($"{side} Knee Bend", lower, MuscleAxis.SwingZ, -80f, 80f);
            Add($"{side} Shin Twist", lower, MuscleAxis.Twist, -90f, 90f);
            Add($"{side} Ankle Bend", foot, MuscleAxis.SwingZ, -50f, 50f);
            Add($"{side} Ankle Twist", foot, MuscleAxis.Twist, -30f, 30f);
            Add($"{side} Toes Bend", toes, MuscleAxis.SwingZ, -50f, 50f);
        }

        foreach (var (side, shoulder, upper, lower, hand) in new[]
        {
            ("Left", HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            ("Right", HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            Add($"{side} Shoulder Raise", shoulder, MuscleAxis.SwingZ, -15f, 30f);
            Add($"{side} Shoulder Reach", shoulder, MuscleAxis.SwingY, -15f, 15f);
            Add($"{side} Arm Raise", upper, MuscleAxis.SwingZ, -60f, 100f);
            Add($"{side} Arm Swing", upper, MuscleAxis.SwingY, -100f, 100f);
            Add($"{side} Arm Twist", upper, MuscleAxis.Twist, -90f, 90f);
            Add($"{side} Elbow Bend", lower, MuscleAxis.SwingZ, -80f, 80f);
            Add($"{side} Forearm Twist", lower, MuscleAxis.Twist, -90f, 90f);
            Add($"{side} Wrist Bend", hand, MuscleAxis.SwingZ, -80f, 80f);
            Add($"{side} Wrist Aside", hand, MuscleAxis.SwingY, -40f, 40f);
        }

        string[] fingers = ["Thumb", "Index", "Middle", "Ring", "Little"];
        foreach (var side in new[] { "Left", "Right" })
        {
            var first = side == "Left" ? HumanBone.LeftThumbProximal : HumanBone.RightThumbProximal;
            for (var f = 0; f < fingers.Length; f++)
            {
                var proximal = first + f * 3;
                var spread = f == 0 ? 25f : 20f;
                Add($"{side} {fingers[f]} Base Curl", proximal, MuscleAxis.SwingZ, -20f, 90f);
                Add($"{side} {fingers[f]} Spread", proximal, MuscleAxis.SwingY, -spread, spread);
                Add($"{side} {fingers[f]} Middle Curl", proximal + 1, MuscleAxis.SwingZ, -20f, 100f);
                Add($"{side} {fingers[f]} Tip Curl", proximal + 2, MuscleAxis.SwingZ, -20f, 90f);
            }
        }
        if (list.Count != Count)
            throw new InvalidOperationException($"The muscle table has {list.Count} entries, not {Count}.");
        return [.. list];
    }

    /// <summary>For each bone, the muscle index of each axis (twist, swing z, swing y), -1 where it has none.</summary>
    internal static readonly int[,] ByBone = BuildByBone();

    private static int[,] BuildByBone()
    {
        var table = new int[(int)HumanBone.Count, 3];
        for (var b = 0; b < (int)HumanBone.Count; b++)
        {
            for (var a = 0; a < 3; a++)
                table[b, a] = -1;
        }
        for (var i = 0; i < s_All.Length; i++)
            table[(int)s_All[i].Bone, (int)s_All[i].Axis] = i;
        return table;
    }

    /// <summary>The bones that have at least one muscle.</summary>
    internal static readonly HumanBone[] MuscledBones = Enumerable.Range(0, (int)HumanBone.Count)
        .Where(b => ByBone[b, 0] >= 0 || ByBone[b, 1] >= 0 || ByBone[b, 2] >= 0).Select(b => (HumanBone)b).ToArray();
}
