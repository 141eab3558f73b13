using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

/// <summary>The first step of a binding: which member or event of the control it drives.</summary>
public sealed class TargetBuilder<TTarget, TSource> where TTarget : class where TSource : class
{
    private readonly BindingSlot m_Slot;
    private readonly TTarget m_Target;

    internal TargetBuilder(BindingSlot slot, TTarget target)
    {
        m_Slot = slot;
        m_Target = target;
    }

    /// <summary>A property or field of the control; two-way listens to its registered change event.</summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> For<TValue>(Expression<Func<TTarget, TValue>> member) =>
        new(m_Slot, m_Target, member, null, null, null);

    /// <summary>A property of the control and the event that reports the user's edits of it.</summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> For<TValue>(Expression<Func<TTarget, TValue>> member,
        Action<TTarget, Action<TValue>> subscribe, Action<TTarget, Action<TValue>> unsubscribe) =>
        new(m_Slot, m_Target, member, null, subscribe, unsubscribe);

    /// <summary>Any change a setter makes, such as <c>(v, on) => v.Node.SetActive(on)</c>; one-way.</summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> For<TValue>(Action<TTarget, TValue> setter) =>
        new(m_Slot, m_Target, null, setter, null, null);

    /// <summary>An event without a value, such as a button's click.</summary>
    public EventBindingBuilder<TTarget, TSource, NoArgument> For(Expression<Func<TTarget, SceneEvent>> sceneEvent)
    {
        var read = MemberPath.Reader(sceneEvent);
        var listeners = new Dictionary<Action<NoArgument>, Action>();
        var spec = new EventSpec<TTarget, NoArgument>
        {
            Subscribe = (t, h) => read(t).AddListener(listeners[h] = () => h(default)),
            Unsubscribe = (t, h) =>
            {
                if (listeners.Remove(h, out var listener))
                    read(t).RemoveListener(listener);
            },
        };
        return new EventBindingBuilder<TTarget, TSource, NoArgument>(m_Slot, m_Target, spec);
    }

    /// <summary>An event with a value, such as a slider's; the value becomes the command parameter.</summary>
    public EventBindingBuilder<TTarget, TSource, T> For<T>(Expression<Func<TTarget, SceneEvent<T>>> sceneEvent)
    {
        var read = MemberPath.Reader(sceneEvent);
        return new EventBindingBuilder<TTarget, TSource, T>(m_Slot, m_Target, new EventSpec<TTarget, T>
        {
            Subscribe = (t, h) => read(t).AddListener(h),
            Unsubscribe = (t, h) => read(t).RemoveListener(h),
        });
    }

    /// <summary>A plain C# event of the control, given by how to add and remove a handler.</summary>
    public EventBindingBuilder<TTarget, TSource, TArg> For<TArg>(Action<TTarget, Action<TArg>> subscribe,
        Action<TTarget, Action<TArg>> unsubscribe) =>
        new(m_Slot, m_Target, new EventSpec<TTarget, TArg> { Subscribe = subscribe, Unsubscribe = unsubscribe });

    /// <summary>
    /// A handler method of the view for an interaction request,
    /// <c>void OnAsk(object? sender, InteractionEventArgs e)</c>:
    /// <c>set.Bind().For(v => v.OnAsk).To(vm => vm.AskRequest)</c>.
    /// </summary>
    public RequestBindingBuilder<TTarget, TSource> For(
        Expression<Func<TTarget, EventHandler<InteractionEventArgs>>> handler) => new(m_Slot, m_Target, handler);
}
