using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Names the layer of interactable objects before the first scene: selection follows downs on it.</summary>
public static class InteractionLayers
{
    public const int InteractableUtility = 13;

    [BeforeFirstScene]
    private static void DefineAtStart() => Define();

    /// <summary>Defines "InteractableUtility" unless it exists; tests and start-up may both ask.</summary>
    public static void Define()
    {
        if (Layers.NameToLayer(LayerDefinition.InteractableUtility) < 0 &&
            string.IsNullOrEmpty(Layers.LayerToName(InteractableUtility)))
            Layers.Define(InteractableUtility, LayerDefinition.InteractableUtility);
    }
}
