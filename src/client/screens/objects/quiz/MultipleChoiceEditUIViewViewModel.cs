using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects.Quiz;

/// <summary>The quiz editor of a quiz object: it validates and saves the quiz when the edit panel publishes.</summary>
[Unfinished("The quiz editor comes with the interactive objects; declared is the publish the edit panel asks.")]
public sealed class MultipleChoiceEditUIViewViewModel : ViewModelBase
{
    /// <summary>Takes the callback that answers whether the quiz may be published.</summary>
    public CommandBase PublishCommand { get; } =
        new SimpleCommand<Action<bool>?>(static answer => answer?.Invoke(false));
}
