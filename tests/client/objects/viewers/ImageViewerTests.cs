/*
 * Exercises the picture viewer: how it sizes, turns and blends a loaded picture, and how it copes
 * with failures, reloads, received scales, old records, deletes and description edits. The
 * constructor registers two doubles, Textures and Library, in the application's container.
 * Textures holds load requests until a test calls Finish, FinishQuadrants or Fail, and Library
 * keeps the callbacks of saves and deletes so that a test can answer them later. A typical test
 * builds a viewer with Viewer, answers its request, calls Step and then looks at the node, the
 * material or the saved record.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Room;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Objects.Viewers;

public sealed class ImageViewerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Textures m_Textures;
    private readonly Library m_Library;
    /// <summary>
    /// Captured before the constructor body swaps the static delegate, so Dispose can restore it
    /// for later tests.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;

    public ImageViewerTests()
    {
        m_Textures = new Node("Textures").AddComponent<Textures>();
        m_Library = new Node("Library").AddComponent<Library>();
        var container = Context.Application.Container;
        container.Unregister<TextureManager>();
        // Registered under the base type, so code that resolves TextureManager receives the
        // double. The earlier entry is removed first, and the library and user service are swapped
        // the same way.
        container.Register<TextureManager>(m_Textures);
        container.Unregister<ObjectLibraryService>();
        container.Register<ObjectLibraryService>(m_Library);
        container.Unregister<IUserService>();
        // The current user is "ana", the same name Record writes as OwnerID, so the viewers in
        // these tests belong to the user.
        container.Register<IUserService>(new Users { Me = "ana" });
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
    }

    /// <summary>
    /// The container and the static delegate are shared beyond this instance, so both are cleared
    /// of its doubles before the loop goes.
    /// </summary>
    public void Dispose()
    {
        var container = Context.Application.Container;
        container.Unregister<TextureManager>();
        container.Unregister<ObjectLibraryService>();
        container.Unregister<IUserService>();
        CreateUniObjectUtils.Config = m_Config;
        m_Loop.Dispose();
    }

    /// <summary>
    /// The scale is text that goes unquoted into the JSON and is used for all three axes, so "1.5"
    /// becomes a uniform 1.5. The width and height given here are what the record claims; the
    /// texture's real size arrives later with Finish.
    /// </summary>
    private static string Record(string scale = "1", string version = "1.0.0", string url = "https://cdn/a.jpg",
        int width = 400, int height = 100) =>
        "{\"Version\":\"" + version + "\",\"OwnerID\":\"ana\",\"Scale\":{\"x\":" + scale + ",\"y\":" + scale +
        ",\"z\":" + scale + "},\"ImageInfo\":{\"AssetURL\":\"" + url + "\",\"Width\":" + width + ",\"Height\":" +
        height + ",\"ImageOrientation\":\"Normal\"}}";

    /// <summary>
    /// Builds the viewer by hand instead of from the template, so the render target and material
    /// must be assigned before OnCreate. The default node scale is a 2 x 2 shape, 0.03 deep, for
    /// the picture to fit into. The closing Step gives the load time to start, so callers can
    /// answer the request at once.
    /// </summary>
    private ImageViewer Viewer(string json, Vector3? spawnScale = null)
    {
        var node = new Node("Picture") { LocalScale = spawnScale ?? new Vector3(2f, 2f, 0.03f) };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var viewer = node.AddComponent<ImageViewer>();
        viewer.renderTarget = node.AddComponent<MeshRenderer>();
        viewer.UnlitRotationDoubleSide = new Material(Shader.Picture);
        viewer.OnCreate(json);
        Step();
        return viewer;
    }

    /// <summary>
    /// Runs three frames of 16 ms, 48 ms in all, so that work spread over a few frames is done
    /// before the asserts.
    /// </summary>
    private void Step()
    {
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.016f);
    }

    /// <summary>
    /// Reads the scale out of a fresh save, which shows what would be stored, as opposed to the
    /// node's size in the room.
    /// </summary>
    private static Vector3 StoredScale(ImageViewer viewer) =>
        MediaRecordJson.Deserialize<ImageViewerInfo>(viewer.OnSave())!.Scale;

    // The pixel sizes stand for a 4000 x 1000 photo and a 4000 x 3000 one, stored turned or not.
    [Theory]
    [InlineData(400, 100, 1, 2f, 0.5f, 0f)]
    [InlineData(400, 300, 6, 1.5f, 2f, -90f)]
    [InlineData(300, 400, 6, 1.5f, 2f, -90f)]
    [InlineData(400, 300, 3, 2f, 1.5f, -180f)]
    [InlineData(400, 300, 8, 1.5f, 2f, -270f)]
    [InlineData(400, 300, 2, 2f, 1.5f, 0f)]
    public void A_picture_takes_the_shape_it_stands_in_and_turns_upright(int width, int height, int exif,
        float x, float y, float rotation)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var viewer = Viewer(Record(width: width, height: height));
        Assert.Equal(MediaLoaderStatus.Loading, viewer.Status);
        // The record says the orientation is Normal, so the turn expected below has to come from
        // the orientation in this answer.
        m_Textures.Finish(width, height, exif);
        Step();

        Assert.Equal(MediaLoaderStatus.LoadSuccess, viewer.Status);
        // The longer side fills the 2 x 2 shape and the other follows. For 400 x 100 that is 2 and
        // 2 * 100 / 400 = 0.5. Orientation 6 stands a 4:3 picture up, giving 2 * 300 / 400 = 1.5
        // by 2, whichever way round its sizes are given. The depth stays 0.03.
        Assert.Equal(new Vector3(x, y, 0.03f), viewer.Node.LocalScale);
        var material = viewer.renderTarget!.SharedMaterial!;
        // Orientations 6, 3 and 8 turn the material by -90, -180 and -270 degrees, while 1 and 2
        // leave it at 0. The node itself is not asked to rotate.
        Assert.Equal(rotation, material.GetFloat("_Rotation"));
        Assert.Same(m_Textures.Last, material.MainTexture);
        // The stored value is the user's factor, so it stays 1 although the node now measures, for
        // example, 2 x 0.5. The 4 is the number of decimal places compared.
        Assert.Equal(1f, StoredScale(viewer).X, 4);
    }

    [Theory]
    [InlineData(true, UnsuccessfulReason.FormatNotSupported, MediaLoaderStatus.FormatNotSupported)]
    [InlineData(true, UnsuccessfulReason.Unknown, MediaLoaderStatus.LoadFailed)]
    [InlineData(false, UnsuccessfulReason.Unknown, MediaLoaderStatus.LoadFailed)]
    public void Saving_before_the_picture_arrives_or_after_it_failed_keeps_the_users_size(bool hasAddress,
        UnsuccessfulReason reason, MediaLoaderStatus status)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The spawn scale is the 2 x 0.5 shape of a 400 x 100 picture enlarged by the stored 1.5,
        // which gives 3 x 0.75.
        var viewer = Viewer(Record(scale: "1.5", url: hasAddress ? "https://cdn/a.jpg" : ""),
            new Vector3(3f, 0.75f, 0.03f));
        // A save made while no picture has arrived must already carry the 1.5.
        Assert.Equal(1.5f, StoredScale(viewer).X);
        if (hasAddress)
        {
            m_Textures.Fail(reason);
            Step();
        }
        else
        {
            // No address is never answered by the cache: the load ends at once, asking nothing.
            Assert.Equal(0, m_Textures.Requests);
        }
        Assert.Equal(status, viewer.Status);
        // A failed load sets the node to a plain unit scale. The save below must still give 1.5,
        // so the stored scale cannot simply be worked out from the node at this point.
        Assert.Equal(Vector3.One, viewer.Node.LocalScale);
        Assert.Equal(new Vector3(1.5f), StoredScale(viewer));
    }

    // The close-up's reload: a second one while a download runs drops the first, one after a failure shows the
    // picture the next download brings.
    [Fact]
    public void A_reload_during_a_download_or_after_a_failed_one_ends_on_the_latest_answer()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var viewer = Viewer(Record());
        var reload = viewer.ViewModel!.ReloadCmd;
        reload.Execute(null);
        Step();
        // Two requests were made but one is waiting, because the reload aborted the first. An
        // answer given now reaches the second alone.
        Assert.Equal((2, 1), (m_Textures.Requests, m_Textures.Pending));
        Assert.Equal(MediaLoaderStatus.Loading, viewer.Status);

        m_Textures.Fail(UnsuccessfulReason.Unknown);
        Step();
        Assert.Equal(MediaLoaderStatus.LoadFailed, viewer.Status);
        Assert.Equal(Vector3.One, viewer.Node.LocalScale);

        // The failure left the view model usable: the same command object starts a new load and
        // the status returns to Loading.
        reload.Execute(null);
        Step();
        Assert.Equal(MediaLoaderStatus.Loading, viewer.Status);
        m_Textures.Finish(400, 100, 1);
        Step();
        Assert.Equal(MediaLoaderStatus.LoadSuccess, viewer.Status);
        Assert.Same(m_Textures.Last, viewer.renderTarget!.SharedMaterial!.MainTexture);
        // The node was at unit scale after the failure, yet it returns to 2 x 0.5, so the shape it
        // was spawned in has to outlive a failed load.
        Assert.Equal(new Vector3(2f, 0.5f, 0.03f), viewer.Node.LocalScale);
    }

    [Fact]
    public void A_received_scale_resizes_the_copy_and_the_same_a_broken_or_a_zero_one_changes_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var viewer = Viewer(Record());
        m_Textures.Finish(400, 100, 1);
        Step();
        var values = viewer.GetReadWrite();
        // The names are compared in order, so adding, removing or moving a synced value breaks
        // this assert. The scale has to stay last, since it is picked by position below.
        Assert.Equal(["showFrame", "objectName", "creatorName", "objectDetails", "objectLink", "enableFavorite",
            "enableComment", "lockPermission", "editingXrsocialId", "ImageViewerInfo.Scale"],
            values.Select(v => v.name));
        // A second call must hand back the same list object, not an equal copy.
        Assert.Same(values, viewer.GetReadWrite());
        var scale = values[^1];

        scale.Write!(new Vector3(1.5f));
        // The received factor multiplies the fitted size on all three axes: 1.5 * (2, 0.5, 0.03) =
        // (3, 0.75, 0.045).
        AssertClose(new Vector3(3f, 0.75f, 0.045f), viewer.Node.LocalScale);
        // Covers a vector with a NaN part, a zero vector, a value of the wrong type and null.
        // After each one the value must still read 1.5, and the node's size is checked once at the
        // end.
        foreach (var ignored in (object?[])[new Vector3(float.NaN, 1f, 1f), Vector3.Zero, "1.5", null])
        {
            scale.Write!(ignored);
            Assert.Equal(new Vector3(1.5f), (Vector3)scale.Read!()!);
        }
        AssertClose(new Vector3(3f, 0.75f, 0.045f), viewer.Node.LocalScale);
    }

    /// <summary>
    /// Allows a distance under 0.00001, because products such as 1.5 * 0.03 need not match the
    /// literal to the last bit.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} vs {actual}");

    [Theory]
    [InlineData("{\"OwnerID\": ")]
    [InlineData("{\"ImageInfo\": 7}")]
    [InlineData("[1, 2]")]
    public void A_record_that_does_not_read_keeps_its_description_and_picture(string text)
    {
        var record = ImageViewerInfo.Read(
            ("{'OwnerID':'ana','ImageInfo':{'AssetURL':'https://cdn.tivra.test/p.jpg','Width':40,'Height':30}," +
            "'Description':{'Name':'View','EnableFavorite':false,'EnableMessageBoard':false}}").Replace('\'', '"'));
        // The inputs are a cut-off object, a number in place of ImageInfo, and an array at the top
        // level. The record's own Width must go on giving 40, the width that was read from inside
        // ImageInfo.
        UnreadableRecord.LeavesItAsItWas(record, r => r.Deserialize(text), r => (r.ImageInfo!.AssetURL, r.Width),
            ("https://cdn.tivra.test/p.jpg", 40));
    }

    [Fact]
    public void A_record_of_the_oldest_form_loads_from_its_top_level_and_its_owner_saves_the_current_form()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // This form has no ImageInfo, no Version and a Width of 0, so the address comes from the
        // top level and the size has to come from the picture.
        const string oldest = """{"OwnerID":"ana","AssetID":"a1","AssetURL":"https://cdn/old.jpg","Width":0}""";
        var viewer = Viewer(oldest, new Vector3(1f, 1f, 0.03f));
        Assert.Equal("https://cdn/old.jpg", m_Textures.LastUrl);
        m_Textures.Finish(400, 200, 1);
        Step();

        Assert.Equal(MediaLoaderStatus.LoadSuccess, viewer.Status);
        var saved = ImageViewerInfo.Read(viewer.OnSave());
        // The size is that of the loaded texture, AssetID has moved into ImageInfo, and the
        // version has been filled in.
        Assert.Equal((400, 200, "a1", "1.0.0"), (saved.ImageInfo!.Width, saved.ImageInfo.Height,
            saved.ImageInfo.AssetID, saved.Version));
        // The viewer asked for the upgraded record to be uploaded, without any edit by the test.
        // The current user is the record's owner here.
        Assert.True(m_Library.Edits > 0);
    }

    [Fact]
    public void A_letterboxed_picture_keeps_its_shape_in_its_screen_with_a_quarter_turn_swapping_the_axes()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Both capabilities are switched on, and the record has no Scale, so the screen keeps its
        // 2 x 2 size and the picture is fitted inside it.
        const string json = """
            {"Version":"1.0.0","OwnerID":"ana","ImageInfo":{"AssetURL":"https://cdn/a.jpg","Width":400,"Height":300},
             "Capabilities":[{"key":"enable_autofit","value":true},{"key":"enable_letterbox","value":true}]}
            """;
        var viewer = Viewer(json);
        m_Textures.Finish(400, 300, 6);
        Step();

        // Stood up, the picture is 300 x 400 in a 2 x 2 screen: bars left and right, in the texture's own axes.
        Assert.Equal(new Vector3(2f, 2f, 0.03f), viewer.Node.LocalScale);
        var material = viewer.renderTarget!.SharedMaterial!;
        Assert.Equal(1f, material.MainTextureScale.X, 4);
        // The standing picture covers 300 / 400 of the screen's width, so the full width spans 4/3
        // of the picture. The quarter turn makes that the texture's Y axis. The offset centres it:
        // (1 - 4/3) / 2 = -1/6, which leaves an equal band on both sides.
        Assert.Equal(4f / 3f, material.MainTextureScale.Y, 4);
        Assert.Equal(-1f / 6f, material.MainTextureOffset.Y, 4);
        Assert.Equal((0.35f, 10f), (material.GetFloat("_Cutoff"), material.GetFloat("_CustomDstMode")));
    }

    // A photo hides what stands behind it, letterboxed or not: it draws in the opaque queue writing depth, so the
    // nearest of a stack of pictures hides the rest before they are shaded; one that shows through is blended.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_photo_draws_opaque_and_a_picture_that_shows_through_blends(bool letterbox, bool seeThrough)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The text starts with a comma because it is appended straight after the ImageInfo object,
        // and it is empty when there is no letterbox.
        var capabilities = letterbox
            ? ",\"Capabilities\":[{\"key\":\"enable_autofit\",\"value\":true}," +
              "{\"key\":\"enable_letterbox\",\"value\":true}]"
            : "";
        var viewer = Viewer("{\"Version\":\"1.0.0\",\"OwnerID\":\"ana\",\"ImageInfo\":{\"AssetURL\":" +
            "\"https://cdn/a.jpg\",\"Width\":400,\"Height\":300}" + capabilities + "}");
        // An alpha of 0 goes to a single corner pixel, so one see-through pixel is enough to make
        // the picture count as showing through.
        m_Textures.Finish(400, 300, 1, alpha: seeThrough ? (byte)0 : (byte)255);
        Step();

        var material = viewer.renderTarget!.SharedMaterial!;
        Assert.Equal(seeThrough, material.IsTransparent);
        Assert.Equal(seeThrough ? BlendMode.Alpha : BlendMode.Opaque, material.Blend);
        // A see-through picture in a letterbox is cut out at the cut-off where it fills the bands, and writes depth.
        Assert.Equal(!seeThrough || letterbox, material.DepthWrite);
    }

    [DisplayFact]
    public void The_shared_picture_template_shows_a_photo_upright_in_its_frame_from_its_front()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var window = NativeWindow.Create("shared picture", 480, 320);
        window.Attach(m_Loop);
        var viewer = Templates.Instantiate<ImageViewer>(SharedImageTemplate.Name);
        // Set before OnCreate, because the picture is fitted into the scale the node has when it
        // is created. 400 x 200 then gives 2 x 1.
        viewer.Node.LocalScale = new Vector3(2f, 2f, 0.03f);
        viewer.OnCreate(Record(width: 400, height: 200));
        Step();
        m_Textures.FinishQuadrants(400, 200);
        // 45 frames of 16 ms, 0.72 s, let the answered picture settle before the camera is added.
        for (var i = 0; i < 45; i++)
            m_Loop.Step(0.016f);
        var eye = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 2.2f) };
        eye.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // A white background cannot be taken for the frame's dark border, which the last assert
        // looks for.
        camera.BackgroundColor = Color.White;
        // The camera was created after the earlier frames, so it needs one more frame before the
        // capture can contain its view.
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("objects"), "shared-picture.png"), picture.EncodeToPng());

        Assert.Equal(new Vector3(2f, 1f, 0.03f), viewer.Node.LocalScale);
        // Seen from the front, the camera's right hand is the picture's -x.
        Color Seen(float x, float y)
        {
            var p = camera.WorldToScreenPoint(viewer.Node.TransformPoint(new Vector3(-x, y, 0f)));
            return picture.GetPixel((int)p.X, (int)p.Y);
        }
        // These two opposite corners are enough to catch a wrong turn or a mirror image: a
        // left-right flip would put green at the bottom left, an upside-down one white, and a half
        // turn blue. The upper limits on G and R keep white, which is high in every channel, from
        // passing as red or blue.
        Assert.True(Seen(-0.3f, -0.3f).R > 0.8f && Seen(-0.3f, -0.3f).G < 0.2f, "red at the bottom left");
        Assert.True(Seen(0.3f, 0.3f).B > 0.8f && Seen(0.3f, 0.3f).R < 0.2f, "blue at the top right");
        var border = Seen(0f, 0.5f);
        Assert.True(border.R < 0.3f && border.G < 0.3f, "the frame's dark border along the top: " + border);
    }

    // Every pending delete hears removal answers; each acts only on the one that names its own object.
    [Theory]
    [InlineData("other", ErrorReason.OK, false, false)]
    [InlineData("other", ErrorReason.RequestDeleteFail, false, false)]
    [InlineData("pic", ErrorReason.RequestDeleteFail, true, false)]
    [InlineData("pic", ErrorReason.OK, false, true)]
    public void A_delete_answer_acts_only_when_it_names_this_object(string named, ErrorReason reason,
        bool commandsBack, bool destroyed)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var node = new Node("Picture");
        // Gives the object the id that the answers are matched against.
        node.AddComponent<UniObject>().UID = "pic";
        var viewer = node.AddComponent<ImageViewer>();
        viewer.OnCreate(Record());
        var model = viewer.ViewModel!;
        model.Delete();
        // The click command is disabled while the delete waits for its answer.
        Assert.False(model.ClickCmd.CanExecute(null));

        // Calls the callback that Library stored when Delete ran. With "other" the viewer has to
        // go on waiting even when the reason is OK.
        m_Library.DeleteAnswer!([named], reason);
        // 40 frames, 0.64 s, leave room for a removal that does not happen in the same frame as
        // the answer.
        for (var i = 0; i < 40; i++)
            m_Loop.Step(0.016f);
        Assert.Equal(commandsBack, model.ClickCmd.CanExecute(null));
        // The double notes the ids it was asked to destroy, so an empty list shows that nothing
        // was requested.
        Assert.Equal(destroyed ? ["pic"] : [], m_Library.Destroyed);
    }

    // The new description shows at once and stays once the layout keeps it; a save that fails puts the earlier
    // one back, the reactions with it, and says so, unless a later edit is shown by then.
    [Theory]
    [InlineData(ErrorReason.OK, false, "New")]
    [InlineData(ErrorReason.RequestUpdateFail, false, "Old")]
    [InlineData(ErrorReason.UpdateFailCheckNetworkConnected, false, "Old")]
    [InlineData(ErrorReason.RequestUpdateFail, true, "Later")]
    public void A_description_shows_pending_and_a_failed_save_puts_the_earlier_one_back(ErrorReason reason,
        bool editedAgain, string shown)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var dialogs = new RecordingDialogs();
        var container = Context.Application.Container;
        container.Unregister<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>();
        container.Register<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>(dialogs);
        try
        {
            var node = new Node("Picture");
            node.AddComponent<UniObject>().UID = "pic";
            var viewer = node.AddComponent<ImageViewer>();
            viewer.OnCreate(Record());
            var model = viewer.ViewModel!;
            // Sets up the description to fall back to. Its save is answered with OK on the next
            // line, which also empties the queue, so the next answer waiting is the one for "New".
            model.Edit(new ObjectDescription { Name = "Old", EnableFavorite = true, EnableMessageBoard = true });
            m_Library.SaveAnswers.Dequeue()(ErrorReason.OK);

            model.Edit(new ObjectDescription { Name = "New", EnableFavorite = false, EnableMessageBoard = false });
            // Checked before any answer is given: the name and both reactions change at the moment
            // of the edit.
            Assert.Equal(("New", false, false), (model.ObjectDescription?.Name, model.EnableFavorite,
                model.EnableComment));
            if (editedAgain)
                model.Edit(new ObjectDescription
                {
                    Name = "Later",
                    EnableFavorite = false,
                    EnableMessageBoard = false,
                });
            // The queue gives the oldest save first, so this answers "New" even when "Later" has
            // been queued behind it. The save of "Later" stays unanswered.
            m_Library.SaveAnswers.Dequeue()(reason);

            Assert.Equal(shown, model.ObjectDescription?.Name);
            // Of the three descriptions, "Old" alone has the reactions on, so both must be on
            // exactly when it is back.
            Assert.Equal(shown == "Old", model.EnableFavorite && model.EnableComment);
            // A failed save is reported once in each failing case, including the one where "Later"
            // is kept on screen.
            Assert.Equal(reason == ErrorReason.OK ? [] : [MediaObjectViewModel.DescriptionNotSavedTerm],
                dialogs.ShortToasts);
        }
        finally
        {
            // This service is registered by this test alone and Dispose does not know of it, so it
            // is removed here even if an assert throws.
            container.Unregister<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>();
        }
    }

    /// <summary>
    /// Records what the view models ask of the library and calls no base method, so nothing is
    /// uploaded or destroyed. The tests play the server by invoking the stored callbacks.
    /// </summary>
    private sealed class Library : ObjectLibraryService
    {
        public int Edits { get; private set; }

        public Action<string[], ErrorReason>? DeleteAnswer { get; private set; }

        public List<string?> Destroyed { get; } = [];

        /// <summary>
        /// Saves without a callback are just counted; those with one go to the overload below and
        /// do not raise Edits.
        /// </summary>
        public override void TryEditObjectAndUpload(UniObject? uniObject) => Edits++;

        /// <summary>The answers the description's saves wait for, oldest first.</summary>
        public Queue<Action<ErrorReason>> SaveAnswers { get; } = new();

        public override void TryEditObjectAndUpload(UniObject? uniObject, Action<ErrorReason> answered) =>
            SaveAnswers.Enqueue(answered);

        /// <summary>
        /// Keeps the latest callback and replaces an earlier one, which is enough for a test with a
        /// single delete.
        /// </summary>
        public override void TryDeleteObjectAndUpload(UniObject? uniObject, Action<string[], ErrorReason>? answer) =>
            DeleteAnswer = answer;

        public override void DestroyObject(string? uid) => Destroyed.Add(uid);
    }

    /// <summary>
    /// Stands in for the texture cache without downloading. Requests wait in m_Pending until a test
    /// answers or the viewer aborts them.
    /// </summary>
    private sealed class Textures : TextureManager
    {
        private readonly List<ResourceRequest<TextureData>> m_Pending = [];

        /// <summary>
        /// Counts the loads that were asked for, aborted ones included, so it can be higher than
        /// Pending.
        /// </summary>
        public int Requests { get; private set; }

        public int Pending => m_Pending.Count;

        public string? LastUrl { get; private set; }

        public Texture2D? Last { get; private set; }

        /// <summary>
        /// Stores the request without answering it, which is what keeps a viewer in Loading until
        /// the test decides the outcome.
        /// </summary>
        public override void Load(ResourceRequest<TextureData> request)
        {
            Requests++;
            LastUrl = request.Url;
            m_Pending.Add(request);
        }

        /// <summary>
        /// An aborted request leaves the list, so its callback is not invoked by a later answer.
        /// </summary>
        public override void Abort(ResourceRequest<TextureData> request) => m_Pending.Remove(request);

        /// <summary>
        /// Does nothing, so the texture in Last stays available for the asserts whatever the viewer
        /// releases.
        /// </summary>
        public override void Release(string url, object owner)
        {
        }

        public void Finish(int width, int height, int orientation, byte alpha = 255)
        {
            // A photo: every pixel opaque, unless told otherwise, then one corner pixel shows through.
            Last = new Texture2D(width, height, mipChain: false);
            Last.GetRawTextureData().Fill(255);
            // Index 3 is the alpha byte of the first pixel, at four bytes a pixel. With the
            // default of 255 this changes nothing after the fill.
            Last.GetRawTextureData()[3] = alpha;
            Answer(new TextureData(Last) { Succeed = true, Orientation = orientation });
        }

        // Red bottom left, green bottom right, white top left, blue top right, as the file stores them.
        public void FinishQuadrants(int width, int height)
        {
            // For 400 x 200 the halves meet at x = 200 and y = 100: pixel (0, 0) is red and pixel
            // (399, 199) is blue.
            Last = new Texture2D(width, height, mipChain: false);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    Last.SetPixel(x, y, (x < width / 2, y < height / 2) switch
                    {
                        (true, true) => Color.Red,
                        (false, true) => Color.Green,
                        (true, false) => Color.White,
                        _ => Color.Blue,
                    });
                }
            }
            Last.Apply();
            Answer(new TextureData(Last) { Succeed = true, Orientation = 1 });
        }

        /// <summary>
        /// The cast gives the null a type, so the compiler can pick the constructor that takes a
        /// texture.
        /// </summary>
        public void Fail(UnsuccessfulReason reason) =>
            Answer(new TextureData((Texture2D?)null) { Succeed = false, UnsuccessfulReason = reason });

        /// <summary>
        /// Gives the same answer to the requests waiting at this moment. The list is copied and
        /// emptied before the callbacks run, so a callback that starts another load does not
        /// disturb the loop, and its new request waits for the next answer. With nothing pending,
        /// no callback is invoked.
        /// </summary>
        private void Answer(TextureData data)
        {
            var pending = m_Pending.ToList();
            m_Pending.Clear();
            foreach (var request in pending)
                request.Callback?.Invoke(data);
        }
    }
}
