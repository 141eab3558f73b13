namespace Orvane.SDK.Command;

/// <summary>A message between SDK objects, queued by the command system and delivered on its next tick.</summary>
public abstract class CommandBase
{
    public virtual string? Name { get; protected set; }
    public string? Context;
    public string? SenderID;
    public string? ReceiverID;

    public virtual void OnReceiveCommand()
    {
    }
}
