using System.Linq.Expressions;
using System.Windows.Input;

namespace Tivra.Engine.Binding;

/// <summary>
/// A binding of a control's event to a command of the data context (which also drives the control's interactable
/// state when the control is an <see cref="ICommandTarget"/>) or to a method of it.
/// </summary>
public sealed class EventBindingBuilder<TTarget, TSource, TArg> where TTarget : class where TSource : class
{
    private readonly TTarget m_Target;
    private readonly EventSpec<TTarget, TArg> m_Spec;

    internal EventBindingBuilder(BindingSlot slot, TTarget target, EventSpec<TTarget, TArg> spec)
    {
        m_Target = target;
        m_Spec = spec;
        slot.Create = CreateEntry;
    }

    /// <summary>Executes the command when the event fires, unless the command is disabled.</summary>
    public EventBindingBuilder<TTarget, TSource, TArg> To(Expression<Func<TSource, ICommand?>> command)
    {
        var read = MemberPath.Reader(command);
        m_Spec.CommandPath = command;
        m_Spec.ReadCommand = source =>
        {
            try
            {
                return read((TSource)source);
            }
            catch (NullReferenceException)
            {
                return null;
            }
        };
        m_Spec.Method = null;
        return this;
    }

    /// <summary>Calls a method of the data context with the event's value.</summary>
    public EventBindingBuilder<TTarget, TSource, TArg> ToMethod(Action<TSource, TArg> method)
    {
        m_Spec.Method = (source, argument) => method((TSource)source, argument);
        m_Spec.CommandPath = null;
        m_Spec.ReadCommand = null;
        return this;
    }

    /// <summary>Calls a method of the data context.</summary>
    public EventBindingBuilder<TTarget, TSource, TArg> ToMethod(Action<TSource> method)
    {
        m_Spec.Method = (source, _) => method((TSource)source);
        m_Spec.CommandPath = null;
        m_Spec.ReadCommand = null;
        return this;
    }

    /// <summary>The parameter the command gets in place of the event's value.</summary>
    public EventBindingBuilder<TTarget, TSource, TArg> CommandParameter(object? parameter)
    {
        m_Spec.FixedParameter = () => parameter;
        return this;
    }

    /// <summary>A parameter read when the event fires.</summary>
    public EventBindingBuilder<TTarget, TSource, TArg> CommandParameter(Func<object?> parameter)
    {
        m_Spec.FixedParameter = parameter;
        return this;
    }

    private IBindingEntry CreateEntry(IBindingOwner owner)
    {
        if (m_Spec.CommandPath is null && m_Spec.Method is null)
            throw new InvalidOperationException($"The event binding of {typeof(TTarget).Name} has no command: " +
                                                "call To(vm => vm.SomeCommand) or ToMethod(...).");
        return new EventEntry<TTarget, TArg>(owner, m_Target, m_Spec);
    }
}
