/*
 * Drives the avatar editor against real avatar content and checks the built avatar, the values
 * read back and the files on disk. Tests that need a finished avatar start in Edit, which returns
 * an editor and the accessor through which styles are set, read, saved and reverted. A Set only
 * begins a change: Settle steps the loop until the accessor has finished applying, and the meshes
 * are examined after that. All tests run inside a MainThreadScope on the manually stepped m_Loop.
 * xUnit builds a new instance for each test case, so the loop, catalog and data folder are not
 * shared between cases.
 */
using System.Collections;
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Content.Avatars;
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.AvatarStyling;

/// <summary>The editor over the real avatar content: previews, revert, the off value and the saved files.</summary>
public sealed class AvatarEditorTests : IDisposable
{
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: AvatarCatalog.ToJson());
    /// <summary>
    /// The GUID gives each case a folder of its own, so saved files from cases running side by side
    /// cannot mix.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-styling-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null except in the save test, the one case that creates a window.
    /// </summary>
    private NativeWindow? m_Window;

    /// <summary>
    /// xUnit calls this after each case, whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        // A case that saves nothing may never create the folder, and Directory.Delete throws when
        // the folder is missing.
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public void Set_previews_on_the_live_avatar_get_reads_it_back_and_revert_restores_the_saved_look()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (editor, accessor) = Edit(AvatarType.Male2);
        var sm = editor.Avatar!.GetComponent<SkinsManager>()!;
        // The last assertion on skin_color needs this swatch to differ from the preset's own skin
        // colour; if the content makes them equal, pick another index.
        var skin = (Color)AvatarStyleValues.Instance.GetValues(AvatarType.Male2, "skin_color")[5];
        Assert.Equal("hum_m01_coat_001", accessor.Get("coat"));
        Assert.Equal("oval", accessor.Get("face_preset"));
        Assert.Equal(1f, accessor.Get("body_height"));
        Assert.Equal(0, accessor.Get("body_shape"));
        var reverted = 0;
        // Counts the calls, so that a revert which notifies twice fails as well as one which does
        // not notify.
        accessor.OnRevert = () => reverted++;

        accessor.Set("coat", "hum_m01_coat_003");
        // A style can be named by its item as well as by its name; this call covers the overload
        // that takes the item.
        accessor.Set(editor.AvatarStyleItemStore.Query("/appearance/head/skin_color")!, skin);
        accessor.Set("face_preset", "square");
        accessor.Set("body_height", 0.95f);
        Settle(accessor);
        // Taken after the new coat is on and before the body shape changes. Taken earlier, the
        // points would differ because of the coat and the later comparison would prove nothing
        // about the shape.
        var regular = sm.m_skins[(int)ESkinPart.S1]!.SharedMesh!.Vertices;
        accessor.Set("body_shape", 3);
        Settle(accessor);

        Assert.Equal("hum_m01_coat_003", accessor.Get("coat"));
        Assert.StartsWith("hum_m01_coat_003", sm.m_skins[(int)ESkinPart.S1]!.SharedMesh!.Name);
        Assert.Equal(skin, accessor.Get("skin_color"));
        Assert.Equal(skin, sm.m_skins[(int)ESkinPart.S0]!.SharedMaterials.First(m => m.Name.Contains("_head_")).Color);
        Assert.Equal("square", accessor.Get("face_preset"));
        var head = sm.m_skins[(int)ESkinPart.S0]!;
        // The "square" preset is seen on the mesh itself: its jaw weight is 70 here and returns to
        // 0 once the revert brings back "oval".
        Assert.Equal(70f, head.GetBlendShapeWeight(head.SharedMesh!.GetBlendShapeIndex("mor_jaw_width")));
        Assert.Equal(0.95f, accessor.Get("body_height"));
        Assert.Equal(new Vector3(0.95f), sm.Node.LocalScale);
        Assert.Equal(3, accessor.Get("body_shape"));
        // A body-shape variant keeps its part's name; its points differ.
        Assert.NotEqual(regular, sm.m_skins[(int)ESkinPart.S1]!.SharedMesh!.Vertices);

        // One revert has to undo five pending changes of different kinds: part, colour, preset,
        // height and shape.
        accessor.Revert();
        Settle(accessor);

        Assert.Equal(1, reverted);
        Assert.Equal("hum_m01_coat_001", accessor.Get("coat"));
        Assert.Equal("hum_m01_coat_001", sm.m_skins[(int)ESkinPart.S1]!.SharedMesh!.Name);
        Assert.Equal("oval", accessor.Get("face_preset"));
        Assert.Equal(0f, head.GetBlendShapeWeight(head.SharedMesh!.GetBlendShapeIndex("mor_jaw_width")));
        Assert.Equal(Vector3.One, sm.Node.LocalScale);
        Assert.NotEqual(skin, accessor.Get("skin_color"));

        // After a save, a revert goes back to the saved look, not the first one.
        accessor.Set("pants", "hum_m01_pants_002");
        // This moves the point a revert returns to: 002 is saved, 003 is set afterwards, and the
        // next revert must stop at 002, not at the preset's trousers. It is a different call from
        // the editor's Save, which writes files.
        accessor.Save();
        accessor.Set("pants", "hum_m01_pants_003");
        // "round" shares its chin weight with "oval": only a preset whose every weight matches is named.
        accessor.Set("face_preset", "round");
        // No Settle comes before this read, so Get has to answer with the new value while the
        // change may still be in progress.
        Assert.Equal("round", accessor.Get("face_preset"));
        accessor.Revert();
        Settle(accessor);
        Assert.Equal("hum_m01_pants_002", accessor.Get("pants"));
        Assert.StartsWith("hum_m01_pants_002", sm.m_skins[(int)ESkinPart.S3]!.SharedMesh!.Name);
    }

    [Fact]
    public void None_takes_an_optional_part_off_and_a_later_value_puts_one_back()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (editor, accessor) = Edit(AvatarType.Female2);
        var sm = editor.Avatar!.GetComponent<SkinsManager>()!;
        // The preset must start with this slot filled, or the null check after "None" would pass
        // without anything having been removed.
        Assert.NotNull(sm.m_skins[(int)ESkinPart.S5]);

        accessor.Set("top", "None");
        accessor.Set("back", "None");
        Settle(accessor);

        Assert.Null(sm.m_skins[(int)ESkinPart.S5]);
        Assert.Equal("None", accessor.Get("top"));
        Assert.Equal("None", accessor.Get("back"));
        // An empty slot alone would not show that the mesh left the scene, so the renderers below
        // the node are searched too.
        Assert.DoesNotContain(sm.Node.GetComponentsInChildren<SkinnedMeshRenderer>(), r => r.Name.Contains("_hair_"));

        accessor.Set("top", "hum_f01_hair_002");
        Settle(accessor);
        Assert.Equal("hum_f01_hair_002", sm.m_skins[(int)ESkinPart.S5]!.SharedMesh!.Name);

        // A suit stands for coat and trousers, and a coat takes the suit off again.
        accessor.Set("suit", "hum_f01_suit_001");
        Settle(accessor);
        // The suit was the only style set, so both "None" values come from the editor's own rule
        // and not from the test.
        Assert.Equal(("None", "None"), (accessor.Get("coat"), accessor.Get("pants")));
        Assert.Null(sm.m_skins[(int)ESkinPart.S1]);
        Assert.Null(sm.m_skins[(int)ESkinPart.S3]);
        accessor.Set("coat", "hum_f01_coat_001");
        Settle(accessor);
        Assert.Equal(("None", "hum_f01_coat_001"), (accessor.Get("suit"), accessor.Get("coat")));
        Assert.StartsWith("hum_f01_coat_001", sm.m_skins[(int)ESkinPart.S1]!.SharedMesh!.Name);
    }

    [Fact]
    public void Load_of_an_unusable_record_fails_with_its_message_and_leaves_no_avatar()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Edit is not used here, because it asserts that an avatar was built.
        var editor = new Node("editor").AddComponent<AvatarEditor>();
        editor.PersistentDataPath = m_Data;
        editor.Init("Snapshot", null, AvatarStyleValues.Instance);
        RunTask(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        // No head and no suit: the record's parts cannot be loaded.
        var record = new AvatarFormat(ESkeletonType.Avatar2Male);
        record.skin_parts!.HeadName = null;
        using var log = new LogCapture();

        // RunTask must let the task's own exception through: Assert.Throws accepts exactly this
        // type, not a wrapping AggregateException.
        var failure = Assert.Throws<InvalidOperationException>(() => RunTask(editor.Load(record)));

        Assert.Equal("Load avatar failed", failure.Message);
        // The load's own reason is logged with it, not only that the editor has no avatar.
        Assert.True(log.Has(LogLevel.Error, "Load avatar skin failed: [avatar err]: skinParts error"),
            string.Join("\n", log.Lines));
        Assert.Null(editor.Avatar);
        // One more frame runs before the children are counted, so that a removal deferred to the
        // end of a frame has taken place.
        m_Loop.Step(0.02f);
        Assert.Empty(editor.Node.Children);
    }

    [Fact]
    public void A_part_put_into_an_empty_slot_takes_the_skin_colour_on_its_own_materials()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (editor, accessor) = Edit(AvatarType.Male2);
        var sm = editor.Avatar!.GetComponent<SkinsManager>()!;
        var skin = (Color)AvatarStyleValues.Instance.GetValues(AvatarType.Male2, "skin_color")[5];
        accessor.Set(editor.AvatarStyleItemStore.Query("/appearance/head/skin_color")!, skin);
        // Emptying the slot first is the point of the test: the coat that follows has no earlier
        // part to take over from, and the colour was set before it arrived.
        accessor.Set("coat", "None");
        Settle(accessor);
        accessor.Set("coat", "hum_m01_coat_003");
        Settle(accessor);

        // Loads the asset the coat is made from. If the colour had been written to materials
        // shared with it, it would show up here and in later avatars using the same coat.
        var template = m_Loop.RunTask(AsyncLoader.LoadAsset<Node>("hum_m01_coat_003")).Item1!;
        var skinName = sm.skeletonData!.SkinMtrlName();
        Assert.Contains(sm.m_skins[(int)ESkinPart.S1]!.SharedMaterials,
            m => m.Name.Contains(skinName, StringComparison.Ordinal) && m.Color == skin);
        Assert.All(template.GetComponentsInChildren<SkinnedMeshRenderer>().SelectMany(r => r.SharedMaterials),
            m => Assert.NotEqual(skin, m.Color));
    }

    // A new avatar from a preset has no id yet: its pictures still get a folder, and the record stays id-less.
    [DisplayTheory]
    [InlineData("user-7")]
    [InlineData(null)]
    public void Save_writes_three_pictures_and_a_cache_file_that_loads_back(string? id)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Drawing the pictures needs a window, and a hidden one will do. Its size does not limit
        // them: the full body picture is 512 by 1024.
        m_Window = NativeWindow.Create("avatar editor", 320, 240, visible: false);
        var (editor, accessor) = Edit(AvatarType.Female2, id);
        // No Settle follows, so the save has to include a change that may still be in progress;
        // the saved record's CoatName checks this.
        accessor.Set("coat", "hum_f01_coat_002");
        AvatarFormat? finished = null;
        editor.OnFinishAvatarEditing += (_, now) => finished = now;
        var carrier = new CrossData();

        // An iterator cannot return a value, so the outcome comes back in the carrier: lastError
        // on failure, otherwise the result in oValue.
        RunRoutine(editor, editor.Save(carrier));

        Assert.Null(carrier.lastError);
        var result = Assert.IsType<AvatarEditingResult>(carrier.oValue);
        if (id is not null)
            Assert.Equal(id, result.avatarId);
        else
            Assert.StartsWith("new-", result.avatarId);
        Assert.Equal(id, result.avatarFormat!.avatarid);
        // For "user-7" the pictures go to StylizeOutput/user-7 below the data folder; without an
        // id the generated "new-" name takes that place.
        Assert.Equal(Path.Combine(m_Data, "StylizeOutput", result.avatarId!), result.avatarAssetPath);
        Assert.Equal(Path.Combine(m_Data, "stylizeModel", "cache.bin"), result.cacheMeshPath);
        Assert.Equal("hum_f01_coat_002", result.avatarFormat!.skin_parts!.CoatName);
        Assert.Same(result.avatarFormat, finished);
        foreach (var (file, width, height) in new[] { ("Fullbody.png", 512, 1024), ("FaceSnapshot.png", 512, 512),
            ("FaceSnapshot_Detail.png", 512, 512) })
        {
            using var picture = SKBitmap.Decode(Path.Combine(result.avatarAssetPath!, file));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var background = picture.GetPixel(2, 2);
            // The avatar covers the middle of every picture: it differs from the cleared corner there.
            Assert.NotEqual(background, picture.GetPixel(width / 2, height / 2));
            SavePicture(file, File.ReadAllBytes(Path.Combine(result.avatarAssetPath!, file)));
        }
        // A manager that never met the editor gets only the file's path, so whatever it shows must
        // have come from the cache file.
        var other = new Node("remote").AddComponent<SkinsManager>();
        RunRoutine(other, other.LoadFromCache(result.cacheMeshPath!));
        Assert.True(other.loadAvatarResult.Succeed, other.loadAvatarResult.ToString());
        Assert.NotEmpty(other.Node.GetComponentsInChildren<SkinnedMeshRenderer>());
    }

    /// <summary>
    /// Builds an avatar from the first preset of the type and returns its editor with a connected
    /// accessor. Call it inside a MainThreadScope; a null id leaves the avatar without one.
    /// </summary>
    private (AvatarEditor, AvatarEditor_AvatarStyleAccessor) Edit(AvatarType type, string? id = null)
    {
        var probe = new Node("catalog").AddComponent<AvatarEditor>();
        RunTask(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        // Destroyed at once rather than at a later frame, so that only the editor made next
        // remains.
        EngineObject.DestroyImmediate(probe.Node);
        var editor = new Node("AvatarEditor").AddComponent<AvatarEditor>();
        editor.PersistentDataPath = m_Data;
        editor.Init("Snapshot", null, AvatarStyleValues.Instance);
        // Types other than Female2 get the male presets. First() picks male_01 or female_01, and
        // the starting values the tests expect, such as "oval", belong to that record.
        var preset = AvatarPresets.Build(type == AvatarType.Female2 ? ESkeletonType.Avatar2Female
            : ESkeletonType.Avatar2Male).Values.First();
        RunTask(editor.Create(new AvatarCreationContext { AvatarType = type, AvatarId = id, AvatarFormat = preset }));
        Assert.NotNull(editor.Avatar);
        var accessor = new AvatarEditor_AvatarStyleAccessor(editor.StylizeEditor, null, Layers.NameToLayer("Snapshot"));
        // Init runs twice because the accessor is built from the editor's StylizeEditor: the first
        // call prepares the editor without an accessor, this one hands it over.
        editor.Init("Snapshot", accessor, AvatarStyleValues.Instance);
        Assert.NotNull(accessor.Current);
        return (editor, accessor);
    }

    /// <summary>
    /// Call this after a group of Set calls or a Revert and before looking at meshes. It fails the
    /// test if the changes do not end within the limit, and steps one frame more afterwards.
    /// </summary>
    private void Settle(AvatarEditor_AvatarStyleAccessor accessor)
    {
        Assert.True(m_Loop.StepUntil(() => !accessor.IsApplying, 30), "The style changes did not end in time.");
        m_Loop.Step(0.02f);
    }

    /// <summary>
    /// Steps frames until the task ends. Blocking on the task instead would hold up the very thread
    /// that has to step those frames.
    /// </summary>
    private void RunTask(Task task) => m_Loop.RunTask(task);

    private void RunRoutine(Component owner, IEnumerator routine) => m_Loop.RunRoutine(owner, routine);

    /// <summary>
    /// Keeps a copy for viewing, since Dispose deletes the data folder. WriteAllBytes replaces an
    /// existing file of the same name.
    /// </summary>
    private static void SavePicture(string name, byte[] png)
    {
        var target = Artifacts.Folder("avatars", "styling");
        File.WriteAllBytes(Path.Combine(target, name), png);
    }
}
