using Tivra.Client.UI.Framework;

namespace Tivra.Client.Interaction;

/// <summary>A headset edit panel made for an edit: shown over the window stack, or disposed unshown.</summary>
public interface IEditObjectPanel : IDisposable
{
    /// <summary>Shows the panel through <paramref name="windows"/>.</summary>
    IQeltWindow? Show(UIManager windows);
}
