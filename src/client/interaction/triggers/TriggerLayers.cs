using Tivra.Client.App.Shell.Startup;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Names the layer of tappable triggers before the first scene.</summary>
public static class TriggerLayers
{
    [BeforeFirstScene]
    private static void DefineAtStart() => Define();

    /// <summary>The "Trigger" layer, defined on first use; tests and start-up may both ask.</summary>
    public static int Define() => Layers.Claim(LayerDefinition.Trigger);
}
