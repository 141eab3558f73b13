/*
 * Collects the two ends and the mode of one property binding in a PropertySpec, then turns them
 * into a live PropertyEntry. The constructor fills in the control's side and leaves CreateEntry in
 * the slot; To or ToExpression fills in the source side, and the mode methods and Fallback set the
 * rest in whatever order they are called, the last call winning. Nothing is checked or subscribed
 * until the slot's delegate runs. CreateEntry then tests the spec against the final mode and, when
 * the binding must listen to the control, looks for a change event if none was given.
 */
using System.ComponentModel;
using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

/// <summary>
/// A binding of one control member to the data context: <c>.To(vm => vm.Name)</c> for a path (two-way capable),
/// <c>.ToExpression(vm => ...)</c> for a computed value, and a mode. One-way unless told otherwise.
/// </summary>
public sealed class PropertyBindingBuilder<TTarget, TSource, TValue> where TTarget : class where TSource : class
{
    private readonly TTarget m_Target;
    private readonly Expression<Func<TTarget, TValue>>? m_Member;
    private readonly PropertySpec<TTarget, TValue> m_Spec;

    internal PropertyBindingBuilder(BindingSlot slot, TTarget target, Expression<Func<TTarget, TValue>>? member,
        Action<TTarget, TValue>? setter, Action<TTarget, Action<TValue>>? subscribe,
        Action<TTarget, Action<TValue>>? unsubscribe)
    {
        m_Target = target;
        m_Member = member;
        var path = member is null ? null : MemberPath.TryParse(member);
        // A given setter wins over the member path. The path's own writer drops TrySet's result,
        // so with v => v.Label.Text and a null Label the control is left as it is and nothing
        // throws.
        Action<TTarget, TValue>? set = setter;
        if (set is null && path is { CanWrite: true })
            set = (t, v) => path.TrySet(t, v);
        m_Spec = new PropertySpec<TTarget, TValue>
        {
            TargetText = $"{typeof(TTarget).Name}.{path?.Text ?? "(setter)"}",
            SetTarget = set,
            GetTarget = member is null ? null : MemberPath.Reader(member),
            SubscribeTarget = subscribe,
            UnsubscribeTarget = unsubscribe,
        };
        // Only the delegate is stored here, so mode, source and fallback calls made after this
        // constructor still count: CreateEntry reads the spec when the slot is built.
        slot.Create = CreateEntry;
    }

    /// <summary>Follows a path of the data context, such as <c>vm => vm.User.Profile.Name</c>.</summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> To(Expression<Func<TSource, TValue>> path)
    {
        SetSource(path, SourceAccess.Reader(path), SourceAccess.Writer(path));
        return this;
    }

    /// <summary>Follows a path through a conversion; give the way back for two-way bindings.</summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> To<TSourceValue>(
        Expression<Func<TSource, TSourceValue>> path, Func<TSourceValue, TValue> convert,
        Func<TValue, TSourceValue>? convertBack = null)
    {
        var read = SourceAccess.Reader(path);
        // Both halves are needed to write back: without a writable path or without convertBack the
        // spec's Write stays null, and CreateEntry refuses the two modes that write to the source.
        var write = SourceAccess.Writer(path);
        SetSource(path, (object source, out TValue? value) =>
        {
            value = default;
            // A missing link ends the read before convert runs, so convert never has to handle a
            // path that could not be followed; the false result makes PropertyEntry use the
            // fallback.
            if (!read(source, out var raw))
                return false;
            value = convert(raw!);
            return true;
        }, write is null || convertBack is null ? null : (source, value) => write(source, convertBack(value)));
        return this;
    }

    /// <summary>
    /// A value computed from the data context, such as <c>vm => $"{vm.Items.Count} items"</c>, computed again when any
    /// property or list it reads changes. Always one-way.
    /// </summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> ToExpression(Expression<Func<TSource, TValue>> expression)
    {
        var compiled = MemberPath.Interpreted(expression);
        SetSource(expression, (object source, out TValue? value) =>
        {
            // A null link inside the expression counts as a missing value, not an error: vm =>
            // vm.User.Name.Length with a null User returns false, so the fallback is shown or,
            // without one, the control keeps its value. Other exceptions pass to the caller.
            try
            {
                value = compiled((TSource)source);
                return true;
            }
            catch (NullReferenceException)
            {
                value = default;
                return false;
            }
        }, null);
        return this;
    }

    public PropertyBindingBuilder<TTarget, TSource, TValue> OneWay() => WithMode(BindingMode.OneWay);

    public PropertyBindingBuilder<TTarget, TSource, TValue> TwoWay() => WithMode(BindingMode.TwoWay);

    /// <summary>
    /// Read once per data context, not once per binding: PropertyEntry makes no observer for this
    /// mode, but each Bind with a new source reads the value again.
    /// </summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> OneTime() => WithMode(BindingMode.OneTime);

    public PropertyBindingBuilder<TTarget, TSource, TValue> OneWayToSource() => WithMode(BindingMode.OneWayToSource);

    /// <summary>What the control shows while a link of the source path is missing.</summary>
    public PropertyBindingBuilder<TTarget, TSource, TValue> Fallback(TValue value)
    {
        m_Spec.HasFallback = true;
        m_Spec.Fallback = value;
        return this;
    }

    private PropertyBindingBuilder<TTarget, TSource, TValue> WithMode(BindingMode mode)
    {
        m_Spec.Mode = mode;
        return this;
    }

    private void SetSource(LambdaExpression expression, SourceReader<TValue> read, Func<object, TValue, bool>? write)
    {
        m_Spec.SourceExpression = expression;
        // Used in error and log messages; vm => vm.Name on a type PlayerModel gives "PlayerModel:
        // vm.Name".
        m_Spec.SourceText = $"{typeof(TSource).Name}: {expression.Body}";
        m_Spec.Read = read;
        m_Spec.Write = write;
    }

    /// <summary>
    /// Validates only now, because what is required depends on the final mode, which may be set
    /// before or after the source.
    /// </summary>
    private IBindingEntry CreateEntry(IBindingOwner owner)
    {
        if (m_Spec.SourceExpression is null)
            throw new InvalidOperationException($"The binding of {m_Spec.TargetText} has no source: call To(...).");
        var mode = m_Spec.Mode;
        // OneWayToSource never sets the control, so a read-only member is accepted for that mode
        // alone.
        if (mode != BindingMode.OneWayToSource && m_Spec.SetTarget is null)
            throw new InvalidOperationException($"{m_Spec.TargetText} cannot be set: name a settable property or " +
                                                "field, or give a setter.");
        if (mode is BindingMode.TwoWay or BindingMode.OneWayToSource)
        {
            if (m_Spec.Write is null)
                throw new InvalidOperationException($"{m_Spec.SourceText} cannot be written: a {mode} binding " +
                                                    "needs a settable path (and a conversion back).");
            // A subscribe and unsubscribe pair given in For is kept; the search runs only without
            // one and either fills in both delegates or throws, which is why PropertyEntry can
            // call them without a null check.
            if (m_Spec.SubscribeTarget is null)
                FindChangeEvent();
        }
        return new PropertyEntry<TTarget, TValue>(owner, m_Target, m_Spec);
    }

    /// <summary>The control's registered change event, else its own property changes.</summary>
    private void FindChangeEvent()
    {
        var path = m_Member is null ? null : MemberPath.TryParse(m_Member);
        // The lookup goes by the control's run-time type, not TTarget, and by the whole path text,
        // so a nested member is looked up as "Label.Text".
        if (path is not null && BindingTargets.Find(m_Target.GetType(), path.Text) is { } adapter)
        {
            m_Spec.SubscribeTarget = (t, h) => adapter.Subscribe(t, h);
            m_Spec.UnsubscribeTarget = (t, h) => adapter.Unsubscribe(t, h);
            return;
        }
        // Limited to a path of one member, since a control's PropertyChanged reports its own
        // properties and not those of an object it holds. The event carries only a name, so a
        // reader is needed to fetch the value.
        if (path is { Members.Count: 1 } && m_Target is INotifyPropertyChanged && m_Spec.GetTarget is { } get)
        {
            var name = path.Members[0].Name;
            // Maps each value handler to the wrapper actually added to PropertyChanged, because
            // removing it later takes that same wrapper.
            var handlers = new Dictionary<Action<TValue>, PropertyChangedEventHandler>();
            m_Spec.SubscribeTarget = (t, h) =>
            {
                PropertyChangedEventHandler handler = (_, e) =>
                {
                    if (e.PropertyName == name)
                        h(get(t));
                };
                handlers[h] = handler;
                ((INotifyPropertyChanged)t).PropertyChanged += handler;
            };
            m_Spec.UnsubscribeTarget = (t, h) =>
            {
                // Looks up and forgets the wrapper in one step; a handler that was not subscribed,
                // or was already removed, is ignored.
                if (handlers.Remove(h, out var handler))
                    ((INotifyPropertyChanged)t).PropertyChanged -= handler;
            };
            return;
        }
        // A binding declared with only a setter ends here in the modes that listen, as it has no
        // member to look up.
        throw new InvalidOperationException($"{m_Spec.TargetText} has no change event for a {m_Spec.Mode} binding: " +
                                            "give it in For(member, subscribe, unsubscribe) or register it with " +
                                            "BindingTargets.Register.");
    }
}
