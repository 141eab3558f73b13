using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>The scripture window's close: the command both close buttons run, and the request it raises.</summary>
public sealed class WorshipScriptureViewModel : ViewModelBase
{
    public WorshipScriptureViewModel() => CloseWindowCmd = new SimpleCommand(() => CloseWindowRequest.Raise());

    public SimpleCommand CloseWindowCmd { get; }

    public InteractionRequest CloseWindowRequest { get; } = new();
}
