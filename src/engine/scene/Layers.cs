namespace Tivra.Engine;

/// <summary>The 32 named layers that cameras, lights and physics queries filter on.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string?[] s_Names = new string?[32];

    static Layers()
    {
        s_Names[Default] = "Default";
        s_Names[TransparentFx] = "TransparentFX";
        s_Names[IgnoreRaycast] = "Ignore Raycast";
        s_Names[Water] = "Water";
        s_Names[UI] = "UI";
    }

    /// <summary>Gives a free or named slot a name; the program's layers are set once at start.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer));
        s_Names[layer] = name;
    }

    /// <summary>The named layer, given the first free slot from 8 on when it has none; -1 when none is free.</summary>
    public static int Claim(string name)
    {
        var layer = NameToLayer(name);
        if (layer >= 0)
            return layer;
        for (var slot = 8; slot < 32; slot++)
        {
            if (LayerToName(slot).Length > 0)
                continue;
            Define(slot, name);
            return slot;
        }
        return -1;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_Names, name);

    public static string LayerToName(int layer) =>
        layer is >= 0 and <= 31 ? s_Names[layer] ?? string.Empty : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    public const int Everything = -1;
}
