namespace Tivra.Engine.Binding;

/// <summary>
/// A command that runs asynchronous work and cannot be executed again until it finished, so a second tap on a
/// bound button does nothing meanwhile. A failure of the work is logged.
/// </summary>
public sealed class AsyncCommand : CommandBase
{
    private readonly Func<object?, Task> m_Execute;

    public AsyncCommand(Func<Task> execute, bool enabled = true) : base(enabled)
    {
        ArgumentNullException.ThrowIfNull(execute);
        m_Execute = _ => execute();
    }

    private AsyncCommand(Func<object?, Task> execute, bool enabled) : base(enabled)
    {
        m_Execute = execute;
    }

    public static AsyncCommand With<T>(Func<T, Task> execute, bool enabled = true) =>
        new(parameter => execute(parameter is T typed ? typed : default!), enabled);

    public bool IsRunning { get; private set; }

    /// <summary>The work started by the last Execute, or a finished task.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public override bool CanExecute(object? parameter) => !IsRunning && base.CanExecute(parameter);

    protected override void Run(object? parameter) => Running = RunAsync(parameter);

    private async Task RunAsync(object? parameter)
    {
        IsRunning = true;
        RaiseCanExecuteChanged();
        try
        {
            await m_Execute(parameter);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Command", "An asynchronous command failed");
        }
        finally
        {
            IsRunning = false;
            RaiseCanExecuteChanged();
        }
    }
}
