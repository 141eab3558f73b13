using System.Windows.Input;

namespace Tivra.Engine.Binding;

/// <summary>
/// Base of the commands view models offer: a disabled command ignores Execute, and a bound control follows
/// <see cref="Enabled"/> through <see cref="ICommand.CanExecuteChanged"/>.
/// </summary>
public abstract class CommandBase : ICommand
{
    private bool m_Enabled;

    protected CommandBase(bool enabled)
    {
        m_Enabled = enabled;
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

    public virtual bool CanExecute(object? parameter) => m_Enabled;

    public void Execute(object? parameter)
    {
        if (!CanExecute(parameter))
            return;
        try
        {
            Run(parameter);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Command", $"The command {GetType().Name} failed");
        }
    }

    protected abstract void Run(object? parameter);

    protected void RaiseCanExecuteChanged() => CanExecuteChanged?.Invoke(this, EventArgs.Empty);
}
