/*
 * Drives the avatar creation service through editing runs without a real editor or backend. The
 * constructor fills the shared preset store, gives the service its settings, data folder and
 * editor factory, and then calls InitEditor with a double that records uploads. Starting a run
 * makes the service ask the factory for a StageEditor, which notes what it was given and, on Save,
 * writes small files for the service to upload. Run drives each task through the engine loop,
 * which the editor's frame-by-frame save needs. The preset store and the log are global, so
 * Dispose clears the one and unsubscribes from the other.
 */
using System.Collections;
using System.Text;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarStyling;

/// <summary>
/// One editing run over a stage editor that builds a bare avatar and saves fixed files, with the upload recorded
/// instead of sent.
/// </summary>
public sealed class AvatarCreationServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// A fresh name for each test instance, so tests do not find one another's files.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-stylize-" + Guid.NewGuid().ToString("N"));
    private readonly List<object?[]> m_Uploads = [];
    private readonly List<(LogLevel Level, string Message)> m_Log = [];
    private readonly RuntimeAnimatorController m_Male = new AnimatorController("male");
    private readonly RuntimeAnimatorController m_Female = new AnimatorController("female");
    private readonly RuntimeAnimatorController m_Camera = new AnimatorController("snapshot");
    private readonly AvatarCreationService m_Service = new();
    private readonly Node m_Root = new("AvatarRoot");
    /// <summary>
    /// Editors in the order the service asked for them; the last belongs to the current run.
    /// </summary>
    private readonly List<StageEditor> m_Editors = [];

    public AvatarCreationServiceTests()
    {
        Log.Written += Record;
        // Cleared first so that presets from elsewhere do not join the list the tests compare
        // exactly.
        AvatarFormatStore.Default.Clear();
        AvatarFormatStore.Default[AvatarType.Male2] = new() { ["Casual"] = Format("m-1", 11) };
        AvatarFormatStore.Default[AvatarType.Female2] =
            new() { ["Elegant"] = Format("f-1", 12), ["Sporty"] = Format("f-2", 12) };
        // Only the female skeleton gets a snapshot state and a snapshot controller, so snapshot
        // poses are tested with a female preset.
        var settings = new AvatarCreationSettings { avatarSnapshotStateNames = [(AvatarType.Female2, "SnapFemale")] };
        settings.animatorSettings.controllers[ESkeletonType.Avatar2Male] = m_Male;
        settings.animatorSettings.controllers[ESkeletonType.Avatar2Female] = m_Female;
        settings.snapshotAnimatorSettings.controllers[ESkeletonType.Avatar2Female] = m_Camera;
        m_Service.Settings = settings;
        m_Service.PersistentDataPath = m_Data;
        m_Service.CreateEditorComponent = node =>
        {
            var editor = node.AddComponent<StageEditor>();
            editor.Root = m_Data;
            m_Editors.Add(editor);
            return editor;
        };
        // Called last, when the settings, the data folder and the editor factory are in place.
        m_Service.InitEditor(new AvatarsDouble
        {
            Upload = args =>
            {
                // The streams are closed once the upload ends, so their bytes are read while it runs.
                m_Uploads.Add(args.Select(a => a is Stream s ? new StreamReader(s).ReadToEnd() : a).ToArray());
                return Task.FromResult(true);
            },
        }, m_Root);
    }

    public void Dispose()
    {
        Log.Written -= Record;
        AvatarFormatStore.Default.Clear();
        m_Service.Dispose();
        m_Loop.Dispose();
        // The folder exists only if a test got as far as saving files.
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public void A_female_preset_starts_a_run_whose_style_writes_mark_it_edited_and_whose_poses_use_her_skeleton()
    {
        Assert.Equal([("Casual", AvatarType.Male2), ("Elegant", AvatarType.Female2), ("Sporty", AvatarType.Female2)],
            m_Service.AvatarFormatInfoList.Select(p => (p.Name, p.Type)));
        // Without an editing run a style write changes nothing, so the service stays unedited.
        m_Service.Set("/apparel/coat", "red");
        Assert.False(m_Service.HasEdited);
        Assert.Null(m_Service.OnSave);

        var elegant = m_Service.AvatarFormatInfoList[1];
        Assert.True(Run(m_Service.CreateNewAvatar(elegant, null)));
        var editor = m_Editors[^1];
        Assert.Equal(AvatarType.Female2, m_Service.CurrentAvatarFormatInfo!.Type);
        Assert.Equal((AvatarType.Female2, "f-1"), (editor.Created!.AvatarType, editor.Created.AvatarId));
        // The editor gets its own format object, not the instance held in the preset list.
        Assert.NotSame(elegant.Fromat, editor.Created.AvatarFormat);
        Assert.Equal([AvatarCreationService.EditorName], m_Root.Children.Select(c => c.Name));
        Assert.IsType<AvatarEditor_AvatarStyleAccessor>(editor.AvatarStyleAccessor);

        Run(m_Service.SetAvatarPose(AvatarCreationService.AvatarPose.Focus));   // nothing built yet: nothing happens
        // Gives the editor an avatar with an animator, which the same pose call needs before it
        // can have an effect.
        var animator = editor.Build();
        Run(m_Service.SetAvatarPose(AvatarCreationService.AvatarPose.Focus));
        Assert.Equal((m_Female, true, false), (animator.Controller, animator.GetBool("Focus"),
            animator.GetBool("Pose")));
        // Focus only sets flags on the skeleton's usual controller; Snapshot swaps in the snapshot
        // controller and plays the state named in the settings.
        Run(m_Service.SetAvatarPose(AvatarCreationService.AvatarPose.Snapshot));
        Assert.Equal((m_Camera, "SnapFemale"), (animator.Controller, animator.CurrentState));

        m_Service.Set("/apparel/coat", "red");
        Assert.True(m_Service.HasEdited);
        // Saving does not reset the edited mark; only the new run below does.
        m_Service.Save();
        Assert.True(m_Service.HasEdited);

        // A new run replaces the editor and starts unedited.
        Run(m_Service.LoadAvatar(Format("mine", 11), null));
        // One frame lets the engine finish removing the old editor before the checks that it is
        // dead and that a single child remains.
        m_Loop.Step(0.016f);
        Assert.False(m_Service.HasEdited);
        // A loaded avatar comes from no preset, so its name is empty, and gender 11 gives the type
        // Male2.
        Assert.Equal((string.Empty, AvatarType.Male2), (m_Service.CurrentAvatarFormatInfo!.Name,
            m_Service.CurrentAvatarFormatInfo.Type));
        Assert.False(editor.IsAlive());
        Assert.Single(m_Root.Children);
    }

    [Fact]
    public void An_editor_that_cannot_build_gives_false_on_create_and_only_a_warning_on_load()
    {
        m_Service.CreateEditorComponent = node => node.AddComponent<AvatarEditor>();   // builds nothing

        // The same failure surfaces in two ways: creating returns false and logs an error, while
        // loading completes and logs a warning that names the avatar's id.
        Assert.False(Run(m_Service.CreateNewAvatar(m_Service.AvatarFormatInfoList[0], null)));
        Run(m_Service.LoadAvatar(Format("mine", 12), null));

        Assert.Contains((LogLevel.Error, "Create avatar failed"), m_Log);
        Assert.Contains((LogLevel.Warning, "[LoadAvatar] avatarFormat id:mine Exception:Load avatar failed"), m_Log);
        // The editor stays from the failed run; its save leaves no result, which fails the upload.
        Assert.Throws<InvalidOperationException>(() => Run(m_Service.UploadAvatar()));
    }

    [Fact]
    public void The_upload_sends_the_cache_file_and_the_three_pictures_in_their_places()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Assert.False(Run(m_Service.UploadAvatar()));      // no editing run: the backend is not asked
        Assert.Empty(m_Uploads);

        Run(m_Service.LoadAvatar(Format("avatar-7", 11), null));
        Assert.True(Run(m_Service.UploadAvatar()));

        var upload = Assert.Single(m_Uploads);
        Assert.Equal("xr_v2", upload[0]);
        Assert.Equal("avatar-7", ((AvatarFormat)upload[1]!).avatarid);
        // The stage editor writes each picture's file name as its content, so the recorded text
        // shows which file went into which place. The places between them stay null.
        Assert.Equal(["cache", "FaceSnapshot.png", "FaceSnapshot_Detail.png", "Fullbody.png"],
            new[] { upload[2], upload[4], upload[6], upload[8] });
        Assert.All(new[] { upload[3], upload[5], upload[7], upload[9], upload[10] }, Assert.Null);
        // Disposing twice must not throw, and the run can still be uploaded afterwards.
        m_Service.Dispose();
        m_Service.Dispose();
        Assert.True(Run(m_Service.UploadAvatar()));
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_result_folder_id_that_could_leave_the_output_folder_is_refused(string id)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(m_Service.LoadAvatar(Format("avatar-7", 11), null));
        // The id reaches the service through the editor's save result. With ResultId set the stage
        // editor writes no files, so the test itself touches nothing outside its folder.
        m_Editors[^1].ResultId = id;

        Assert.Throws<InvalidDataException>(() => Run(m_Service.UploadAvatar()));
        Assert.Empty(m_Uploads);
    }

    [Fact]
    public void Extra_information_is_copied_only_for_keys_the_source_holds()
    {
        var source = Format("a", 11);
        source.extra_info = new() { ["vrm_url"] = "https://cdn.tivra.test/a.vrm" };
        var target = Format("b", 11);

        // The source lacks this key, so the target does not even get an empty dictionary; the
        // second call creates it along with the entry.
        AvatarCreationService.CopyExtraInfo("vrm_thumbnail", source, target);
        Assert.Null(target.extra_info);
        AvatarCreationService.CopyExtraInfo("vrm_url", source, target);
        Assert.Equal("https://cdn.tivra.test/a.vrm", target.extra_info!["vrm_url"]);
    }

    private static AvatarFormat Format(string id, int gender) => new() { avatarid = id, gender = gender };

    private T Run<T>(Task<T> task)
    {
        // The cast picks the overload without a result. Without it this method would call itself
        // forever.
        Run((Task)task);
        // The task has ended by now, so this does not block, and a failure comes out as its own
        // exception type, which Assert.Throws needs.
        return task.GetAwaiter().GetResult();
    }

    private void Run(Task task)
    {
        m_Loop.RunTask(task);
    }

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        // Keeps other categories out, as the log is shared by the whole engine.
        if (category == nameof(AvatarCreationService))
            m_Log.Add((level, message));
    }

    /// <summary>
    /// Builds a bare avatar with an animator on request and saves fixed files where the editor would.
    /// </summary>
    public sealed class StageEditor : AvatarEditor
    {
        /// <summary>
        /// Null until Build is called, so a run can be tested before its avatar exists.
        /// </summary>
        private Node? m_Avatar;

        public string Root { get; set; } = string.Empty;
        public AvatarCreationContext? Created { get; private set; }
        public AvatarFormat? Loaded { get; private set; }
        /// <summary>
        /// When set, replaces the avatar's id in the save result and stops the files from being
        /// written.
        /// </summary>
        public string? ResultId { get; set; }

        public override Node? Avatar => m_Avatar;

        public Animator Build()
        {
            m_Avatar = new Node("avatar");
            m_Avatar.SetParent(Node, worldPositionStays: false);
            return m_Avatar.AddComponent<Animator>();
        }

        public override Task Create(AvatarCreationContext creationContext)
        {
            Created = creationContext;
            return Task.CompletedTask;
        }

        public override Task Load(AvatarFormat avatarFormat)
        {
            Loaded = avatarFormat;
            return Task.CompletedTask;
        }

        public override IEnumerator Save(CrossData result)
        {
            // Takes one frame before anything is written, so a caller has to keep the loop running
            // until the save ends.
            yield return null;
            // A run fills either Loaded or Created, depending on how it was started; the format's
            // id then names the output folder unless ResultId is set.
            var format = Loaded ?? Created?.AvatarFormat;
            var id = ResultId ?? format?.avatarid ?? string.Empty;
            var folder = Path.Combine(Root, "StylizeOutput", id);
            var cache = Path.Combine(Root, "stylizeModel", "cache.bin");
            if (ResultId is null)
            {
                Directory.CreateDirectory(folder);
                Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
                // Encoding.UTF8 puts a byte order mark before the text; the StreamReader in the
                // upload double strips it, so the names compare equal.
                foreach (var picture in new[] { "FaceSnapshot.png", "FaceSnapshot_Detail.png", "Fullbody.png" })
                    File.WriteAllText(Path.Combine(folder, picture), picture, Encoding.UTF8);
                File.WriteAllText(cache, "cache");
            }
            // An iterator cannot return a value, so the result travels back in the object the
            // caller passed in.
            result.oValue = new AvatarEditingResult
            {
                avatarId = id,
                avatarFormat = format,
                avatarAssetPath = folder,
                cacheMeshPath = cache,
            };
        }
    }
}
