namespace Tivra.Client.Objects.Menu;

public sealed partial class InteractableObjectViewModel
{
    /// <summary>A link opened from the menu; <see cref="LinkName"/> is empty for a link without a caption.</summary>
    public sealed record LinkData(string? ObjectID, string? ObjectName, string LinkName, string Link);
}
