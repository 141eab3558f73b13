using System.Globalization;
using Orvane.SDK.Command;

namespace Orvane.SDK.Systems;

/// <summary>The in-process command bus: commands queued with sender and receiver, delivered on the next tick.</summary>
public sealed class XRCommandSystem : XRSystem<XRCommandSystem>, IXRSystem
{
    public const int QueueCapacity = 1000;

#pragma warning disable IDE1006 // given names
    private readonly Queue<CommandBase> mCommands = new(QueueCapacity);
    private bool mInit;
#pragma warning restore IDE1006

    public bool IsInitial => mInit;

    public int Count => mCommands.Count;

    public void Initial()
    {
        mCommands.Clear();
        mInit = true;
    }

    public void Update(float deltatime)
    {
        if (mInit)
            ProcessCommands();
    }

    public void Final()
    {
        mCommands.Clear();
        mInit = false;
    }

    public void SendCommand(string? senderId, string? receiverId, CommandBase? command)
    {
        if (command is null || string.IsNullOrEmpty(command.Name))
            return;
        command.SenderID = senderId;
        command.ReceiverID = receiverId;
        mCommands.Enqueue(command);
        if (mCommands.Count > QueueCapacity)
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "Command Queue is over {0}!!! [{1}]", QueueCapacity, mCommands.Count));
    }

    // Commands sent during delivery go out in the same tick, but only so many: two receivers that answer
    // each other must not hold the frame for ever.
    private void ProcessCommands()
    {
        var budget = Math.Max(mCommands.Count, QueueCapacity);
        for (; budget > 0 && mCommands.TryDequeue(out var command); budget--)
        {
            if (command is null)
                continue;
            Logger.Debug("XRCommandSystem.ProcessCommands : [" + command.SenderID + "] send [" + command.Name +
                "] to [" + command.ReceiverID + "]");
            try
            {
                command.OnReceiveCommand();
            }
            catch (Exception e)
            {
                Logger.Error("XRCommandSystem.ProcessCommands : [" + command.Name + "] failed: " + e);
            }
        }
    }
}
