using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

/// <summary>Reads a binding's value from its source; false when a link of the way is missing.</summary>
internal delegate bool SourceReader<TValue>(object source, out TValue? value);

/// <summary>Everything a declared property binding needs to go live.</summary>
internal sealed class PropertySpec<TTarget, TValue> where TTarget : class
{
    public BindingMode Mode { get; set; } = BindingMode.OneWay;
    public string TargetText { get; init; } = "";
    public Action<TTarget, TValue>? SetTarget { get; init; }
    public Func<TTarget, TValue>? GetTarget { get; init; }
    public Action<TTarget, Action<TValue>>? SubscribeTarget { get; set; }
    public Action<TTarget, Action<TValue>>? UnsubscribeTarget { get; set; }
    public LambdaExpression SourceExpression { get; set; } = null!;
    public string SourceText { get; set; } = "";
    public SourceReader<TValue> Read { get; set; } = null!;
    public Func<object, TValue, bool>? Write { get; set; }
    public bool HasFallback { get; set; }
    public TValue? Fallback { get; set; }
}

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
        FixedParameter is { } parameter ? parameter() : fromEvent && typeof(TArg) != typeof(NoArgument) ? argument : null;
}

/// <summary>The argument of events that carry none.</summary>
public readonly struct NoArgument;

/// <summary>Turns source lambdas into readers and writers.</summary>
internal static class SourceAccess
{
    public static SourceReader<TValue> Reader<TSource, TValue>(Expression<Func<TSource, TValue>> expression)
    {
        if (MemberPath.TryParse(expression) is { } path)
        {
            return (object source, out TValue? value) =>
            {
                if (path.TryGet(source, out var read) && read is TValue typed)
                {
                    value = typed;
                    return true;
                }
                value = default;
                return read is null && path.TryGet(source, out _) && default(TValue) is null;
            };
        }
        var compiled = expression.Compile();
        return (object source, out TValue? value) =>
        {
            try
            {
                value = compiled((TSource)source);
                return true;
            }
            catch (NullReferenceException)
            {
                // A link of the expression is not there yet; the binding waits for it.
                value = default;
                return false;
            }
        };
    }

    public static Func<object, TValue, bool>? Writer<TSource, TValue>(Expression<Func<TSource, TValue>> expression) =>
        MemberPath.TryParse(expression) is { CanWrite: true } path ? (source, value) => path.TrySet(source, value) : null;
}
