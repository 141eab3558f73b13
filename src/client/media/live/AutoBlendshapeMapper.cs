using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>
/// Matches a head mesh's blend shapes to the face tracker's names: each shape gets the index of the name equal to
/// its own, letter case aside, or after "left" and "right" become "_l" and "_r"; -1 when none matches.
/// </summary>
public sealed class AutoBlendshapeMapper : Component
{
    private const string Category = nameof(AutoBlendshapeMapper);

#pragma warning disable IDE1006 // given names
    public static readonly string _Tag = "AutoBlendshapeMapper";

    public static readonly string[] signMaskName =
        ["None", "NegativeX", "NegativeY", "NegativeZ", "NegativeXY", "NegativeXZ", "NegativeYZ", "NegativeXYZ"];

    public static readonly int[] signMaskIndex = [0, 2, 4, 8, 6, 10, 12, 14];

    public int[] map = [];
    public bool skipTongueOut = true;
    public Node? head;
    public SkinnedMeshRenderer? smr;
    public BlendshapeMapper.EulerOrder headOrder;
    public BlendshapeMapper.EulerSignMask headSignMask;
#pragma warning restore IDE1006

    /// <summary>The map of the renderer's mesh against the names; empty without a mesh that has blend shapes.</summary>
    public static int[] GetMapArray(IReadOnlyList<string> names, SkinnedMeshRenderer? smr, bool skipTongueOut,
        bool verbose)
    {
        if (smr?.SharedMesh is not { BlendShapeCount: > 0 } mesh)
        {
            if (verbose)
                Log.Warning("[" + _Tag + "] GetMapArray Error: smr is null", Category);
            return [];
        }
        var shapes = CollectBlendshapeNames(mesh, tolower: true);
        var known = ToLowerInvariant(names);
        var result = new int[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            var name = shapes[i];
            if (skipTongueOut && name == "tongueout")
            {
                result[i] = -1;
                continue;
            }
            var found = IndexOf(known, name);
            if (found == -1)
                found = IndexOf(known, name.Replace("left", "_l", StringComparison.Ordinal)
                    .Replace("right", "_r", StringComparison.Ordinal));
            if (found == -1 && verbose)
                Log.Warning("[" + _Tag + "] GetMapArray Warning: Cannot find any bs match: " + name, Category);
            result[i] = found;
        }
        return result;
    }

    public static string[] CollectBlendshapeNames(Mesh mesh, bool tolower)
    {
        var names = new string[mesh.BlendShapeCount];
        for (var i = 0; i < names.Length; i++)
        {
            var name = mesh.GetBlendShapeName(i);
            names[i] = tolower ? name.ToLower(CultureInfo.InvariantCulture) : name;
        }
        return names;
    }

    public static string[] ToLowerInvariant(IReadOnlyList<string> array) =>
        [.. array.Select(name => name.ToLower(CultureInfo.InvariantCulture))];

    /// <summary>The last position holding the item; -1 when none does.</summary>
    public static int IndexOf<T>(IReadOnlyList<T> array, T item)
    {
        for (var i = array.Count - 1; i >= 0; i--)
        {
            if (EqualityComparer<T>.Default.Equals(array[i], item))
                return i;
        }
        return -1;
    }

    protected override void Start() => GetMap();

    /// <summary>Builds the map from the standard names and takes the renderer's anchor as the head.</summary>
    public void GetMap()
    {
        smr ??= GetComponent<SkinnedMeshRenderer>();
        if (smr == null)
            return;
        map = GetMapArray(BlendshapeMapper.BlendshapeNames, smr, skipTongueOut, verbose: false);
        head = smr.Extras.ProbeAnchor;
    }

    /// <summary>A new mapper holding this one's map, order and signs.</summary>
    public BlendshapeMapper SaveMapper() =>
        new() { map = [.. map], headOrder = headOrder, headSignMask = headSignMask };
}
