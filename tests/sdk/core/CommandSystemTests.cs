/*
 * Checks how the command system's queue behaves at its limits: when it is overfull and when
 * deliveries keep adding to it. Commands are queued by SendCommand and delivered by Update, and
 * static counters, reset by each test, record the deliveries.
 */
using Orvane.SDK.Command;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class CommandSystemTests
{
    private sealed class Counted : CommandBase
    {
        public static int Delivered;

        public Counted(string name = "count") => Name = name;

        public override void OnReceiveCommand() => Delivered++;
    }

    private sealed class Echo : CommandBase
    {
        public static int Delivered;

        public Echo() => Name = "echo";

        public override void OnReceiveCommand()
        {
            Delivered++;
            XRCommandSystem.Instance.SendCommand(ReceiverID, SenderID, new Echo());
        }
    }

    [Fact]
    public void An_overfull_queue_only_logs_and_every_command_is_delivered_on_the_next_tick()
    {
        var log = SdkLog.Capture();
        var commands = XRCommandSystem.Instance;
        commands.Initial();
        Counted.Delivered = 0;
        // A command with an empty name is not queued: 1002 are sent, yet the log reports 1001 and
        // 1001 are delivered.
        commands.SendCommand("a", "b", new Counted(""));
        for (var i = 0; i < 1001; i++)
            commands.SendCommand("a", "b", new Counted());
        Assert.Equal(1, log.Count("Error", "Command Queue is over 1000!!! [1001]"));
        commands.Update(0.016f);
        Assert.Equal(1001, Counted.Delivered);
        commands.Final();
    }

    [Fact]
    public void Commands_that_answer_each_other_do_not_hold_the_tick()
    {
        SdkLog.Capture();
        var commands = XRCommandSystem.Instance;
        commands.Initial();
        Echo.Delivered = 0;
        commands.SendCommand("a", "b", new Echo());
        commands.Update(0.016f);
        // Each delivery queues a reply, so the queue never runs empty. The tick stops after
        // QueueCapacity deliveries and leaves the last reply waiting, hence the count of 1.
        Assert.Equal(XRCommandSystem.QueueCapacity, Echo.Delivered);
        Assert.Equal(1, commands.Count);
        commands.Final();
    }
}
