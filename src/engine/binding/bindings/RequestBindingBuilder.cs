using System.Linq.Expressions;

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
        m_Handler = handler.Compile();
        slot.Create = CreateEntry;
    }

    public RequestBindingBuilder<TTarget, TSource> To(Expression<Func<TSource, IInteractionRequest?>> request)
    {
        m_Request = request;
        return this;
    }

    private IBindingEntry CreateEntry(IBindingOwner owner)
    {
        var request = m_Request ?? throw new InvalidOperationException(
            $"The request binding of {typeof(TTarget).Name} has no request: call To(vm => vm.SomeRequest).");
        var read = request.Compile();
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
