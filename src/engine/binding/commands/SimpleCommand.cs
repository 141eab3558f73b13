namespace Tivra.Engine.Binding;

/// <summary>A command that runs an action.</summary>
public sealed class SimpleCommand(Action execute, bool enabled = true) : CommandBase(enabled)
{
    private readonly Action m_Execute = execute ?? throw new ArgumentNullException(nameof(execute));

    public void Execute() => Execute(null);

    protected override void Run(object? parameter) => m_Execute();
}
