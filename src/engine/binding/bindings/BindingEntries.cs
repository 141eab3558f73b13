/*
 * Holds the live side of declared bindings: values, control events and interaction requests. An
 * entry attaches to its target when constructed, then Bind points it at each data context, and
 * Dispose detaches it. Where a source path can change, a SourceObserver calls back into the entry,
 * which reads the path again. Before touching the view, entries ask the owner whether it is alive;
 * a dead view makes the owner dispose its entries during that very call, so they return at once on
 * false.
 */
using System.Windows.Input;

namespace Tivra.Engine.Binding;

/// <summary>One live binding of a set: bound to each new data context in turn, disposed with the view.</summary>
internal interface IBindingEntry : IDisposable
{
    /// <summary>Takes the new data context (null unbinds) and brings the target up to date.</summary>
    void Bind(object? source);
}

/// <summary>What an entry asks of its set: whether the view still lives (a dead view disposes the set).</summary>
internal interface IBindingOwner
{
    bool CheckAlive();
}

/// <summary>Carries one value between a source expression and a target member.</summary>
internal sealed class PropertyEntry<TTarget, TValue> : IBindingEntry where TTarget : class
{
    private readonly IBindingOwner m_Owner;
    private readonly TTarget m_Target;
    private readonly PropertySpec<TTarget, TValue> m_Spec;
    /// <summary>
    /// Null for OneTime and OneWayToSource, which do not follow source changes.
    /// </summary>
    private readonly SourceObserver? m_Observer;
    private readonly Action<TValue>? m_TargetHandler;
    private object? m_Source;
    /// <summary>
    /// True while this entry is writing either side, so the change event that write raises is not
    /// carried back.
    /// </summary>
    private bool m_Updating;
    /// <summary>
    /// Tells "nothing carried yet" from a carried default: without it, a first int value of 0 would
    /// equal the unset m_Last and be skipped.
    /// </summary>
    private bool m_HasLast;
    private TValue? m_Last;
    private bool m_Disposed;

    public PropertyEntry(IBindingOwner owner, TTarget target, PropertySpec<TTarget, TValue> spec)
    {
        m_Owner = owner;
        m_Target = target;
        m_Spec = spec;
        if (spec.Mode is BindingMode.OneWay or BindingMode.TwoWay)
            m_Observer = new SourceObserver(spec.SourceExpression, () => UpdateTarget(force: false));
        if (spec.Mode is BindingMode.TwoWay or BindingMode.OneWayToSource)
        {
            m_TargetHandler = OnTargetChanged;
            // These two modes need a subscriber in the spec; the handler is kept in a field so
            // Dispose can hand back the same delegate.
            spec.SubscribeTarget!(target, m_TargetHandler);
        }
    }

    public void Bind(object? source)
    {
        if (m_Disposed)
            return;
        // Set before the observer is bound, since UpdateTarget reads m_Source and ignores calls
        // while it is null.
        m_Source = source;
        m_Observer?.Bind(source);
        if (source is null)
            return;
        if (m_Spec.Mode == BindingMode.OneWayToSource)
        {
            // The new context receives the control's present value at once; without a getter it
            // waits for the first change event.
            if (m_Spec.GetTarget is { } get)
                WriteSource(get(m_Target));
            return;
        }
        // Forced, because the target may no longer show the last carried value even when the new
        // context holds an equal one.
        UpdateTarget(force: true);
    }

    private void UpdateTarget(bool force)
    {
        if (m_Updating || m_Source is null || !m_Owner.CheckAlive())
            return;
        TValue value;
        // An unreadable path uses the fallback; with none, the target keeps what it shows.
        if (m_Spec.Read(m_Source, out var read))
            value = read!;
        else if (m_Spec.HasFallback)
            value = m_Spec.Fallback!;
        else
            return;
        if (!force && m_HasLast && EqualityComparer<TValue>.Default.Equals(m_Last, value))
            return;
        m_Updating = true;
        try
        {
            m_Spec.SetTarget!(m_Target, value);
            // Recorded only after the setter returns, so a value whose setter threw is not
            // remembered as shown.
            m_Last = value;
            m_HasLast = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Binding", $"Setting {m_Spec.TargetText} failed");
        }
        finally
        {
            m_Updating = false;
        }
    }

    private void OnTargetChanged(TValue value)
    {
        if (m_Updating || m_Source is null || !m_Owner.CheckAlive())
            return;
        // Source notifications raised during this write are dropped by m_Updating, hence the
        // second read below. If the control sends 15 and the source clamps it to 10, the read
        // gives 10, which differs from 15, so 10 is forced into the control.
        WriteSource(value);
        // The source may have changed the value (trimmed, clamped): show what it kept, without echoing the rest.
        if (m_Spec.Mode == BindingMode.TwoWay && m_Spec.Read(m_Source, out var kept) &&
            !EqualityComparer<TValue>.Default.Equals(kept, value))
            UpdateTarget(force: true);
    }

    private void WriteSource(TValue value)
    {
        if (m_Source is null || m_Spec.Write is null)
            return;
        m_Updating = true;
        try
        {
            // Remembered before writing, so a source notification that arrives after the guard is
            // lifted, still holding this value, does not set the target again.
            m_Last = value;
            m_HasLast = true;
            if (!m_Spec.Write(m_Source, value))
                Log.Warning($"{m_Spec.SourceText} could not take the value: a link of the path is missing.", "Binding");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Binding", $"Writing {m_Spec.SourceText} failed");
        }
        finally
        {
            m_Updating = false;
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Observer?.Dispose();
        if (m_TargetHandler is not null)
        {
            try
            {
                m_Spec.UnsubscribeTarget!(m_Target, m_TargetHandler);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Binding", $"Leaving the change event of {m_Spec.TargetText} failed");
            }
        }
        // Turns any late notification into a no-op, as both update directions check for a null
        // source.
        m_Source = null;
    }
}

/// <summary>Runs a command (or a method of the data context) when the control's event fires.</summary>
internal sealed class EventEntry<TTarget, TArg> : IBindingEntry where TTarget : class
{
    private readonly IBindingOwner m_Owner;
    private readonly TTarget m_Target;
    private readonly EventSpec<TTarget, TArg> m_Spec;
    private readonly SourceObserver? m_Observer;
    private readonly Action<TArg> m_Handler;
    private object? m_Source;
    private ICommand? m_Command;
    private bool m_Disposed;

    public EventEntry(IBindingOwner owner, TTarget target, EventSpec<TTarget, TArg> spec)
    {
        m_Owner = owner;
        m_Target = target;
        m_Spec = spec;
        m_Handler = OnEvent;
        // Subscribed once for the entry's whole life; a new data context only swaps m_Source and
        // the command.
        spec.Subscribe(target, m_Handler);
        if (spec.CommandPath is not null)
            m_Observer = new SourceObserver(spec.CommandPath, () => Follow());
    }

    public void Bind(object? source)
    {
        m_Source = source;
        m_Observer?.Bind(source);
        // Called directly because a method binding has no observer to trigger it.
        Follow();
    }

    private void Follow()
    {
        if (m_Disposed)
            return;
        // A null context yields a null command, which releases the old command's event below.
        var command = m_Source is not null && m_Spec.ReadCommand is { } read ? read(m_Source) : null;
        if (command != m_Command)
        {
            if (m_Command is not null)
                m_Command.CanExecuteChanged -= OnCanExecuteChanged;
            m_Command = command;
            if (command is not null)
                command.CanExecuteChanged += OnCanExecuteChanged;
        }
        // Without a context the control keeps its last interactable state; method bindings never
        // alter it.
        if (m_Source is not null && m_Spec.CommandPath is not null)
            UpdateInteractable();
    }

    private void OnCanExecuteChanged(object? sender, EventArgs e)
    {
        // Commands may raise this on any thread, so the control is updated through the main
        // thread's context; with no engine loop it runs in place.
        var context = EngineLoop.CurrentOrNull?.Context;
        if (context is not null && !context.IsMainThread)
            context.Post(_ => UpdateInteractable(), null);
        else
            UpdateInteractable();
    }

    private void UpdateInteractable()
    {
        // Disposal is checked here too, since a posted update can run after the entry is gone.
        if (m_Disposed || m_Target is not ICommandTarget control || !m_Owner.CheckAlive())
            return;
        try
        {
            // No event is at hand, so the command is asked with the fixed parameter or null. A
            // missing command disables the control.
            control.Interactable = m_Command?.CanExecute(m_Spec.Parameter(default, false)) ?? false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Binding", "Updating a control from its command failed");
        }
    }

    private void OnEvent(TArg argument)
    {
        if (m_Source is not { } source || m_Disposed || !m_Owner.CheckAlive())
            return;
        if (m_Spec.Method is { } method)
        {
            try
            {
                method(source, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Binding", "A bound method failed");
            }
            return;
        }
        // Evaluated once, so CanExecute judges the same object Execute receives. A Slider event of
        // 0.5 passes 0.5 unless a fixed parameter is set; a NoArgument event passes null. The
        // check is repeated here because the interactable state was computed without the event's
        // value, and some targets are not an ICommandTarget.
        var parameter = m_Spec.Parameter(argument, true);
        if (m_Command is { } command && command.CanExecute(parameter))
            command.Execute(parameter);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Observer?.Dispose();
        if (m_Command is not null)
            m_Command.CanExecuteChanged -= OnCanExecuteChanged;
        m_Command = null;
        m_Source = null;
        try
        {
            m_Spec.Unsubscribe(m_Target, m_Handler);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Binding", "Leaving a control's event failed");
        }
    }
}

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
        // One stored delegate serves both adding to and removing from Raised.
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
        // Keeping the same request avoids a needless resubscription when Bind and the observer
        // both lead here.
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
        // A request raised after the view has died is dropped, and the check disposes the set.
        if (m_Owner.CheckAlive())
            m_Handler(sender, e);
    }

    public void Dispose()
    {
        m_Observer.Dispose();
        // The request belongs to the view model and may outlive the view, so its event must let go
        // of this entry.
        if (m_Request is not null)
            m_Request.Raised -= m_Forward;
        m_Request = null;
        m_Source = null;
    }
}
