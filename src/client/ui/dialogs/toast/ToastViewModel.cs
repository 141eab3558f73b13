using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>The message of a toast and how long it stays.</summary>
public class ToastViewModel : ViewModelBase
{
    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual float Duration { get; set => Set(ref field, value); }
}
