/*
 * Passes interaction requests raised by the data context to a handler of the view. Bind and the
 * path observer both call Follow, which moves the Raised subscription to the request now found at
 * the path; Forward then calls the handler while the owner is alive.
 */
namespace Tivra.Engine.Binding;

/// <summary>Hands the view model's interaction requests to a handler method of the view.</summary>
internal sealed class RequestEntry : IBindingEntry
{
    private readonly IBindingOwner m_Owner;
    private readonly Func<object, IInteractionRequest?> m_Read;
    private readonly EventHandler<InteractionEventArgs> m_Handler;
    private readonly EventHandler<InteractionEventArgs> m_Forward;
    private readonly SourceObserver m_Observer;
    private object? m_Source;
    private IInteractionRequest? m_Request;

    public RequestEntry(IBindingOwner owner, System.Linq.Expressions.LambdaExpression path,
        Func<object, IInteractionRequest?> read, EventHandler<InteractionEventArgs> handler)
    {
        m_Owner = owner;
        m_Read = read;
        m_Handler = handler;
        m_Forward = Forward;
        m_Observer = new SourceObserver(path, Follow);
    }

    public void Bind(object? source)
    {
        m_Source = source;
        m_Observer.Bind(source);
        Follow();
    }

    private void Follow()
    {
        var request = m_Source is null ? null : m_Read(m_Source);
        // The same request keeps its single subscription. A null source gives a null request, so
        // the old one is unhooked and nothing is hooked.
        if (request == m_Request)
            return;
        if (m_Request is not null)
            m_Request.Raised -= m_Forward;
        m_Request = request;
        if (request is not null)
            request.Raised += m_Forward;
    }

    private void Forward(object? sender, InteractionEventArgs e)
    {
        // The request belongs to the data context and can be raised after the view has died; it is
        // then dropped.
        if (m_Owner.CheckAlive())
            m_Handler(sender, e);
    }

    public void Dispose()
    {
        m_Observer.Dispose();
        if (m_Request is not null)
            m_Request.Raised -= m_Forward;
        m_Request = null;
        m_Source = null;
    }
}
