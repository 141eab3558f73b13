using System.Windows.Input;

namespace Tivra.Engine.Binding;

/// <summary>
/// Base of the commands view models offer: a disabled command ignores Execute, and a bound control follows
/// <see cref="Enabled"/> through <see cref="ICommand.CanExecuteChanged"/>. A command made
/// <see cref="OffWhileRunning"/> turns itself off while its work runs and back on when the work ends, faulted or not.
/// </summary>
public abstract class CommandBase : ICommand
{
    private bool m_Enabled;

    protected CommandBase(bool enabled, bool offWhileRunning = false)
    {
        m_Enabled = enabled;
        OffWhileRunning = offWhileRunning;
    }

    public event EventHandler? CanExecuteChanged;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            RaiseCanExecuteChanged();
        }
    }

    /// <summary>
    /// Whether the command is off from the start of its work to its end, so a bound button shows it and a second tap
    /// does nothing; it comes back on at the end even when the work failed.
    /// </summary>
    public bool OffWhileRunning { get; }

    public virtual bool CanExecute(object? parameter) => m_Enabled;

    public void Execute() => Execute(null);

    public void Execute(object? parameter)
    {
        if (!CanExecute(parameter))
            return;
        if (OffWhileRunning)
            Enabled = false;
        try
        {
            Run(parameter);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Command", $"The command {GetType().Name} failed");
        }
        finally
        {
            if (OffWhileRunning && !IsRunning)
                Enabled = true;
        }
    }

    /// <summary>Whether work started by Execute goes on after it returned.</summary>
    public virtual bool IsRunning => false;

    protected abstract void Run(object? parameter);

    protected void RaiseCanExecuteChanged() => CanExecuteChanged?.Invoke(this, EventArgs.Empty);
}
