/*
 * Exercises the SDK's event flows, in which a named event on an object checks a condition and then
 * runs a pass or a fail chain of motions. The tests build flows with the Flow helpers, attach them
 * to an object backed by a fake external object, trigger the event and read back what the fake
 * recorded. The object, command and control systems are process-wide singletons, so each test
 * calls Initial before using one and Final at its end. Capabilities run within Trigger, whereas
 * commands and messages wait for the Update of their system.
 */
using Orvane.SDK.Blocks;
using Orvane.SDK.Command;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class BehaviourBlockTests
{
    [Fact]
    public void A_control_without_a_condition_passes_and_runs_a_capability_chain_in_order()
    {
        SdkLog.Capture();
        XRObjectSystem.Instance.Initial();
        var (obj, external) = Flow.Object();
        // The null condition stands for a control with nothing to check, so the chain runs at once
        // on a trigger.
        Assert.True(obj.AttachEvent(Flow.Event("touch", null, Flow.Capabilities("a", "b", "c"))));
        obj.Trigger("touch");
        Assert.Equal(["a", "b", "c"], external.Capabilities);
        // Neither trigger matches: one differs in letter case, the other in event type. The count
        // staying at 3 shows that both are part of the match.
        obj.Trigger("Touch");
        obj.Trigger("touch", XREvent.Type.Interaction);
        Assert.Equal(3, external.Capabilities.Count);
        XRObjectSystem.Instance.Final();
    }

    /// <summary>
    /// Each constant is a type name and a text. The order is numeric, as 2.5 over 2.25 shows, and
    /// the types must agree: an Int32 5 does not equal an Int64 5. Text that is no integer and a
    /// type that does not exist take the fail branch instead of throwing. An enum, DayOfWeek, is
    /// accepted as a plain value.
    /// </summary>
    [Theory]
    [InlineData(XROperator.Type.Less, "System.Int32", "3", "System.Int32", "5", true)]
    [InlineData(XROperator.Type.Greater, "System.Int32", "3", "System.Int32", "5", false)]
    [InlineData(XROperator.Type.Equal, "System.Int32", "5", "System.Int32", "5", true)]
    [InlineData(XROperator.Type.Equal, "System.String", "a", "System.String", "a", true)]
    [InlineData(XROperator.Type.Greater, "System.Double", "2.5", "System.Double", "2.25", true)]
    [InlineData(XROperator.Type.Equal, "System.Int32", "5", "System.Int64", "5", false)]
    [InlineData(XROperator.Type.Equal, "System.Int32", "five", "System.Int32", "5", false)]
    [InlineData(XROperator.Type.Equal, "No.Such.Type", "1", "No.Such.Type", "1", false)]
    [InlineData(XROperator.Type.Equal, "System.DayOfWeek", "Monday", "System.DayOfWeek", "Monday", true)]
    public void Constants_compare_by_their_value_type(XROperator.Type op, string leftType, string left,
        string rightType, string right, bool passes)
    {
        SdkLog.Capture();
        XRObjectSystem.Instance.Initial();
        var (obj, external) = Flow.Object();
        var condition = Flow.Compare(op, Flow.Constant(leftType, left), Flow.Constant(rightType, right));
        // Both branches carry a capability, so the one-element comparison below also catches a
        // trigger that runs neither branch or both.
        obj.AttachEvent(Flow.Event("go", condition, Flow.Capabilities("pass"), Flow.Capabilities("fail")));
        obj.Trigger("go");
        Assert.Equal([passes ? "pass" : "fail"], external.Capabilities);
        XRObjectSystem.Instance.Final();
    }

    /// <summary>
    /// Both sides of the comparison get the same type and text, so Equal would pass if the
    /// constants were built. Ending in the fail branch therefore shows the refusal and not a mere
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo", "/etc/passwd")]
    [InlineData("System.Uri", "http://example.test/")]
    [InlineData("System.Version, System.Runtime", "1.0")]
    public void A_constant_of_a_type_outside_plain_values_is_refused(string type, string value)
    {
        var log = SdkLog.Capture();
        XRObjectSystem.Instance.Initial();
        var (obj, external) = Flow.Object();
        var condition = Flow.Compare(XROperator.Type.Equal, Flow.Constant(type, value), Flow.Constant(type, value));
        obj.AttachEvent(Flow.Event("go", condition, Flow.Capabilities("pass"), Flow.Capabilities("fail")));
        obj.Trigger("go");
        Assert.Equal(["fail"], external.Capabilities);
        // One refusal is logged for each operand, and then the comparison itself reports once that
        // its left value cannot be compared.
        Assert.Equal(2, log.Count("Error", "[" + type + "] is not supported type!!"));
        Assert.Equal(1, log.Count("Error", "XRVariable.CompareTo : left value is not comparable!!!"));
        XRObjectSystem.Instance.Final();
    }

    /// <summary>
    /// Both checks ask for more than 5, and score is 10. With level 1 the first check is false,
    /// which settles And with no read of score but makes Or read it once. With level 9 it is true,
    /// which settles Or and makes And read score. Not inverts the first check alone: level 1
    /// passes, and the second condition is not read although it is set.
    /// </summary>
    [Theory]
    [InlineData(XRCondition.Type.And, 1, false, 0)]
    [InlineData(XRCondition.Type.And, 9, true, 1)]
    [InlineData(XRCondition.Type.Or, 9, true, 0)]
    [InlineData(XRCondition.Type.Or, 1, true, 1)]
    [InlineData(XRCondition.Type.Not, 1, true, 0)]
    public void And_and_or_read_the_second_check_only_when_it_matters(XRCondition.Type type, int level,
        bool passes, int secondReads)
    {
        SdkLog.Capture();
        XRObjectSystem.Instance.Initial();
        var (obj, external) = Flow.Object();
        external.Values["level"] = level;
        external.Values["score"] = 10;
        var condition = new XRConditionData
        {
            Type = type,
            FirstCondition = Flow.Compare(XROperator.Type.Greater, Flow.FromObject("System.Int32", "level"),
                Flow.Constant("System.Int32", "5")),
            SecondCondition = Flow.Compare(XROperator.Type.Greater, Flow.FromObject("System.Int32", "score"),
                Flow.Constant("System.Int32", "5")),
        };
        obj.AttachEvent(Flow.Event("go", condition, Flow.Capabilities("pass"), Flow.Capabilities("fail")));
        obj.Trigger("go");
        Assert.Equal([passes ? "pass" : "fail"], external.Capabilities);
        Assert.Equal(secondReads, external.ValuesRead.Count(name => name == "score"));
        XRObjectSystem.Instance.Final();
    }

    /// <summary>A command that notes whom it reached.</summary>
    public sealed class NotedCommand : CommandBase
    {
        /// <summary>
        /// Static because the motion names the command only by type, so the test never holds the
        /// instances that are delivered. The list outlives a test and has to be cleared before use.
        /// </summary>
        public static readonly List<string?> Receivers = [];

        public NotedCommand() => Name = nameof(NotedCommand);

        public override void OnReceiveCommand()
        {
            lock (Receivers)
                Receivers.Add(ReceiverID);
        }
    }

    [Fact]
    public void A_command_to_every_object_reaches_each_under_its_own_id()
    {
        SdkLog.Capture();
        var objects = XRObjectSystem.Instance;
        // The command below goes to all objects the system holds, so one left by an earlier test
        // would add its id to the list. Clearing first makes the result exactly a, b and c.
        objects.Final();
        objects.Initial();
        XRCommandSystem.Instance.Initial();
        NotedCommand.Receivers.Clear();
        var made = new[] { "a", "b", "c" }
            .Select(id => objects.CreateObjectToLinkExternalObject(new XRObjectData { UidV2 = id }, new FakeExternal(),
                0)!)
            .ToArray();
        // FullName gives a nested type with a plus sign, as in BehaviourBlockTests+NotedCommand,
        // and the command system must find the type from that text.
        var command = new XRMotionData
        {
            Type = XRMotion.Type.Command,
            Target = XRMotion.Target.AllObjectsIncludeMe,
            Action = typeof(NotedCommand).FullName,
        };
        made[0].AttachEvent(Flow.Event("go", null, command));
        made[0].Trigger("go");
        // The trigger only queues the commands; this tick delivers them. The sending object, a, is
        // among the receivers.
        XRCommandSystem.Instance.Update(0.016f);
        Assert.Equal(["a", "b", "c"], NotedCommand.Receivers);
        objects.Final();
        XRCommandSystem.Instance.Final();
    }

    [Fact]
    public void Messages_and_unknown_commands_do_not_stop_the_chain_and_messages_wait_for_the_tick()
    {
        SdkLog.Capture();
        var objects = XRObjectSystem.Instance;
        objects.Initial();
        XRCommandSystem.Instance.Initial();
        var (obj, external) = Flow.Object();
        // The chain is a message, then a command whose type does not exist, then a capability, so
        // "after" can only run if neither earlier motion ends the chain.
        var chain = new XRMotionData
        {
            Type = XRMotion.Type.SendMessage,
            Context = "hello",
            NextMotion = new XRMotionData
            {
                Type = XRMotion.Type.Command,
                Action = "No.Such.Command",
                NextMotion = Flow.Capabilities("after"),
            },
        };
        obj.AttachEvent(Flow.Event("go", null, chain));
        obj.AttachEvent(Flow.Event("hello", null, Flow.Capabilities("heard"), type: XREvent.Type.ReceivedMessage));
        // Compared as a difference, since the queue may already hold messages when the test
        // begins.
        var queued = objects.QueuedMessages;
        obj.Trigger("go");
        Assert.Equal(["after"], external.Capabilities);
        // The unknown command was dropped when the motion ran and left nothing in the queue.
        Assert.Equal(0, XRCommandSystem.Instance.Count);
        Assert.Equal(queued + 1, objects.QueuedMessages);
        objects.Update(0.016f);
        Assert.Equal(["after", "heard"], external.Capabilities);
        objects.Final();
        XRCommandSystem.Instance.Final();
    }

    [Fact]
    public void A_flow_declares_the_capabilities_of_every_branch()
    {
        SdkLog.Capture();
        var assets = FakeAssets.Install();
        var flow = new XRBlockFlowData
        {
            Events =
            [
                new XREventData
                {
                    EventName = "e",
                    Controls =
                    [
                        new XRControlData
                        {
                            // The names sit in a fail branch and in a control nested under a pass
                            // branch. No event is triggered here, so Declared can only be filled
                            // by walking the whole flow.
                            FailMotions = [Flow.Capabilities("sit", "wave")],
                            PassControls = [new XRControlData { PassMotions = [Flow.Capabilities("jump")] }],
                        },
                    ],
                },
            ],
        };
        // The key has to match the path the SDK derives from BlockFlowName "chair", or the load
        // finds no file.
        assets.Files[(ResourceType.RemoteAsset, "/orvane/blocks/chair.xblock")] = flow.SerializeToBinary()!;
        using var loop = MainThread.Start();
        XRControlSystem.Instance.Initial();
        var external = new FakeExternal();
        var data = new XRObjectData { ObjectName = "chair", BlockFlowName = "chair" };
        var obj = new Orvane.SDK.Objects.XRObject("7", data, (Orvane.SDK.Objects.IExternalObject)external);
        Assert.Equal(Orvane.SDK.Objects.XRObject.Status.LoadingBlockFlow, obj.Progress);
        var ready = new TaskCompletionSource();
        // The first status change of any kind ends the wait, so IsAllReady is asserted afterwards
        // to tell a finished load from another outcome. TrySetResult tolerates further changes.
        obj.OnStatusChanged += (_, status) => ready.TrySetResult();
        loop.RunUntil(ready.Task);
        Assert.True(obj.IsAllReady);
        Assert.Equal(["jump", "sit", "wave"], external.Declared);
        XRControlSystem.Instance.Final();
    }
}
