using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Steps the statistics overlay through the scene's own presets, one per toggle, from the first at start.
/// </summary>
public sealed class GraphyController : Component
{
    /// <summary>The state of each overlay module, set in this order.</summary>
    public sealed record Preset(
        GraphyModuleState FpsModuleState,
        GraphyModuleState RamModuleState,
        GraphyModuleState AudioModuleState,
        GraphyModuleState AdvancedModuleState);

    public GraphyManager? manager;

    public List<Preset> presets = [];
    public int toggleCount = -1;

    /// <summary>Applies the next preset; with no manager or no presets nothing changes.</summary>
    public void ToggleMode()
    {
        if (manager is not { IsAlive: true } overlay || presets.Count == 0)
            return;
        toggleCount++;
        var preset = presets[toggleCount % presets.Count];
        overlay.FpsModuleState = preset.FpsModuleState;
        overlay.RamModuleState = preset.RamModuleState;
        overlay.AudioModuleState = preset.AudioModuleState;
        overlay.AdvancedModuleState = preset.AdvancedModuleState;
    }

    protected override void OnCreate() => manager ??= Node.GetComponent<GraphyManager>();

    protected override void Start()
    {
        if (manager is not { IsAlive: true } overlay)
            return;
        ToggleMode();
        overlay.AdvancedModulePosition = GraphyModulePosition.TopRight;
    }
}
