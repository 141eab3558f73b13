namespace Tivra.Content.Motions;

/// <summary>
/// The talking mouth for the head's own animator: the eleven action-unit shapes the lips use, moving at syllable pace.
/// The clip drives the blend shapes of the mesh its animator sits on.
/// </summary>
public static class FacialClips
{
    /// <summary>The mouth's blend shapes, in the order the lips read them.</summary>
    public static readonly string[] MouthShapes =
        ["au10", "au12", "au14", "au16", "au17", "au18", "au20", "au22", "au23", "au27", "au28"];

    public const string LipsName = "lips_speak";

    /// <summary>A speaking mouth; the female face moves a little faster and rounder. 4 s, looping.</summary>
    public static MotionClipDefinition Lips(bool female) =>
        new(LipsName, 4f, true, (_, t, pose) =>
        {
            var rate = female ? 1.1f : 1f;
            // Syllables: an opening of the jaw shaped by overlapping waves whose periods divide the loop.
            var open = Wave(t, 4f * rate, 0f) * 0.6f + Wave(t, 2.5f * rate, 1.3f) * 0.4f;
            var round = Wave(t, 1.5f * rate, 0.4f);
            var wide = Wave(t, 1f * rate, 2.1f);
            pose.Shape("au27", 55f * open);
            pose.Shape("au10", 20f * wide * open);
            pose.Shape("au12", (female ? 18f : 12f) * wide);
            pose.Shape("au14", 8f * wide);
            pose.Shape("au16", 25f * open * (1f - round));
            pose.Shape("au17", 15f * (1f - open));
            pose.Shape("au18", (female ? 40f : 32f) * round * (1f - open * 0.5f));
            pose.Shape("au20", 14f * wide * (1f - round));
            pose.Shape("au22", 30f * round * open);
            pose.Shape("au23", 20f * (1f - open) * round);
            pose.Shape("au28", 10f * (1f - open) * (1f - wide));
        });

    // 0..1, a whole number of cycles over the 4 s loop so that it closes.
    private static float Wave(float t, float cyclesPerSecond, float offset)
    {
        var cycles = MathF.Round(cyclesPerSecond * 4f) / 4f;
        var v = MathF.Sin(MathF.Tau * cycles * t + offset);
        return MathF.Max(0f, v);
    }
}
