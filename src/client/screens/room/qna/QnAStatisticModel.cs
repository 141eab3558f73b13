using Tivra.Client.Room.QnA;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The live answer statistics of the host's question.</summary>
[Unfinished("The questions panel comes with the in-room talk features; declared is what the host tools use.")]
public sealed class QnAStatisticModel(SpaceQnAService? spaceQnAService) : ViewModelBase
{
    public SpaceQnAService? SpaceQnAService { get; } = spaceQnAService;

    /// <summary>A question started on the host; carries the question.</summary>
    public InteractionRequest<Question> ShowResultViewRequest { get; } = new();

    /// <summary>The host closed the statistics after ending the question.</summary>
    public InteractionRequest CloseRequest { get; } = new();
}
