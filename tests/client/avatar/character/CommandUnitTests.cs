using Tivra.Client.Avatar.Character;

namespace Tivra.Client.Tests.Characters;

public sealed class CommandUnitTests
{
    [Fact]
    public void A_fresh_command_has_no_timestamp_is_idle_and_loops_and_blends_at_walking_speed()
    {
        var command = new CommandUnit();
        Assert.Equal(-1, command.Timestamp);
        Assert.Equal(EStateType.Idle, command.StateType);
        Assert.True(command.EnableFullBodyAnimationLoop);
        Assert.True(command.EnableFullBodyAnimationBlend);
        Assert.Equal(1.2f, command.MoveSpeed);
        Assert.Equal(default, command.HeadRotation);
    }

    [Fact]
    public void A_clone_has_arrays_of_its_own_and_shares_the_callback_lists()
    {
        var command = new CommandUnit { MorpherData = [1, 2, 3], BoneSyncMuscle = [0.5f, -0.5f] };
        command.RequestCallbackOnDone(() => { });
        var clone = command.Clone();
        clone.MorpherData![0] = 9;
        clone.BoneSyncMuscle![1] = 1f;
        Assert.Equal([1, 2, 3], command.MorpherData);
        Assert.Equal([0.5f, -0.5f], command.BoneSyncMuscle);
        Assert.Equal([9, 2, 3], clone.MorpherData);
        Assert.Same(command.CallbackListOnDone, clone.CallbackListOnDone);
    }

    [Fact]
    public void Done_callbacks_run_in_order_once_and_the_list_is_dropped()
    {
        var command = new CommandUnit();
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Assert.False(command.UnrequestCallbackOnDone(first));
        command.CleanCallbackList();
        command.RequestCallbackOnDone(first);
        command.RequestCallbackOnDone(() => calls.Add("second"));
        command.RequestCallbackOnDone(first);
        command.RequestCallbackOnDone(null);
        command.InvokeCallbackOnDone();
        command.InvokeCallbackOnDone();
        Assert.Equal(["first", "second", "first"], calls);
        Assert.Null(command.CallbackListOnDone);
    }

    [Fact]
    public void A_failing_callback_reaches_the_caller_and_leaves_the_list_as_it_was()
    {
        var command = new CommandUnit();
        var ran = 0;
        command.RequestCallbackOnBreak(() => throw new InvalidOperationException("boom"));
        command.RequestCallbackOnBreak(() => ran++);
        Assert.Throws<InvalidOperationException>(command.InvokeCallbackOnBreak);
        Assert.Equal(0, ran);
        Assert.Equal(2, command.CallbackListOnBreak!.Count);
        Assert.True(command.UnrequestCallbackOnBreak(command.CallbackListOnBreak[0]));
        command.InvokeCallbackOnBreak();
        Assert.Equal(1, ran);
    }
}
