namespace Tivra.Engine.Binding;

/// <summary>
/// A command that runs asynchronous work and cannot be executed again until it finished, so a second tap on a
/// bound button does nothing meanwhile. A failure of the work is logged. Made
/// <see cref="CommandBase.OffWhileRunning"/>, it also shows as off until the work ended.
/// </summary>
public sealed class AsyncCommand : CommandBase
{
    private readonly Func<object?, Task> m_Execute;
    private bool m_IsRunning;

    public AsyncCommand(Func<Task> execute, bool enabled = true, bool offWhileRunning = false)
        : base(enabled, offWhileRunning)
    {
        ArgumentNullException.ThrowIfNull(execute);
        m_Execute = _ => execute();
    }

    private AsyncCommand(Func<object?, Task> execute, bool enabled, bool offWhileRunning)
        : base(enabled, offWhileRunning)
    {
        m_Execute = execute;
    }

    public static AsyncCommand With<T>(Func<T, Task> execute, bool enabled = true, bool offWhileRunning = false) =>
        new(parameter => execute(parameter is T typed ? typed : default!), enabled, offWhileRunning);

    public override bool IsRunning => m_IsRunning;

    /// <summary>The work started by the last Execute, or a finished task.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public override bool CanExecute(object? parameter) => !IsRunning && base.CanExecute(parameter);

    protected override void Run(object? parameter) => Running = RunAsync(parameter);

    private async Task RunAsync(object? parameter)
    {
        m_IsRunning = true;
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
            m_IsRunning = false;
            if (OffWhileRunning)
                Enabled = true;
            RaiseCanExecuteChanged();
        }
    }
}
