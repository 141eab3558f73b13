/*
 * Runs avatar loads and later edits against a small catalog in memory and checks the node tree,
 * materials, callbacks and errors they leave. A test may first swap the catalog, then calls
 * NewAvatar, which initialises the loader against the catalog being served, and then drives load
 * or edit routines with Run. Nothing moves unless the test steps the loop, so Run steps until its
 * routine or task ends, and Step adds the few frames wanted afterwards. Log messages are gathered
 * for the asserts and for the texts of failed runs.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>The load road from a record to an avatar on its skeleton, over a catalog served in memory.</summary>
public sealed class AvatarLoadTests : IDisposable
{
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Not readonly, because some tests replace it before the loader is initialised; Dispose then
    /// releases the one in use last.
    /// </summary>
    private AvatarCatalogFixture m_Catalog = new();
    /// <summary>
    /// Messages of the current test, in the order they were logged.
    /// </summary>
    private readonly List<string> m_Lines = [];

    public AvatarLoadTests()
    {
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // Taken off first, so the event does not keep this finished test alive or add lines while
        // the rest is torn down.
        Log.Written -= OnLog;
        m_Catalog.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public async Task The_verifiers_fallback_record_builds_the_male_avatar_with_every_part_on_the_skeletons_bones()
    {
        // Starts from the record handed out for null and adds one morph, one attachment, one eye
        // texture and a height, so each kind of setting leaves a trace checked below.
        var record = AvatarFormatVerifier.ToVerifiedAvatarFormat(null);
        record.morpher = new() { ["mor_nose"] = 40 };
        record.attachments!.SetPart(EAttachmentPart.A0, "glasses_001");
        record.face_textures!.SetPart(EMergeTexturePart.M08, "eye_blue");
        record.body!.Height = 1.1f;
        var sm = NewAvatar();

        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        Step(2);

        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString() + string.Join("\n", m_Lines));
        Assert.True(sm.loadAvatarResult.NeedToUploadCache);
        Assert.Equal(ESkeletonType.Avatar2Male, sm.SkeletonType);
        Assert.Equal("Avatar2_Skeleton_Male", sm.skeletonData?.Name);
        // The parts' own skeletons must be gone, leaving only the one the avatar moves with.
        Assert.Single(sm.Node.Children, c => c.Name == "Bip001");
        Assert.Contains(sm.Node.Children, c => c.Name == "skinAnchor");
        Assert.Equal(sm.Node, sm.m_skins[(int)ESkinPart.S0]!.Node.Parent);
        Assert.Equal("hum_m01_head", sm.m_skins[(int)ESkinPart.S0]!.Node.Name);
        // The slots expected to hold a renderer. S2 is "None" in the record and is checked for
        // null below; the nails of S6 are spread over the finger bones and checked there.
        foreach (var slot in new[] { ESkinPart.S0, ESkinPart.S1, ESkinPart.S3, ESkinPart.S4, ESkinPart.S5,
            ESkinPart.S7 })
        {
            var renderer = sm.m_skins[(int)slot]!;
            Assert.All(renderer.Bones, bone => Assert.Same(sm.GetBoneByName(bone!.Name), bone));
            Assert.Same(sm.GetSkeletonRoot(), renderer.RootBone);
            Assert.Same(sm.GetBoneByName(SkeletonDef.HeadBoneName), renderer.Extras.ProbeAnchor);
            Assert.False(renderer.ReceiveShadows);
            // The anchor may stay, but no skeleton that came in with a part may remain under it.
            Assert.Null(TransformDeepChildExtension.FindDeepChild(sm.Node.Find("skinAnchor")!, "Bip001"));
        }
        Assert.Null(sm.m_skins[(int)ESkinPart.S2]);
        // The nails arrive as one part and end up as one child on each finger bone. Nail i must
        // sit on bone i, so the order of FingerBones matters.
        for (var i = 0; i < AvatarCatalogFixture.FingerBones.Length; i++)
            Assert.Equal("nail_" + i,
                Assert.Single(sm.GetBoneByName(AvatarCatalogFixture.FingerBones[i])!.Children).Name);
        // The "(Clone)" suffix shows that a copy hangs on the bone and not the catalog's own node.
        Assert.Equal("glasses_001(Clone)", Assert.Single(sm.GetBoneByName("Dummy_facedeck")!.Children).Name);
        Assert.Equal(40f, sm.m_skins[(int)ESkinPart.S0]!.GetBlendShapeWeight(0));
        // Height is applied as an even scale of the whole node: 1.1 on all three axes.
        Assert.Equal(new Vector3(1.1f), sm.Node.LocalScale);
        Assert.True(sm.Node.GetComponent<Animator>()!.Enabled);
        // After a successful load the task is already complete and gives null; after a failed one
        // it stays open, as the failure test below shows.
        var loaded = sm.WaitForSkinsLoaded();
        Assert.True(loaded.IsCompletedSuccessfully);
        Assert.Null(await loaded);
        // The suffix marks copies made for this avatar, so changes to them do not reach other
        // avatars using the same part.
        Assert.All(sm.m_skins[(int)ESkinPart.S1]!.SharedMaterials, m => Assert.EndsWith(" (Instance)", m.Name));
    }

    [Fact]
    public void The_records_skin_colour_and_decals_go_on_the_parts_own_materials_and_leave_the_catalogs_alone()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var record = new AvatarFormat(ESkeletonType.Avatar2Male);
        record.colors!.SkinColor = "804020";
        record.face_textures!.SetPart(EMergeTexturePart.M00, "brow_01");
        record.face_textures.SetPartColor(EMergeTexturePart.M00, "FF0000");
        record.face_textures.SetPart(EMergeTexturePart.M09, "tattoo_01");
        // This key is not in the catalog: a missing decal is logged and left out while the load
        // still succeeds.
        record.face_textures.SetPart(EMergeTexturePart.M02, "shadow_404");
        var sm = NewAvatar();

        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));

        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        var skin = SkinManager.ToColor("804020");
        var head = sm.m_skins[(int)ESkinPart.S0]!.SharedMaterial!;
        var coat = sm.m_skins[(int)ESkinPart.S1]!.SharedMaterial!;
        var pants = sm.m_skins[(int)ESkinPart.S3]!.SharedMaterial!;
        // The skin colour goes on the head and the coat, whose materials show skin, but not on the
        // pants, which stay white.
        Assert.Equal(skin, head.Color);
        Assert.Equal(skin, coat.Color);
        Assert.Equal(Color.White, pants.Color);
        var face = (Texture2D)head.MainTexture!;
        Assert.Equal("hum_m01_head_000_mat", face.Name);
        // The brow covers only part of the face. Where it lies the pixel takes its part colour
        // FF0000, and the opposite corner keeps the white of the base.
        Assert.Equal(new Color(1f, 0f, 0f), face.GetPixel(0, 3));
        Assert.Equal(Color.White, face.GetPixel(3, 0));
        var body = ((Texture2D)coat.MainTexture!).GetPixel(1, 1);
        // Half red with full blue is what a half-opaque blue gives over white: red 0.5 x 1 + 0.5 x
        // 0 = 0.5, blue 0.5 x 1 + 0.5 x 1 = 1. Two decimals leave room for rounding to bytes.
        Assert.Equal(0.5f, body.R, 2);
        Assert.Equal(1f, body.B, 2);
        Assert.Equal(Color.White, ((Texture2D)pants.MainTexture!).GetPixel(1, 1));
        var editor = sm.Editor!;
        Assert.Equal("804020", editor.StartingSettings.SkinColor);
        Assert.Equal("tattoo_01", editor.CurrentSettings.FaceTextures.GetPartTexture(EMergeTexturePart.M09));
        Assert.Equal(["mor_nose"], editor.BlendShapes);
        Assert.Contains(m_Lines, l => l.Contains("decal shadow_404 not loaded", StringComparison.Ordinal));
        // The template is fetched after the load, so a colour or decal written to the shared
        // material or texture by mistake would show here.
        var (original, _) = Run(AsyncLoader.LoadAsset<Node>("hum_m01_head_000"));
        var shared = original!.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, ((Texture2D)shared.MainTexture!).GetPixel(0, 3));
    }

    [Fact]
    public void The_default_avatar_of_a_type_takes_its_parts_from_the_skeleton_settings()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var sm = NewAvatar();

        // No record is given, so the part names can only come from the settings of the skeleton
        // type.
        Run(sm, sm.LoadDefaultAvatar(ESkeletonType.Avatar2Male, default, FinalizeOption.All));

        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        Assert.Equal("hum_m01_coat_001", sm.m_skins[(int)ESkinPart.S1]!.Node.Name);
        Assert.Equal("hum_m01_back_002", sm.m_skins[(int)ESkinPart.S7]!.Node.Name);
    }

    /// <summary>
    /// Key left out of the catalog, coat asked for, whether default parts may stand in, and the
    /// expected error, null for success. The default saves a missing coat, but not missing skeleton
    /// settings, nor a missing shoe that is itself the default part.
    /// </summary>
    public static TheoryData<string?, string, bool, string?> Failures => new()
    {
        { null, "hum_m01_coat_404", false, "_attachSkin : input null skin!" },
        { null, "hum_m01_coat_404", true, null },
        { "avatar2_skeleton_male", "hum_m01_coat_001", true, "No Such File Error" },
        { "hum_m01_shoe_001", "hum_m01_coat_001", true, "No Such File Error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_asset_fails_the_load_with_its_error_or_falls_back_to_the_default_part(
        string? leftOut, string coat, bool useDefault, string? error)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Must come before NewAvatar, which initialises the loader from the catalog being served
        // at that moment.
        Reserve(leftOut);
        var record = new AvatarFormat(ESkeletonType.Avatar2Male);
        record.skin_parts!.CoatName = coat;
        var sm = NewAvatar();
        sm.UseDefaultPartAfterLoadFailed = useDefault;

        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));

        if (error is null)
        {
            Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
            Assert.Equal("hum_m01_coat_001", sm.m_skins[(int)ESkinPart.S1]!.Node.Name);
            Assert.Contains(m_Lines,
                l => l.Contains("Load skin part (S1) error: hum_m01_coat_404", StringComparison.Ordinal));
            return;
        }
        Assert.True(sm.loadAvatarResult.Failed);
        Assert.False(sm.loadAvatarResult.NeedToUploadCache);
        Assert.Equal("[avatar err]: " + error, sm.loadAvatarResult.error!.Error());
        // A failed load leaves this task open, so code that waits on it alone would not learn of
        // the failure; the error is in loadAvatarResult.
        Assert.False(sm.WaitForSkinsLoaded().IsCompleted);
    }

    [Fact]
    public void A_skeleton_without_an_animator_fails_and_takes_the_partial_load_off_the_node()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var sm = NewAvatar();

        // In this catalog the female settings lead to a skeleton with no animator, so the load
        // fails after it has begun to build.
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(new AvatarFormat(ESkeletonType.Avatar2Female))));
        Step(1);

        Assert.Equal("[avatar err]: No animator in skeleton noanim_skel", sm.loadAvatarResult.error?.Error());
        // The failure undoes what was already attached: no children, no animator and no skeleton
        // root are left behind.
        Assert.Empty(sm.Node.Children);
        Assert.Null(sm.Node.GetComponent<Animator>());
        Assert.Null(sm.GetSkeletonRoot());
    }

    [Fact]
    public void A_cancelled_load_stops_after_the_base_parts_and_says_so()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var cancel = new CancellationTokenSource();
        var sm = NewAvatar();
        // Started directly and not through Run, which would step to the end and leave no moment to
        // cancel in between.
        var load = sm.StartRoutine(sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(
            new AvatarFormat(ESkeletonType.Avatar2Male)), cancel.Token));
        Step(2);
        cancel.Cancel();
        // Cancelling only sets the token; the routine notices it at a later point, so frames must
        // go on until it has ended.
        while (!load.IsDone)
            Step(1);

        Assert.True(sm.loadAvatarResult.Cancelled);
        Assert.False(sm.loadAvatarResult.NeedToUploadCache);
        Assert.Equal("LoadAvatarResult Canceled", sm.loadAvatarResult.ToString());
    }

    [Fact]
    public void Parts_are_replaced_and_removed_and_a_finished_editor_refuses_more_work()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var sm = NewAvatar();
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(new AvatarFormat(ESkeletonType.Avatar2Male))));
        // Kept before the change, since the slot holds the new coat afterwards and the old node
        // could no longer be checked.
        var oldCoat = sm.m_skins[(int)ESkinPart.S1]!.Node;
        var told = new List<(ESkinPart, string)>();
        sm.OnSkinChange = (part, text, _) => told.Add((part, text));
        var data = new CrossData();

        Run(sm, sm.ChangeSkinPart(ESkinPart.S1, "hum_m01_coat_002", data));
        Step(1);
        var backpack = sm.m_skins[(int)ESkinPart.S7]!.Node;
        sm.RemoveSkinPart(ESkinPart.S7);
        // S5 is the hair. The key is matched without regard to case, so "NONE" empties the slot as
        // "None" does.
        Run(sm, sm.ChangeSkinPartAsyncEx(ESkinPart.S5, "NONE", true, data, true));
        var editor = sm.StartPartsEditing();
        // The first call ends the editor's work, so the second is refused. The refusal does not
        // throw; it is left in data.lastError.
        Run(sm, editor.Finalize(data, -1));
        Run(sm, editor.FinalizeEditing(data, -1, false));
        Step(1);

        Assert.Equal("hum_m01_coat_002", sm.m_skins[(int)ESkinPart.S1]!.Node.Name);
        Assert.Same(sm.GetBoneByName("Bip001 Spine"), sm.m_skins[(int)ESkinPart.S1]!.Bones[1]);
        Assert.False(oldCoat.IsAlive());
        // Of the three changes only the new coat is reported: neither the removal of S7 nor the
        // emptying of S5, called this way, reaches the callback.
        Assert.Equal(ESkinPart.S1, Assert.Single(told).Item1);
        Assert.Null(sm.m_skins[(int)ESkinPart.S7]);
        Assert.False(backpack.IsAlive());
        Assert.Null(sm.GetHairSkinnedMeshRenderer());
        Assert.Equal("[avatar err]: AvatarEditor.FinalizeEditing failed, because AvatarEditor was not initialized " +
            "or has been finalized.", data.lastError?.Error());
        Assert.Contains(sm.m_skins[(int)ESkinPart.S0], sm.VisibleParts);
        // Being worn and being listed are separate: the coat sits in its slot in m_skins but is
        // not among the visible parts, while the head is.
        Assert.DoesNotContain(sm.m_skins[(int)ESkinPart.S1], sm.VisibleParts);
    }

    [Fact]
    public void An_attachment_replaced_twice_hangs_once_and_only_an_empty_key_removes_it()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var sm = NewAvatar();
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(new AvatarFormat(ESkeletonType.Avatar2Male))));
        var anchor = sm.GetBoneByName("Dummy_facedeck")!;
        var told = 0;
        sm.OnAttachmentChange = (_, _) => told++;
        var data = new CrossData();

        Run(sm, sm.ReplaceAttachment(EAttachmentPart.A0, "glasses_001", data));
        // The same key again still replaces: the callback is told a second time, but only one pair
        // may hang on the bone.
        Run(sm, sm.ReplaceAttachment(EAttachmentPart.A0, "glasses_001", data));
        // A frame passes before each count, so that a node still waiting to be removed is not
        // counted.
        Step(1);
        var kept = anchor.ChildCount;
        Run(sm, sm.ReplaceAttachment(EAttachmentPart.A0, "  ", data));
        // Read at once, because the next call works with the same data object.
        var blank = data.lastError?.Error();
        Step(1);
        var afterBlank = anchor.ChildCount;
        Run(sm, sm.ReplaceAttachment(EAttachmentPart.A0, "None", data));
        Step(1);

        Assert.Equal(1, kept);
        // Only the two replacements are told; neither the failed blank key nor the removal by
        // "None" raises the callback.
        Assert.Equal(2, told);
        Assert.Equal("[avatar err]: No Such File Error", blank);
        // A key of blanks is looked up like any other and fails, leaving the old attachment in
        // place. Removal takes the explicit "None".
        Assert.Equal(1, afterBlank);
        Assert.Equal(0, anchor.ChildCount);
    }

    [Fact]
    public void A_replaced_part_takes_over_the_old_parts_texture_on_its_own_materials_not_the_catalogs()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var sm = NewAvatar();
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(new AvatarFormat(ESkeletonType.Avatar2Male))));
        // A texture made here, so finding this very object on the new coat proves it was carried
        // over and not loaded again.
        var own = new Texture2D(2, 2) { Name = "own body" };
        foreach (var material in sm.m_skins[(int)ESkinPart.S1]!.SharedMaterials)
            material.MainTexture = own;

        Run(sm, sm.ChangeSkinPart(ESkinPart.S1, "hum_m01_coat_002", new CrossData()));
        var template = Run(AsyncLoader.LoadAsset<Node>("hum_m01_coat_002")).Item1!;

        var worn = Assert.Single(sm.m_skins[(int)ESkinPart.S1]!.SharedMaterials);
        Assert.Same(own, worn.MainTexture);
        // The material is a copy of the new coat's own; only its texture comes from the coat that
        // was replaced.
        Assert.Equal("hum_m01_body_000_bs_001 (Instance)", worn.Name);
        var shared = Assert.Single(template.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMaterials);
        Assert.NotSame(worn, shared);
        Assert.NotSame(own, shared.MainTexture);
    }

    [Fact]
    public void An_eye_texture_goes_on_the_avatars_own_eye_material()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The content's own catalog takes the place of the small one, and this has to happen
        // before NewAvatar initialises the loader.
        m_Catalog.Dispose();
        m_Catalog = new AvatarCatalogFixture(catalogJson: Tivra.Content.Avatars.AvatarCatalog.ToJson());
        var record = new AvatarFormat(ESkeletonType.Avatar2Male)
        {
            extra_info = new() { ["SetupColorTexture"] = "false" },
        };
        record.face_textures!.SetPart(EMergeTexturePart.M08, "hum_f01_eye_002_bs_001");
        var sm = NewAvatar();
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        var template = Run(AsyncLoader.LoadAsset<Node>("hum_m01_head_000")).Item1!;

        // Matches on part of the name, so it finds both the avatar's copy with its suffix and the
        // template's original. Single also fails the test if a head has no eye material or more
        // than one.
        static Material Eye(SkinnedMeshRenderer head) =>
            head.SharedMaterials.Single(m => m.Name.Contains("_eye_", StringComparison.Ordinal));
        Assert.Equal("hum_f01_eye_002_bs_001", Eye(sm.m_skins[(int)ESkinPart.S0]!).MainTexture?.Name);
        Assert.NotEqual("hum_f01_eye_002_bs_001",
            Eye(template.GetComponentInChildren<SkinnedMeshRenderer>()!).MainTexture?.Name);
    }

    /// <summary>
    /// Replaces the catalog by one without the given key, or keeps the present one when the key is
    /// null. The old fixture is released before the next is built.
    /// </summary>
    private void Reserve(string? leftOut)
    {
        if (leftOut is null)
            return;
        m_Catalog.Dispose();
        m_Catalog = new AvatarCatalogFixture([leftOut]);
    }

    /// <summary>
    /// Initialises the loader afresh and returns a bare avatar with nothing loaded yet. The start
    /// goes through the loop's thread explicitly, since not every caller has entered the main
    /// thread scope.
    /// </summary>
    private SkinsManager NewAvatar()
    {
        var catalog = new Node("catalog").AddComponent<Probe>();
        Run(catalog, Wrap(MainThreadScope.Start(m_Loop,
            () => AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn))));
        return new Node("Avatar").AddComponent<SkinsManager>();
    }

    private void Run(Component owner, IEnumerator routine)
    {
        // Finishing bakes on worker threads, so frames go on until the routine ends or ten real seconds pass. The
        // routine starts on the loop's thread, as in the program, so its awaits go on in those frames.
        var running = MainThreadScope.Start(m_Loop, () => owner.StartRoutine(routine));
        // StepUntil gives false when the time runs out, and the gathered log lines then show how
        // far the routine came.
        Assert.True(m_Loop.StepUntil(() => running.IsDone, 10), "The routine did not end: " +
            string.Join("\n", m_Lines));
    }

    private T Run<T>(Task<T> task)
    {
        m_Loop.StepUntil(() => task.IsCompleted, 30);
        // Waiting past the deadline would hang the run: an unfinished task fails the test instead.
        Assert.True(task.IsCompleted, "The task did not end in time.");
        // The task is complete here, so this does not block, and a failed task throws its own
        // exception and not an AggregateException around it.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The clock is manual, so each frame advances it by exactly 0.02 seconds: Step(2) moves it on
    /// by 0.04.
    /// </summary>
    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// Keeps the text alone; level, category and exception are dropped, so the asserts can match
    /// only on the message.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? error) => m_Lines.Add(message);

    /// <summary>
    /// An empty component, there only to own the routine that initialises the loader.
    /// </summary>
    private sealed class Probe : Component;
}
