/*
 * Holds both ends of a property binding as delegates, filled in by PropertyBindingBuilder and read
 * by PropertyEntry.
 */
using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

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
    /// <summary>
    /// Null when the source cannot be written; returns false when a link of the path is missing.
    /// </summary>
    public Func<object, TValue, bool>? Write { get; set; }
    /// <summary>
    /// Separates a fallback of null or zero from none given.
    /// </summary>
    public bool HasFallback { get; set; }
    public TValue? Fallback { get; set; }
}
