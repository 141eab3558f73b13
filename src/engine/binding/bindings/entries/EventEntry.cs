/*
 * Connects a control's event to a command or method of the data context, and copies the command's
 * CanExecute to the control. The constructor joins the control's event at once, but events are
 * ignored until Bind supplies a source. Bind and the path observer both lead to Follow, which
 * keeps m_Command and its CanExecuteChanged subscription in step with the path. Dispose has to run
 * to leave both events.
 */
using System.Windows.Input;
using Tivra.Engine.UI;

namespace Tivra.Engine.Binding;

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
        // Subscribe and Unsubscribe get this one delegate; TargetBuilder keys its listener table
        // by it.
        m_Handler = OnEvent;
        spec.Subscribe(target, m_Handler);
        if (spec.CommandPath is not null)
            m_Observer = new SourceObserver(spec.CommandPath, () => Follow());
    }

    public void Bind(object? source)
    {
        m_Source = source;
        m_Observer?.Bind(source);
        Follow();
    }

    private void Follow()
    {
        // Bind on a disposed entry still stores its source; without this check Follow would hook a
        // command that the second Dispose, returning early, would not unhook.
        if (m_Disposed)
            return;
        var command = m_Source is not null && m_Spec.ReadCommand is { } read ? read(m_Source) : null;
        if (command != m_Command)
        {
            if (m_Command is not null)
                m_Command.CanExecuteChanged -= OnCanExecuteChanged;
            m_Command = command;
            if (command is not null)
                command.CanExecuteChanged += OnCanExecuteChanged;
        }
        // With no source the control keeps its last state, while a source whose command is null
        // disables it.
        if (m_Source is not null && m_Spec.CommandPath is not null)
            UpdateInteractable();
    }

    private void OnCanExecuteChanged(object? sender, EventArgs e)
    {
        // A command may raise this on another thread, so the update is posted to the main one. It
        // then runs later, which is why UpdateInteractable checks again for disposal.
        var context = EngineLoop.CurrentOrNull?.Context;
        if (context is not null && !context.IsMainThread)
            context.Post(_ => UpdateInteractable(), null);
        else
            UpdateInteractable();
    }

    private void UpdateInteractable()
    {
        if (m_Disposed || m_Target is not (ICommandTarget or Selectable) || !m_Owner.CheckAlive())
            return;
        try
        {
            // No event has fired here, so CanExecute gets the fixed parameter or null; a slider's
            // command is asked with null here but with 0.5 when the slider reports 0.5.
            var enabled = m_Command?.CanExecute(m_Spec.Parameter(default, false)) ?? false;
            if (m_Target is ICommandTarget target)
                target.Interactable = enabled;
            else if (m_Target is Selectable selectable)
                selectable.Interactable = enabled;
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
        // Worked out once so that CanExecute and Execute see the same value. CanExecute is asked
        // again because not every control can be greyed out.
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
        // Left to the end so that a throwing unsubscribe cannot keep the command hooked.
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
