/*
 * Turns a click on the close button into a request: running CloseCmd raises CloseRequest, which
 * the window handles.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>The participant's result window: it only closes.</summary>
public sealed class QnAResultViewModel : ViewModelBase
{
    public QnAResultViewModel() => CloseCmd = new SimpleCommand(() => CloseRequest.Raise());

    public SimpleCommand CloseCmd { get; }

    public InteractionRequest CloseRequest { get; } = new();
}
