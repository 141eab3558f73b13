namespace Tivra.Engine.Binding;

/// <summary>A command that runs an action with its parameter; a parameter of another type is refused.</summary>
public sealed class SimpleCommand<T>(Action<T> execute, bool enabled = true, bool offWhileRunning = false)
    : CommandBase(enabled, offWhileRunning)
{
    private readonly Action<T> m_Execute = execute ?? throw new ArgumentNullException(nameof(execute));

    public void Execute(T parameter) => Execute((object?)parameter);

    protected override void Run(object? parameter)
    {
        if (parameter is T typed)
            m_Execute(typed);
        else if (parameter is null && default(T) is null)
            m_Execute(default!);
        else
            Log.Error($"A {typeof(T).Name} command got a {parameter?.GetType().Name}; ignored.", "Command");
    }
}
