/*
 * Tests the motion preview dialog, the encoding of textures by file extension, and
 * NativeGalleryLoader's path from a picked file to a finished texture. The loader tests replace
 * the static FilePicker.Chooser with a delegate that returns a path, null for backing out, or a
 * task left pending. LoadImage then reports through the loader's events, and Run steps the
 * fixture's loop until its task is over. Files live in a temporary folder that Dispose deletes.
 */
using SkiaSharp;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Services.App;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.UI.Dialogs;

public sealed class MotionPreviewAndGalleryTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    private readonly string m_Folder = Directory.CreateTempSubdirectory("gallery").FullName;

    public void Dispose()
    {
        FilePicker.Chooser = s_FilePickerDefault;
        Directory.Delete(m_Folder, recursive: true);
        m_Fixture.Dispose();
    }

    private static readonly Func<IReadOnlyList<FileFilter>, Task<string?>> s_FilePickerDefault = FilePicker.Chooser;

    [Fact]
    public void A_second_press_while_closing_runs_no_callback_and_a_throwing_one_still_closes()
    {
        var confirmed = 0;
        var cancelled = 0;
        var dialog = m_Fixture.Open(PreviewAvatarMotionDialog.Show("wave", "Wave", "", "Common/OK", "",
            () => { confirmed++; throw new InvalidOperationException("caller fault"); }, () => cancelled++));
        m_Fixture.Step(10);
        var view = dialog.Window.PortraitView!;
        // The dialog has a portrait and a landscape view, and only one of them is active.
        Assert.True(view.Node.ActiveSelf);
        Assert.False(dialog.Window.LandscapeView!.Node.ActiveSelf);
        Assert.False(view.CancelButton!.Node.ActiveSelf);
        view.ConfirmButton!.Press();
        view.ConfirmButton.Press();
        // The cancel button is hidden here, so its handler is called directly. It arrives while
        // the window is closing and must not count.
        view.Button_OnCancelClick();
        m_Fixture.Step(10);
        Assert.Equal((1, 0), (confirmed, cancelled));
        Assert.True(dialog.ViewModel.Closed);
        Assert.True(dialog.Window.Dismissed);
    }

    [Fact]
    public void Cancelling_the_handle_runs_no_callback_and_leaves_it_open_for_waiting()
    {
        var cancelled = 0;
        var dialog = m_Fixture.Open(PreviewAvatarMotionDialog.Show("wave", "T", "M", "Common/OK", "Common/Cancel",
            null, () => cancelled++));
        m_Fixture.Step(10);
        dialog.Cancel();
        m_Fixture.Step(10);
        Assert.Equal(0, cancelled);
        // Closed marks an answer from a button. Cancelling the handle gives none, although the
        // window is dismissed all the same.
        Assert.False(dialog.ViewModel.Closed);
        Assert.True(dialog.Window.Dismissed);
    }

    private Texture2D Picture(int width, int height)
    {
        var texture = new Texture2D(width, height);
        // Red rises with x, so at width 8 it runs from 0 to 0.875 in steps of 0.125, and the
        // picture is not one flat colour.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color(x / (float)width, 0.5f, 0.2f));
        return texture;
    }

    // The loader's awaits resume on the main thread, so the loop is stepped until the pick is over.
    private void Run(Task pick)
    {
        LoopWaits.StepUntil(() => m_Fixture.Step(), () => pick.IsCompleted);
        // A faulted or cancelled task counts as completed too, so success is checked on its own.
        Assert.True(pick.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The dot is optional and letter case does not matter. An extension that is not supported
    /// gives an empty array, not an exception.
    /// </summary>
    [Theory]
    [InlineData(".png", true)]
    [InlineData(".PNG", true)]
    [InlineData("png", true)]
    [InlineData(".JPG", true)]
    [InlineData("jpeg", true)]
    [InlineData(".jpe", false)]
    [InlineData("", false)]
    public void Pictures_encode_by_extension_in_any_letter_case(string extension, bool encodes)
    {
        var bytes = TextureUtility.ConvertToBytes(Picture(8, 4), extension);
        Assert.Equal(encodes, bytes.Length > 0);
        if (encodes)
            Assert.NotNull(SKBitmap.Decode(bytes));
    }

    [Fact]
    public void A_picked_upper_case_png_is_cut_to_size_named_with_its_extension_and_encodes()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var path = Path.Combine(m_Folder, "photo.PNG");
        File.WriteAllBytes(path, Picture(300, 200).EncodeToPng());
        FilePicker.Chooser = _ => Task.FromResult<string?>(path);
        Texture2D? got = null;
        Tivra.Client.UI.Widgets.WidgetTerms.Register();
        var loader = new NativeGalleryLoader(new NativeGalleryLoader.Settings { UncroppedImageSize = 150 });
        loader.OnGetImage += t => got = t;
        var pick = loader.LoadImage();
        // The person frames the picture in the cropper and takes it as it first shows.
        ImageCropper? cropper = null;
        // The cropper appears only after the loader has read the file across several steps. The
        // limit of 20 lets a missing cropper fail at the assertion instead of looping for ever.
        for (var i = 0; i < 20 && cropper is null; i++)
        {
            m_Fixture.Step();
            cropper = SceneManager.Active!.FindComponents<ImageCropper>().FirstOrDefault(c => c.IsCropping);
        }
        Assert.NotNull(cropper);
        // The longer side is brought down to UncroppedImageSize and the shape is kept: 300 by 200
        // at a factor of 0.5 is 150 by 100.
        Assert.Equal((150f, 100f), (cropper.PictureSize.X, cropper.PictureSize.Y));
        cropper.Confirm!.Press();
        // The pick finishes only after the cropper is confirmed, so running it any earlier would
        // wait for a press that never comes.
        Run(pick);
        m_Fixture.Step();
        Assert.False(cropper.IsAlive());
        Assert.NotNull(got);
        Assert.Equal((512, 512), (got!.Width, got.Height));
        // The name carries the new size and the source's extension in its own letter case.
        // GetExtension gives that extension back, and the encoder takes it as it is.
        Assert.EndsWith("_512x512.PNG", got.Name);
        Assert.Equal(".PNG", TextureUtility.GetExtension(got));
        Assert.NotEmpty(TextureUtility.ConvertToBytes(got, TextureUtility.GetExtension(got)));
        Assert.False(loader.IsLoading);
    }

    [Fact]
    public void Unsupported_files_backing_out_and_a_replaced_pick_report_once_each()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var events = new List<string>();
        var loader = new NativeGalleryLoader(new NativeGalleryLoader.Settings { enableResize = false });
        loader.OnCanel += () => events.Add("cancel");
        loader.OnUnsupportImageExtension += e => events.Add(e);
        loader.OnGetImage += _ => events.Add("image");

        // No such file exists, yet ".gif" is reported, so the extension is checked before anything
        // is read.
        FilePicker.Chooser = _ => Task.FromResult<string?>(Path.Combine(m_Folder, "clip.gif"));
        Run(loader.LoadImage());
        FilePicker.Chooser = _ => Task.FromResult<string?>(null);
        Run(loader.LoadImage());
        // The refused file gives two events, its extension and then a cancel. Backing out gives
        // the cancel alone.
        Assert.Equal([".gif", "cancel", "cancel"], events);

        events.Clear();
        var pending = new TaskCompletionSource<string?>();
        FilePicker.Chooser = _ => pending.Task;
        var first = loader.LoadImage();
        // Starting a second pick cancels the first at once, although the chooser has not answered
        // either of them.
        var second = loader.LoadImage();
        Assert.Equal(["cancel"], events);
        loader.Cancel();
        // The first Cancel ended the second pick, so this one finds nothing to end and raises no
        // event.
        loader.Cancel();
        // Both picks wait on this one task. Its late null would normally mean backing out, but
        // both were already reported as cancelled, so the count stays at two.
        pending.SetResult(null);
        Run(Task.WhenAll(first, second));
        Assert.Equal(["cancel", "cancel"], events);
    }

    [Fact]
    public void A_picked_file_that_cannot_be_read_ends_the_pick_as_cancelled()
    {
        var path = Path.Combine(m_Folder, "broken.png");
        // The extension passes the check but four bytes are no picture, so the failure comes at
        // reading.
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        FilePicker.Chooser = _ => Task.FromResult<string?>(path);
        var cancelled = 0;
        var loader = new NativeGalleryLoader(new NativeGalleryLoader.Settings());
        loader.OnCanel += () => cancelled++;

        // Run also asserts that the task succeeded, so the read error must end as a cancel event
        // and not escape through the task.
        Run(loader.LoadImage());

        Assert.Equal(1, cancelled);
        Assert.False(loader.IsLoading);
    }
}
