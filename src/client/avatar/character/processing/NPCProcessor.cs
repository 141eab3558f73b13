namespace Tivra.Client.Avatar.Character;

/// <summary>The processor of a non-player character: every new command preempts, and speeds stay as sent.</summary>
public sealed class NPCProcessor : Processor
{
    protected override void _DoAction(bool isImmediate)
    {
        if (m_BTController is not { } controller)
            return;
        if (_TryGetAction(out var command))
        {
            CurrentAction = command;
            controller.Reset();
            controller.Tick(command);
            return;
        }
        if (controller.CurrentState == EStatus.Running)
            controller.Tick(CurrentAction);
    }

    protected override bool _RedoCommand(CommandUnit[] commands, out CommandUnit command)
    {
        command = commands[^1];
        return true;
    }
}
