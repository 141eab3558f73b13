namespace Tivra.Client.Avatar.Motion;

/// <summary>The fixed table from the 15 MPEG-4 visemes to the eleven mouth action-unit blend shapes.</summary>
public static class MpegVismeToXRAvatarMorpherValueConverter
{
    public static readonly IReadOnlyList<string> MorpherNames =
        ["au10", "au12", "au14", "au16", "au17", "au18", "au20", "au22", "au23", "au27", "au28"];

    public static readonly int morpherNameLen = 11;

    // Weights per unit of viseme weight; the twelfth column has no shape of its own and goes to au27.
    public static readonly IReadOnlyList<Mapping> table =
    [
        new("sil", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0),
        new("PP", 1, 0, 0, 30, 0, 20, 0, 0, 0, 20, 0, 30, 0),
        new("FF", 2, 0, 25, 50, 0, 0, 0, 0, 0, 0, 15, 0, 0),
        new("TH", 3, 20, 20, 10, 0, 10, 0, 0, 0, 15, 10, 0, 0),
        new("DD", 4, 20, 20, 10, 0, 10, 0, 0, 0, 15, 10, 0, 0),
        new("kk", 5, 30, 0, 20, 45, 0, 0, 0, 0, 0, 10, 0, 0),
        new("CH", 6, 10, 12, 0, 20, 20, 30, 0, 20, 0, 0, 0, 0),
        new("SS", 7, 5, 25, 30, 70, 20, 0, 0, 30, 0, 0, 0, 0),
        new("nn", 8, 30, 0, 20, 45, 0, 0, 0, 0, 0, 10, 0, 0),
        new("RR", 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 20, 0, 0),
        new("aa", 10, 15, 0, 30, 60, 15, 0, 0, 0, 0, 0, 0, 50),
        new("E", 11, 10, 25, 70, 40, 0, 0, 20, 0, 0, 20, 0, 0),
        new("I", 12, 20, 20, 99, 50, 0, 0, 15, 10, 0, 5, 0, 0),
        new("O", 13, 0, 0, 0, 0, 0, 40, 0, 10, 0, 40, 0, 0),
        new("U", 14, 0, 0, 0, 30, 0, 70, 0, 0, 0, 20, 0, 0),
    ];

    public static readonly int tableLen = 15;

    private const int ExtraToMorpher = 9;

    /// <summary>
    /// The eleven shape weights of a frame of 15 viseme weights; silence adds nothing, nothing is clamped.
    /// </summary>
    public static float[] ConvertToMorpher(float[]? visemeValues)
    {
        var result = new float[morpherNameLen];
        if (visemeValues is null)
            return result;
        for (var i = 1; i < tableLen; i++)
        {
            var v = visemeValues[i];
            var weights = table[i].ActionUnitWeights!;
            for (var j = 0; j < morpherNameLen; j++)
                result[j] += v * weights[j];
            result[ExtraToMorpher] += v * weights[morpherNameLen];
        }
        return result;
    }

    /// <summary>One-hot viseme weights: 1 at the index, 0 elsewhere.</summary>
    public static void VisemeValuesFromIndex(int visemeIndex, ref float[]? visemeValue)
    {
        if (visemeValue is null)
            return;
        for (var i = 0; i < visemeValue.Length; i++)
            visemeValue[i] = i == visemeIndex ? 1f : 0f;
    }

    /// <summary>One row of the table: a viseme, its position and its twelve weights.</summary>
    public sealed class Mapping
    {
        public Mapping(string visemeName, int visemeIndex, params float[]? actionUnitWeights)
        {
            VisemeName = visemeName;
            VisemeIdx = visemeIndex;
            ActionUnitWeights = actionUnitWeights is null ? null : (float[])actionUnitWeights.Clone();
        }

        public string VisemeName { get; }

        public int VisemeIdx { get; }

        public float[]? ActionUnitWeights { get; }
    }
}
