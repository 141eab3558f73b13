namespace Tivra.Client.Objects.Menu;

public sealed partial class HyperlinkViewModel
{
    /// <summary>What a click on the link runs.</summary>
    public delegate void ClickEventHandler();
}
