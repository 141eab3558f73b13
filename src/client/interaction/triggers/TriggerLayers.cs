using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Names the layer of tappable triggers before the first scene, in a slot of its own.</summary>
public static class TriggerLayers
{
    public const int Trigger = 14;

    [BeforeFirstScene]
    private static void DefineAtStart() => Define();

    /// <summary>
    /// The "Trigger" layer, defined on first use; tests and start-up may both ask. A fixed slot keeps it off the
    /// slots the space layers take, which a first free slot would not.
    /// </summary>
    public static int Define()
    {
        var layer = Layers.NameToLayer(LayerDefinition.Trigger);
        if (layer >= 0)
            return layer;
        if (!string.IsNullOrEmpty(Layers.LayerToName(Trigger)))
            return Layers.Claim(LayerDefinition.Trigger);
        Layers.Define(Trigger, LayerDefinition.Trigger);
        return Trigger;
    }
}
