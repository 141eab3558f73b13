using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Framework;

/// <summary>What the waiting board says: a term or a plain text, or nothing.</summary>
public sealed class WaitingBoardViewModel : ViewModelBase
{
    public string? Info
    {
        get;
        set => Set(ref field, value);
    }
}
