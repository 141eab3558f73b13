using System.Linq.Expressions;
using System.Reflection;

namespace Tivra.Engine.Binding;

/// <summary>A binding that hands an interaction request of the data context to a handler of the view.</summary>
public sealed class RequestBindingBuilder<TTarget, TSource> where TTarget : class where TSource : class
{
    private readonly TTarget m_Target;
    private readonly Func<TTarget, EventHandler<InteractionEventArgs>> m_Handler;
    private Expression<Func<TSource, IInteractionRequest?>>? m_Request;

    internal RequestBindingBuilder(BindingSlot slot, TTarget target,
        Expression<Func<TTarget, EventHandler<InteractionEventArgs>>> handler)
    {
        m_Target = target;
        m_Handler = HandlerOf(handler);
        slot.Create = CreateEntry;
    }

    public RequestBindingBuilder<TTarget, TSource> To(Expression<Func<TSource, IInteractionRequest?>> request)
    {
        m_Request = request;
        return this;
    }

    // A method of the view named as a handler (v => v.OnAsk) is bound to the view as a delegate of that method,
    // without compiling the lambda; any other form is compiled.
    private static Func<TTarget, EventHandler<InteractionEventArgs>> HandlerOf(
        Expression<Func<TTarget, EventHandler<InteractionEventArgs>>> handler)
    {
        if (handler.Body is UnaryExpression { NodeType: ExpressionType.Convert, Operand: MethodCallExpression call }
            && call.Method.Name == nameof(MethodInfo.CreateDelegate)
            && call.Object is ConstantExpression { Value: MethodInfo method } && !method.IsStatic
            && call.Arguments is [ConstantExpression { Value: Type type }, var instance]
            && instance == handler.Parameters[0] && type == typeof(EventHandler<InteractionEventArgs>))
            return view => (EventHandler<InteractionEventArgs>)method.CreateDelegate(type, view);
        return handler.Compile();
    }

    private IBindingEntry CreateEntry(IBindingOwner owner)
    {
        var request = m_Request ?? throw new InvalidOperationException(
            $"The request binding of {typeof(TTarget).Name} has no request: call To(vm => vm.SomeRequest).");
        var read = MemberPath.Reader(request);
        return new RequestEntry(owner, request, source =>
        {
            try
            {
                return read((TSource)source);
            }
            catch (NullReferenceException)
            {
                return null;
            }
        }, m_Handler(m_Target));
    }
}
