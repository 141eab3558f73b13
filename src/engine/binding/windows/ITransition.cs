using System.Runtime.CompilerServices;

namespace Tivra.Engine.Binding;

/// <summary>A show, hide or dismiss of a window in progress: wait for it, or ask to be told when it ends.</summary>
public interface ITransition
{
    Window Window { get; }

    bool IsDone { get; }

    /// <summary>Runs once when the transition ends; at once when it has already.</summary>
    ITransition OnFinish(Action callback);

    TaskAwaiter GetAwaiter();
}
