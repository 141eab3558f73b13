
namespace Tivra.Client.Objects.Menu;

public sealed partial class InteractableObjectViewModel
{
    /// <summary>What the menu's close-up button hands the window: which object, and what its close-up shows.</summary>
    public sealed record FocusData(string? ObjectID, string? ObjectName, IFocusViewModelData? TargetFocusViewModelData);
}
