/*
 * Checks the built animator controllers as data, without playing them: layers, parameters, states,
 * transitions, blend trees and override clips are loaded from resources and inspected. The gesture
 * and nod tests go through Reached, which works out by hand which transition leaves a layer's
 * default state for a given set of parameter values. Layers are addressed by index throughout, so
 * those tests rest on the layer order that the first test pins down.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Tests.Motions;

public sealed class AvatarControllerTests
{
    private static AnimatorController Base() => Resources.Load<AnimatorController>(AvatarControllers.BaseKey)!;

    [Fact]
    public void The_base_controller_has_the_ten_layers_in_order_and_every_parameter_the_driver_writes()
    {
        var controller = Base();
        // The order counts, not just the names: other tests pick layers 0, 7, 8 and 9 by number,
        // and animators address layer weights and states the same way.
        Assert.Equal(["Base Layer", "Body", "Upper", "Left Arm", "Right Arm", "Head", "Facial", "Head Over",
            "Left Hand", "Right Hand"], controller.Layers.Select(l => l.Name));
        var expected = new (string, AnimatorParameterType)[]
        {
            ("b_IsMoving", AnimatorParameterType.Bool), ("b_IsTurnning", AnimatorParameterType.Bool),
            ("b_IsSitting", AnimatorParameterType.Bool), ("b_IsIdle", AnimatorParameterType.Bool),
            ("b_IsTalk", AnimatorParameterType.Bool), ("f_MoveVertical", AnimatorParameterType.Float),
            ("f_MoveHorizontal", AnimatorParameterType.Float), ("b_HasLeftGesture", AnimatorParameterType.Bool),
            ("i_LeftGestureIndex", AnimatorParameterType.Int), ("f_LeftGestureStrength", AnimatorParameterType.Float),
            ("b_HasRightGesture", AnimatorParameterType.Bool), ("i_RightGestureIndex", AnimatorParameterType.Int),
            ("f_RightGestureStrength", AnimatorParameterType.Float), ("i_OverHead", AnimatorParameterType.Int),
            ("i_OverHeadIndex", AnimatorParameterType.Int),
        };
        // Both sides are sorted, so the order of declaration is free, but a missing, extra,
        // duplicated or wrongly typed parameter fails.
        Assert.Equal(expected.Order(), controller.Parameters.Select(p => (p.Name, p.Type)).Order());
        // Every parameter a transition or blend tree reads is declared.
        var declared = controller.Parameters.Select(p => p.Name).ToHashSet();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.StateMachine.States)
            {
                Assert.All(state.Transitions.SelectMany(t => t.Conditions),
                    c => Assert.Contains(c.Parameter, declared));
                if (state.Motion is BlendTree tree)
                    Assert.Contains(tree.ParameterX, declared);
            }
        }
        // Layer 7 is Head Over. The base layer is skipped in the mask check below because only the
        // layers above it must be limited to part of the body.
        Assert.Equal(1f, controller.Layers[7].DefaultWeight);
        Assert.All(controller.Layers.Skip(1), l => Assert.NotNull(l.Mask));
    }

    [Fact]
    public void The_base_layer_stands_in_a_speed_blend_of_walks_and_runs_and_sits_on_the_sitting_flag()
    {
        var layer = Base().Layers[0];
        // Single fails on a missing state as well as on two states of the same name.
        var stand = layer.StateMachine.States.Single(s => $"{layer.Name}.{s.Name}" == "Base Layer.Stand");
        var sit = layer.StateMachine.States.Single(s => $"{layer.Name}.{s.Name}" == "Base Layer.Sit");
        Assert.Same(stand, layer.StateMachine.DefaultState);
        var tree = Assert.IsType<BlendTree>(stand.Motion);
        Assert.Equal(("f_MoveHorizontal", "f_MoveVertical"), (tree.ParameterX, tree.ParameterY));
        // Keyed by position in the blend plane, X sideways and Y forward. ToDictionary throws if
        // two children share a point, and the cast throws if a child is not a plain clip.
        var at = tree.Children.ToDictionary(c => c.Position, c => ((ClipMotion)c.Motion).Clip.Name);
        Assert.Equal("hum_m01_idle", at[Vector2.Zero]);
        Assert.Equal("hum_m01_walk_forward", at[new Vector2(0, 1.2f)]);
        Assert.Equal("hum_m01_run_forward", at[new Vector2(0, 3f)]);
        Assert.Equal("hum_m01_walk_left", at[new Vector2(-1.2f, 0)]);
        Assert.Equal("hum_m01_run_back", at[new Vector2(0, -3f)]);
        Assert.Equal("hum_m01_run_right", at[new Vector2(3f, 0)]);
        // Six positions are checked by name above; the count catches children added or dropped
        // elsewhere in the tree.
        Assert.Equal(9, at.Count);
        // Single also demands that the flag be the transition's sole condition: a second condition
        // on it would make the search throw.
        Assert.Contains(stand.Transitions, t => t.Destination == sit && t.Conditions.Single() ==
            new AnimatorCondition(ConditionMode.If, "b_IsSitting"));
        Assert.Contains(sit.Transitions, t => t.Destination == stand && t.Conditions.Single() ==
            new AnimatorCondition(ConditionMode.IfNot, "b_IsSitting"));
    }

    // Where the layer's transitions lead from its default state under the given parameter values.
    private static AnimatorState? Reached(AnimatorControllerLayer layer, Dictionary<string, float> values)
    {
        // A parameter absent from the values reads as 0, that is, false for a flag. Callers
        // therefore list only what they set.
        bool Holds(AnimatorCondition c)
        {
            var v = values.GetValueOrDefault(c.Parameter);
            // The last arm takes whatever mode is left as less-than.
            return c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
        }
        var from = layer.StateMachine.DefaultState!;
        // Transitions with an exit time depend on playback as well as on parameters, so they are
        // left out. A transition with neither exit time nor conditions counts as fired, since All
        // holds on an empty list.
        var fired = from.Transitions.Where(t => !t.HasExitTime && t.Conditions.All(Holds)).ToList();
        // Follows one step only. Two transitions firing together throw, so a test cannot pass on
        // whichever happens to be listed first.
        return fired.Count switch
        {
            0 => null,
            1 => fired[0].Destination,
            _ => throw new InvalidOperationException($"{fired.Count} transitions fire at once in {layer.Name}"),
        };
    }

    [Theory]
    [InlineData(8, "Left")]
    [InlineData(9, "Right")]
    public void Each_gesture_index_leads_its_hand_layer_to_that_gesture_and_clearing_it_leads_back(int index,
        string hand)
    {
        var layer = Base().Layers[index];
        Assert.Equal(AvatarControllers.EmptyState, layer.StateMachine.DefaultState!.Name);
        // The index alone must not move the hand: with the flag absent, and so 0, nothing fires.
        Assert.Null(Reached(layer, new() { [$"i_{hand}GestureIndex"] = 3 }));
        for (var gesture = 1; gesture <= 9; gesture++)
        {
            // For example, index 3 with the left flag set must lead to the state FIST, whose clip
            // at full strength ends in _left_ and the gesture's own name.
            var state = Reached(layer, new() { [$"b_Has{hand}Gesture"] = 1, [$"i_{hand}GestureIndex"] = gesture });
            Assert.NotNull(state);
            Assert.Equal(HandClips.Gestures[gesture].ToUpperInvariant(), state.Name);
            var tree = Assert.IsType<BlendTree>(state.Motion);
            Assert.Equal($"f_{hand}GestureStrength", tree.ParameterX);
            Assert.EndsWith($"_{hand.ToLowerInvariant()}_{HandClips.Gestures[gesture]}",
                ((ClipMotion)tree.Children.Single(c => c.Threshold == 1f).Motion).Clip.Name);
            // Either dropping the flag or changing the index leaves the gesture.
            Assert.Contains(state.Transitions, t => t.Destination!.Name == AvatarControllers.EmptyState &&
                t.Conditions.Single().Mode == ConditionMode.IfNot);
            // Leaving takes two separate transitions because the conditions within one must all
            // hold together. Changing the index from 3 to 5 thus goes back through the empty state
            // before the new gesture is entered.
            Assert.Contains(state.Transitions, t => t.Destination!.Name == AvatarControllers.EmptyState &&
                t.Conditions.Single()
                    == new AnimatorCondition(ConditionMode.NotEqual, $"i_{hand}GestureIndex", gesture));
        }
    }

    [Fact]
    public void A_nod_request_leads_the_head_over_layer_to_the_nod_of_that_count_which_resets_the_request_on_leaving()
    {
        var layer = Base().Layers[7];
        Assert.Equal(AvatarControllers.EmptyState, layer.StateMachine.DefaultState!.Name);
        Assert.Null(Reached(layer, new() { ["i_OverHead"] = 0, ["i_OverHeadIndex"] = 1 }));
        for (var count = 1; count <= 3; count++)
        {
            // The index counts from zero: index 0 asks for one nod and index 2 for three, while
            // i_OverHead at 1 makes the request.
            var nod = Reached(layer, new() { ["i_OverHead"] = 1, ["i_OverHeadIndex"] = count - 1 });
            Assert.NotNull(nod);
            Assert.Equal($"hum_m01_nod_{count}", ((ClipMotion)nod.Motion!).Clip.Name);
            var counter = Assert.IsType<AnimationStateCounter>(Assert.Single(nod.Behaviours));
            Assert.Equal("i_OverHead", counter.IntParameter);
            // The sole way out waits for the exit time, so the nod plays on even if the request
            // changes meanwhile.
            var back = Assert.Single(nod.Transitions);
            Assert.True(back.HasExitTime && back.Destination == layer.StateMachine.DefaultState);
        }
    }

    [Fact]
    public void The_female_override_replaces_every_clip_with_the_female_skeletons_and_the_neutral_one_none()
    {
        var female = Resources.Load<AnimatorOverrideController>(AvatarControllers.FemaleKey)!;
        var neutral = Resources.Load<AnimatorOverrideController>(AvatarControllers.NeutralKey)!;
        // Same compares instances, so both overrides must wrap the very controller that
        // Resources.Load hands out for the base key.
        Assert.Same(Base(), female.BaseController);
        Assert.Same(Base(), neutral.BaseController);
        foreach (var definition in MotionClips.Controller)
        {
            var original = $"hum_m01_{definition.Name}";
            // An override is looked up by the name of the male clip it replaces; the neutral
            // controller gives null for each, meaning nothing is replaced.
            Assert.Same(Resources.Load<AnimationClip>(MotionClips.Key(MotionClips.FemaleSkeleton, definition.Name)),
                female[original]);
            Assert.Null(neutral[original]);
        }
    }

    [Theory]
    [InlineData(LipControllers.MaleKey, "hum_m01_lips_speak")]
    [InlineData(LipControllers.FemaleKey, "hum_f01_lips_speak")]
    public void A_lip_controller_plays_the_mouth_on_layer_one_which_starts_switched_off(string key, string clip)
    {
        var controller = Resources.Load<AnimatorController>(key)!;
        Assert.Equal(2, controller.Layers.Count);
        // At weight 0 the mouth has no effect until something raises the layer's weight.
        Assert.Equal(0f, controller.Layers[1].DefaultWeight);
        var speak = Assert.Single(controller.Layers[1].StateMachine.States);
        Assert.Equal(clip, ((ClipMotion)speak.Motion!).Clip.Name);
        Assert.Null(controller.Layers[0].StateMachine.DefaultState!.Motion);
    }
}
