namespace Orvane.SDK.Command;

/// <summary>A command type whose handlers, shared by every command of that type, receive it typed.</summary>
public abstract class Command<T> : CommandBase where T : Command<T>
{
    public static Action<T>? Receivers;

    public readonly T? Cmd;

    protected Command(string name)
    {
        Name = name;
        Cmd = this as T;
        if (Cmd is null)
            Logger.Error("Command : This command don't  inherit form Command<T>!!!");
    }

    public override void OnReceiveCommand()
    {
        if (Receivers is not null && Cmd is not null)
            Receivers(Cmd);
    }
}
