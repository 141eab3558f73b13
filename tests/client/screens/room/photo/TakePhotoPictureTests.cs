using Tivra.Client.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>A photo of a space taken in a real window: the preview, sharing, and saving into the album.</summary>
public sealed class TakePhotoPictureTests : IDisposable
{
    private readonly RoomMenuFixture m_Fixture = new();
    private readonly string m_Gallery =
        Path.Combine(Path.GetTempPath(), "tivra-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly Func<string> m_Folder = Gallery.Folder;
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public TakePhotoPictureTests()
    {
        Gallery.Reset();
        Gallery.Folder = () => m_Gallery;
    }

    public void Dispose()
    {
        // The presenter gives its world canvases' textures back to the loop, so it goes before the loop does.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Window?.Dispose();
        m_Fixture.Dispose();
        RenderSettings.Reset();
        Gallery.Folder = m_Folder;
        Gallery.Reset();
        if (Directory.Exists(m_Gallery))
            Directory.Delete(m_Gallery, recursive: true);
    }

    [WindowFact]
    public void A_photo_of_the_space_is_previewed_shared_and_saved_into_the_album()
    {
        (m_Window, m_Presenter, m_Attached) = RoomMenuPictureTests.OpenOnGarden(m_Fixture, "photo");
        var hud = m_Fixture.Show<StandInHud>(StandInHud.Path);
        var photo = m_Fixture.Show<TakePhotoWindow>(TakePhotoWindow.WindowPath);
        m_Fixture.StepUntil(() => Real(() => photo.Preview.Node.ActiveSelf), "no preview came");
        // The shutter waits in real time, its blades in frames: the picture waits for the blades to open.
        m_Fixture.Step(30, 1f / 60);
        WindowPictures.Save(m_Window, "journeys/room-menus", "photo-preview.png");
        // The photo is the space itself: sky above, lawn below, neither blank nor the window's own drawing.
        var picture = photo.ViewModel!.Photo!;
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        var top = picture.GetPixel(picture.Width / 2, picture.Height - 10);
        var bottom = picture.GetPixel(picture.Width / 2, 10);
        Assert.True(top.B > top.G && bottom.G > bottom.B, $"sky {top}, ground {bottom}");

        photo.ShareButton.Clicked.Invoke();
        m_Fixture.StepUntil(() => Real(() => photo.ViewModel.SharePhotoCmd.Enabled), "the share never ended");
        Assert.Matches(@"tivra_screenshot_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Clipboard.Text);

        // On a phone the first save only asks for the gallery; the next one saves and closes the window.
        Gallery.Prompt = () => true;
        photo.SaveButton.Clicked.Invoke();
        Assert.Equal(GalleryPermission.Granted, Gallery.CheckWritePermission());
        Assert.False(Directory.Exists(m_Gallery));
        photo.SaveButton.Clicked.Invoke();
        m_Fixture.StepUntil(() => Real(() => hud.Visible), "a saved photo did not close the window");
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(m_Gallery, TakePhotoViewModel.AlbumName)));
        Assert.True(new FileInfo(saved).Length > 1000);
        Assert.Equal([ScriptTerms.PhotoSaveSuccess], m_Fixture.Toasts);
        Assert.Equal(1, UIManager.Instance!.Count);
    }

    private static bool Real(Func<bool> done)
    {
        Thread.Sleep(10);
        return done();
    }
}
