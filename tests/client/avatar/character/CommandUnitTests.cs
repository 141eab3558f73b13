/*
 * Checks the command object on its own, without a loop or a character: its defaults, its two ways
 * of copying and its callback lists. Clone shares the callback lists with the source, whereas
 * CopyWithoutCallbacks drops them, and both give the copy separate arrays. The copy test goes
 * through the fields by reflection, with Unusual supplying the values, so it also covers fields
 * added later.
 */
using System.Numerics;
using System.Reflection;
using Tivra.Client.Avatar.Character;
using Tivra.Engine.Animation;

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
        // The default is the all-zero quaternion, which differs from Quaternion.Identity.
        Assert.Equal(default, command.HeadRotation);
    }

    [Fact]
    public void A_clone_has_arrays_of_its_own_and_shares_the_callback_lists()
    {
        var command = new CommandUnit { MorpherData = [1, 2, 3], BoneSyncMuscle = [0.5f, -0.5f] };
        command.RequestCallbackOnDone(() => { });
        var clone = command.Clone();
        // Writing to the clone's arrays is what exposes sharing, because a shared array would
        // change the original too.
        clone.MorpherData![0] = 9;
        clone.BoneSyncMuscle![1] = 1f;
        Assert.Equal([1, 2, 3], command.MorpherData);
        Assert.Equal([0.5f, -0.5f], command.BoneSyncMuscle);
        Assert.Equal([9, 2, 3], clone.MorpherData);
        Assert.Same(command.CallbackListOnDone, clone.CallbackListOnDone);
    }

    // Every field set to something no fresh command holds, so a field the copy forgets is caught.
    [Fact]
    public void A_copy_without_callbacks_takes_every_field_into_arrays_of_its_own_and_runs_none_of_the_callbacks()
    {
        var from = new CommandUnit();
        // Non-public fields are included so that the backing fields of properties are covered. The
        // callback lists are filtered out because this copy is meant to drop them.
        var fields = typeof(CommandUnit).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType != typeof(List<Action?>)).ToArray();
        // Counting starts at 1, so numeric fields get nonzero values that differ from field to
        // field, and two fields swapped by the copy would be noticed.
        foreach (var (field, i) in fields.Select((f, i) => (f, i + 1)))
            field.SetValue(from, Unusual(field.FieldType, i));
        from.RequestCallbackOnDone(() => { });
        from.RequestCallbackOnBreak(() => { });
        // This buffer has the same length as the source bytes, so it can be reused. The muscle
        // array below has one entry against the source's three, so it cannot be.
        var kept = new byte[((byte[])Unusual(typeof(byte[]), 0)).Length];
        var into = new CommandUnit { MorpherData = kept, BoneSyncMuscle = [1f] };
        // The target has a callback as well, which the copy has to clear and not merely leave
        // unfilled.
        into.RequestCallbackOnDone(() => { });
        into.CopyWithoutCallbacks(from);
        foreach (var field in fields)
        {
            var (expected, actual) = (field.GetValue(from), field.GetValue(into));
            // Arrays compare by reference under Equals, so they are compared element by element
            // here. The field name becomes the failure message.
            Assert.True(expected is Array a ? ((System.Collections.IStructuralEquatable)a).Equals(actual,
                System.Collections.StructuralComparisons.StructuralEqualityComparer) : Equals(expected, actual),
                field.Name);
            if (expected is Array)
                Assert.NotSame(expected, actual);
        }
        // The face bytes were as long as the kept array, so they went into it.
        Assert.Same(kept, into.MorpherData);
        Assert.Null(into.CallbackListOnDone);
        Assert.Null(into.CallbackListOnBreak);
        // Dropping the callbacks from the copy must not empty the source's own list.
        Assert.Single(from.CallbackListOnDone!);
    }

    /// <summary>
    /// An unlisted type throws, so a new kind of field in CommandUnit fails the copy test until it
    /// is given a value here.
    /// </summary>
    private static object Unusual(Type type, int i) => type switch
    {
        _ when type == typeof(int) => 1000 + i,
        _ when type == typeof(bool) => true,
        _ when type == typeof(float) => 0.25f + i,
        _ when type == typeof(Vector3) => new Vector3(i, -i, 2 * i),
        _ when type == typeof(Quaternion) => new Quaternion(i, 0.5f, -i, 2f),
        _ when type == typeof(float[]) => new[] { i, 2f * i, 3f },
        _ when type == typeof(byte[]) => new byte[] { 7, 8, 9, 10 },
        _ when type == typeof(AnimationClip) => new AnimationClip("clip " + i),
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().Last(),
        _ => throw new InvalidOperationException($"No unusual value for a {type.Name}: give the test one."),
    };

    [Fact]
    public void Done_callbacks_run_in_order_once_and_the_list_is_dropped()
    {
        var command = new CommandUnit();
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        // No list exists yet at this point, so removing answers false, and the clean-up that
        // follows must cope with that too.
        Assert.False(command.UnrequestCallbackOnDone(first));
        command.CleanCallbackList();
        command.RequestCallbackOnDone(first);
        command.RequestCallbackOnDone(() => calls.Add("second"));
        // Registering the same callback twice makes it run twice, while the null below adds no
        // call.
        command.RequestCallbackOnDone(first);
        command.RequestCallbackOnDone(null);
        command.InvokeCallbackOnDone();
        // The first invocation dropped the list, so this one finds nothing to run.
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
        // The first callback throws before the second is reached, so ran stays 0 and both entries
        // remain in the list.
        Assert.Throws<InvalidOperationException>(command.InvokeCallbackOnBreak);
        Assert.Equal(0, ran);
        Assert.Equal(2, command.CallbackListOnBreak!.Count);
        // With the failing callback removed, the one that never ran is still there and can be
        // invoked.
        Assert.True(command.UnrequestCallbackOnBreak(command.CallbackListOnBreak[0]));
        command.InvokeCallbackOnBreak();
        Assert.Equal(1, ran);
    }
}
