/*
 * Runs a parameterless action through the enabled check and failure logging of
 * CommandBase.Execute, ignoring whatever parameter the caller passes.
 */
namespace Tivra.Engine.Binding;

/// <summary>A command that runs an action.</summary>
public sealed class SimpleCommand(Action execute, bool enabled = true, bool offWhileRunning = false)
    : CommandBase(enabled, offWhileRunning)
{
    private readonly Action m_Execute = execute ?? throw new ArgumentNullException(nameof(execute));

    protected override void Run(object? parameter) => m_Execute();
}
