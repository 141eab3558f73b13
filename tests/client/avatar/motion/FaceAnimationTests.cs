/*
 * Covers the parts that move a face: CharacterMorpherControl, which eases blend shapes over
 * frames, CharacterMorpher, which sets them directly, and LipAnimationController, which switches
 * the mouth animator. The tests build a head with named shapes through FaceRig, act on a
 * component, step the loop where the effect takes frames, and read back weights or animator state.
 * One theory compares the log lines of each operation, and the last tests follow the tables that
 * lead from a keyword to a shape.
 */
using Tivra.Client.Avatar.Face;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class FaceAnimationTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_smile_rises_by_a_share_per_frame_snaps_to_its_weight_then_falls_back_and_is_forgotten()
    {
        var head = FaceRig.Head("happy_001", "sad_001");
        var face = head.Node.AddComponent<CharacterMorpherControl>();
        face.HeadSkinMesh = head;

        face.AdjustMorpher("happy_001", 50f);
        // The head lacks this shape, so the request must have no effect; were it kept as active,
        // the loop below would run to its limit.
        face.AdjustMorpher("no_such_shape", 50f);
        m_Loop.Step(0.02f);
        // One frame covers a hundredth of the way from 0 to 50.
        Assert.Equal(0.5f, FaceRig.Weight(head, "happy_001"), 4);

        var peak = 0f;
        var frames = 0;
        // The frame limit ends the test with a failed assertion instead of a hang if the shape is
        // never forgotten.
        while (face.ActiveMorphers.Count > 0 && frames++ < 2000)
        {
            m_Loop.Step(0.02f);
            peak = Math.Max(peak, FaceRig.Weight(head, "happy_001"));
        }

        // Exact equality holds only because of the snap: adding a share of the remaining distance
        // each frame would approach 50 without reaching it.
        Assert.Equal(50f, peak);
        Assert.InRange(FaceRig.Weight(head, "happy_001"), 0f, 0.1f);
        Assert.Empty(face.ActiveMorphers);
        Assert.Equal(0f, FaceRig.Weight(head, "sad_001"));
    }

    [Fact]
    public void A_weight_within_one_of_the_present_one_is_reached_at_once_and_left_the_next_frame()
    {
        var head = FaceRig.Head("happy_001");
        var face = head.Node.AddComponent<CharacterMorpherControl>();
        face.HeadSkinMesh = head;

        // The target is 0.5 away from the present weight of 0, within the snap distance of 1, so
        // one frame reaches it and the next returns to 0 and drops the shape.
        face.AdjustMorpher("happy_001", 0.5f);
        m_Loop.Step(0.02f);
        Assert.Equal(0.5f, FaceRig.Weight(head, "happy_001"));
        m_Loop.Step(0.02f);

        Assert.Equal(0f, FaceRig.Weight(head, "happy_001"));
        Assert.Empty(face.ActiveMorphers);
    }

    [Fact]
    public void Direct_morphing_sets_and_reads_known_shapes_only()
    {
        var head = FaceRig.Head("happy_001");
        var morpher = head.Node.AddComponent<CharacterMorpher>();
        // Reading before initialisation gives 0 and does not throw.
        Assert.Equal(0f, morpher.GetMorpherWeight("happy_001"));

        morpher.InitMorpherAndGender(head, Gender.Female);
        morpher.SetMorpherWeight("happy_001", 42f);
        morpher.SetMorpherWeight("unknown", 7f);

        Assert.Equal(42f, morpher.GetMorpherWeight("happy_001"));
        Assert.Equal(0f, morpher.GetMorpherWeight("unknown"));
        Assert.Equal(Gender.Female, morpher.Gender);
    }

    /// <summary>
    /// Each row pairs an operation name, which must match a case in the switch below, with the
    /// lines it writes in order, joined by "|". Names without a case of their own land in the
    /// default branch.
    /// </summary>
    public static TheoryData<string, string> Logged() => new()
    {
        { "lips before init", "Warning [LipAnimationController] Should call InitAnimation first" },
        { "lips now before init", "Warning [LipAnimationController] Should call InitAnimation first" },
        { "ease unknown", "Warning [CharacterSmile] morpher name: frown_001 not found" },
        { "ease known", "Info [CharacterSmile] Adjust morpher successfully: happy_001, 50" },
        { "init", "Info [CharacterMorpher] Init Morpher And Gender" },
        { "set before init", "Warning [CharacterMorpher] HeadSkinMesh didn't assign" },
        { "set unknown", "Warning [CharacterMorpher] BlendShapeMap doesn't contain morpher:frown_001" },
        { "get unknown", "Warning [CharacterMorpher] BlendShapeMap doesn't contain morpher:frown_001" },
        {
            "get after head gone",
            "Warning [CharacterMorpher] HeadSkinMesh didn't assign|" +
            "Error face Fatal exception unknown error when set morpher weight"
        },
    };

    /// <summary>Each face operation writes exactly its own lines, so a log search finds what went wrong.</summary>
    [Theory]
    [MemberData(nameof(Logged))]
    public void Face_operations_log_their_own_lines(string operation, string expected)
    {
        var head = FaceRig.Head("happy_001");
        // The tag shows up in the "Error face" line expected after the head is destroyed.
        head.Node.Tag = "face";
        // Added before the collector is attached, so only lines from the operation itself are
        // compared.
        var morpher = head.Node.AddComponent<CharacterMorpher>();
        var lines = new List<string>();
        Action<LogLevel, string, string, Exception?> collect =
            (level, _, message, _) => lines.Add($"{level} {message}");
        // The log event is shared beyond this test, so the finally block has to detach the
        // collector even when an assertion throws.
        Log.Written += collect;
        try
        {
            switch (operation)
            {
                case "lips before init":
                    head.Node.AddComponent<LipAnimationController>().SetAnimation(true);
                    break;
                case "lips now before init":
                    head.Node.AddComponent<LipAnimationController>().SetAnimationImmediately(true);
                    break;
                case "ease unknown" or "ease known":
                    var face = head.Node.AddComponent<CharacterMorpherControl>();
                    face.HeadSkinMesh = head;
                    face.AdjustMorpher(operation == "ease known" ? "happy_001" : "frown_001", 50f);
                    break;
                case "init":
                    morpher.InitMorpherAndGender(head, Gender.Male);
                    break;
                case "set before init":
                    morpher.SetMorpherWeight("happy_001", 10f);
                    break;
                default:
                    // These operations need an initialised morpher, but its "Init Morpher And
                    // Gender" line is not theirs, so the collector is detached meanwhile. Should
                    // the initialisation throw, the second removal in the finally block does
                    // nothing.
                    Log.Written -= collect;
                    morpher.InitMorpherAndGender(head, Gender.Male);
                    Log.Written += collect;
                    if (operation == "set unknown")
                        morpher.SetMorpherWeight("frown_001", 10f);
                    else if (operation == "get unknown")
                        Assert.Equal(0f, morpher.GetMorpherWeight("frown_001"));
                    else
                    {
                        // Only the skin mesh goes, after the morpher has taken it. The read still
                        // returns 0 but writes two lines.
                        EngineObject.DestroyImmediate(head);
                        Assert.Equal(0f, morpher.GetMorpherWeight("happy_001"));
                    }
                    break;
            }
        }
        finally
        {
            Log.Written -= collect;
        }
        // Compares count and order too, so an extra line fails the test as much as a missing one.
        Assert.Equal(expected.Split('|'), lines);
    }

    [Fact]
    public void The_mouth_animator_switches_a_frame_later_and_an_immediate_on_cancels_a_pending_off()
    {
        var head = FaceRig.Head();
        var lips = head.Node.AddComponent<LipAnimationController>();
        // Before InitAnimation there is no animator to switch, so the call leaves it null.
        lips.SetAnimation(true);
        Assert.Null(lips.Animator);

        lips.InitAnimation(head, Gender.BiSexual);
        // The animator arrives switched off, and Start changes nothing until the next frame.
        Assert.False(lips.Animator!.Enabled);
        ((ILipAnimator)lips).Start();
        Assert.False(lips.Animator.Enabled);
        m_Loop.Step(0.02f);
        Assert.True(lips.Animator.Enabled);

        lips.SetAnimationImmediately(false);
        // The off above is still waiting for its frame. If this call did not cancel it, the mouth
        // would stop in one of the two steps that follow.
        lips.SetAnimationImmediately(true);
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.True(lips.Animator.Enabled);

        ((ILipAnimator)lips).Stop();
        m_Loop.Step(0.02f);
        Assert.False(lips.Animator.Enabled);
    }

    /// <summary>
    /// Every value other than Female uses the male resource, including the two that are neither.
    /// </summary>
    [Theory]
    [InlineData(Gender.Female, LipAnimationController.ANIMATION_RESOURCE_LIP_FEMALE)]
    [InlineData(Gender.Male, LipAnimationController.ANIMATION_RESOURCE_LIP_MALE)]
    [InlineData(Gender.Asexual, LipAnimationController.ANIMATION_RESOURCE_LIP_MALE)]
    [InlineData(Gender.BiSexual, LipAnimationController.ANIMATION_RESOURCE_LIP_MALE)]
    public void Only_a_female_face_gets_the_female_mouth(Gender gender, string key)
    {
        var head = FaceRig.Head();
        var lips = head.Node.AddComponent<LipAnimationController>();

        lips.InitAnimation(head, gender);

        Assert.NotNull(lips.Animator!.Controller);
        Assert.Same(Resources.Load<RuntimeAnimatorController>(key), lips.Animator.Controller);
        Assert.Same(head.Node, lips.Animator.Node);
    }

    [Fact]
    public void A_keyword_leads_through_the_shipped_tables_to_a_blend_shape_and_weights()
    {
        var keywords = EmotionStringTable.Create();
        var emotions = EmotionKeywords.Create();
        var types = EmotionType.Create();

        // Three lookups in a chain: the word gives a string id, the id gives an emotion name, and
        // the name gives the shape with its weights.
        var emotion = emotions.GetKeywordEmotion(keywords.GetStringId("glad")).emotionName!;
        var face = types.GetMorpherData(emotion);

        Assert.Equal(("Happy", "happy_001", 60, 70, true), (emotion, face.morpherName, face.maleWeight,
            face.femaleWeight, face.isDefault));
        // Misses do not throw: an unknown word gives -1 and an unknown emotion a result whose
        // shape name is null.
        Assert.Equal(-1, keywords.GetStringId("unknown"));
        Assert.Null(types.GetMorpherData("Unknown").morpherName);
        Assert.Equal(types.morpherNameList.Distinct(), types.morpherNameList);
        Assert.DoesNotContain("", types.morpherNameList);
    }

    [Fact]
    public void A_table_skips_rows_of_another_width_and_fails_on_a_bad_number()
    {
        // The first row has four fields under a three-column header and is dropped, so id 1001
        // finds nothing. The other two share 1003, and the later one wins.
        var table = EmotionKeywords.FromText(
            "Id,EmotionName,StringId\n1,Happy,1001,extra\n2,Sad,1003\n3,Sadder,1003\n");

        Assert.Equal("Sadder", table.GetKeywordEmotion(1003).emotionName);
        Assert.Null(table.GetKeywordEmotion(1001).emotionName);
        Assert.Throws<FormatException>(() => EmotionKeywords.FromText("Id,EmotionName,StringId\nx,Happy,1001"));
        Assert.Equal([2, 3], new[] { 1, 2, 3, 4 }.SubArray(1, 2));
    }
}
