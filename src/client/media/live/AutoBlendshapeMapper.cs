using System.Globalization;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Media;

/// <summary>
/// Matches a head mesh's blend shapes to the face tracker's names: each shape gets the index of the name equal to
/// its own, letter case aside, or after "left" and "right" become "_l" and "_r"; -1 when none matches. Its overlay
/// lists the mapped shapes' weights and tries out the head's axis order and signs with three sliders.
/// </summary>
public sealed class AutoBlendshapeMapper : Component, IImmediateGui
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
    public bool drawBlendshapeField;
    public bool drawRotationField;
    public Vector3 euler;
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

    protected override void OnEnable() => ImmediateGui.Register(this);

    protected override void OnDisable() => ImmediateGui.Unregister(this);

    /// <summary>
    /// The tuning overlay: the mapped shapes with their weights, and the head's order, signs and angles.
    /// </summary>
    public void OnImmediateGui(ImmediateGui gui)
    {
        drawBlendshapeField = gui.Toggle(drawBlendshapeField, "Blendshapes");
        if (drawBlendshapeField)
            DrawBlendshapes(gui);
        drawRotationField = gui.Toggle(drawRotationField, "HeadRotation");
        if (!drawRotationField)
            return;
        gui.BeginRow();
        foreach (var order in Enum.GetValues<BlendshapeMapper.EulerOrder>())
        {
            if (gui.Button(order.ToString()))
                headOrder = order;
        }
        gui.EndRow();
        gui.BeginRow();
        for (var i = 0; i < signMaskName.Length; i++)
        {
            if (gui.Button(signMaskName[i]))
                headSignMask = (BlendshapeMapper.EulerSignMask)signMaskIndex[i];
        }
        gui.EndRow();
        if (!head.IsAlive())
        {
            gui.Label("head is null");
            return;
        }
        var width = gui.ScreenWidth < 1024 ? 200f : 300f;
        euler.X = Row(gui, "x ({0:0.00}): ", euler.X, width);
        euler.Y = Row(gui, "y ({0:0.00}): ", euler.Y, width);
        euler.Z = Row(gui, "z ({0:0.00}): ", euler.Z, width);
        head!.LocalEulerAngles = BlendshapeMapper.ProcessOrderSign(euler, headOrder, headSignMask);
    }

    // Each mapped shape under the tracker's name it matched, with its place in the map and its weight now, in
    // columns down the screen's right side, leaving the left to the rotation controls.
    private void DrawBlendshapes(ImmediateGui gui)
    {
        const float width = 210f, height = 18f, top = 10f;
        var perColumn = Math.Max(1, (int)((gui.ScreenHeight - 2 * top) / height));
        var names = BlendshapeMapper.BlendshapeNames;
        var shown = 0;
        for (var i = 0; i < map.Length; i++)
        {
            var m = map[i];
            if (m < 0 || m >= names.Length)
                continue;
            var weight = smr.IsAlive() && i < smr!.SharedMesh?.BlendShapeCount ? smr.GetBlendShapeWeight(i) : 0f;
            var column = shown / perColumn;
            var area = new Rect(gui.ScreenWidth - 10f - (column + 1) * width, top + shown % perColumn * height,
                width, height);
            gui.Label(area, string.Format(CultureInfo.InvariantCulture, "{0} ({1}): {2}", names[m], i, weight));
            shown++;
        }
    }

    private static float Row(ImmediateGui gui, string format, float value, float width)
    {
        gui.BeginRow();
        gui.Label(string.Format(CultureInfo.InvariantCulture, format, value));
        value = gui.HorizontalSlider(value, -180f, 180f, width);
        gui.EndRow();
        return value;
    }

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
