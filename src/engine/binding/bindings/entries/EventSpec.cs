using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

/// <summary>Everything a declared event binding needs to go live.</summary>
internal sealed class EventSpec<TTarget, TArg> where TTarget : class
{
    public required Action<TTarget, Action<TArg>> Subscribe { get; init; }
    public required Action<TTarget, Action<TArg>> Unsubscribe { get; init; }
    public LambdaExpression? CommandPath { get; set; }
    public Func<object, System.Windows.Input.ICommand?>? ReadCommand { get; set; }
    public Action<object, TArg>? Method { get; set; }
    public Func<object?>? FixedParameter { get; set; }

    /// <summary>The command's parameter: the one given, else the event's own value.</summary>
    public object? Parameter(TArg? argument, bool fromEvent) =>
        FixedParameter is { } parameter ? parameter()
        : fromEvent && typeof(TArg) != typeof(NoArgument) ? argument
        : null;
}
