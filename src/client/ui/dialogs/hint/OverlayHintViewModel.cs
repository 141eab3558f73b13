using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>The text of an overlay hint.</summary>
public class OverlayHintViewModel : ViewModelBase
{
    public virtual string Hint { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;
}
