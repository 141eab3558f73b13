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
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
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

    // A refused gallery and a gallery that cannot write each say so and keep the window, its photo and its save
    // button for another try; once the gallery takes the picture the window closes.
    [WindowFact]
    public void A_save_the_gallery_refuses_or_fails_keeps_the_photo_for_another_tap()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        (m_Window, m_Presenter, m_Attached) = RoomMenuPictureTests.OpenOnGarden(m_Fixture, "photo-refused");
        var hud = m_Fixture.Show<StandInHud>(StandInHud.Path);
        var photo = m_Fixture.Show<TakePhotoWindow>(TakePhotoWindow.WindowPath);
        m_Fixture.StepUntil(() => Real(() => photo.Preview.Node.ActiveSelf), "no preview came");
        var model = photo.ViewModel!;
        var picture = model.Photo;

        Gallery.Prompt = () => false;
        photo.SaveButton.Clicked.Invoke();
        Assert.Empty(m_Fixture.Toasts);
        photo.SaveButton.Clicked.Invoke();
        Assert.Equal([ScriptTerms.PhotoSaveNoPermission], m_Fixture.Toasts);

        // Granted, but the album's folder cannot be made: a file stands where it would go.
        Gallery.Reset();
        Directory.CreateDirectory(m_Gallery);
        File.WriteAllText(Path.Combine(m_Gallery, TakePhotoViewModel.AlbumName), "");
        photo.SaveButton.Clicked.Invoke();
        Assert.False(model.SavePhotoCmd.Enabled);
        m_Fixture.StepUntil(() => Real(() => model.SavePhotoCmd.Enabled), "a failed save kept the button");
        Assert.Equal([ScriptTerms.PhotoSaveNoPermission, ScriptTerms.PhotoSaveNoPermission], m_Fixture.Toasts);
        Assert.True(photo.Visible && !hud.Visible);
        Assert.Same(picture, model.Photo);

        File.Delete(Path.Combine(m_Gallery, TakePhotoViewModel.AlbumName));
        photo.SaveButton.Clicked.Invoke();
        m_Fixture.StepUntil(() => Real(() => hud.Visible), "a saved photo did not close the window");
        Assert.Single(Directory.GetFiles(Path.Combine(m_Gallery, TakePhotoViewModel.AlbumName)));
        Assert.Equal(ScriptTerms.PhotoSaveSuccess, m_Fixture.Toasts.Last());
    }

    [WindowFact]
    public void A_board_that_shows_its_rows_on_screen_shows_them_in_the_photo()
    {
        (m_Window, m_Presenter, m_Attached) = RoomMenuPictureTests.OpenOnGarden(m_Fixture, "photo-board");
        var board = Board(Camera.Main!.Node);
        m_Fixture.Step(6, 1f / 60);
        var screen = WindowPictures.Save(m_Window, "journeys/room-menus", "photo-board-on-screen.png");
        // A point of bare paper below the rows, and the middle of the second row.
        var paper = Camera.Main.WorldToScreenPoint(At(board, 0.5f, 0.1f));
        var row = Camera.Main.WorldToScreenPoint(At(board, 0.5f, 0.5f));
        var (x, y) = ((int)paper.X, (int)paper.Y);
        AssertPaper(screen.GetPixel(x, y), "on screen");

        m_Fixture.Show<StandInHud>(StandInHud.Path);
        var photo = m_Fixture.Show<TakePhotoWindow>(TakePhotoWindow.WindowPath);
        m_Fixture.StepUntil(() => Real(() => photo.Preview.Node.ActiveSelf), "no preview came");
        m_Fixture.Step(30, 1f / 60);
        WindowPictures.Save(m_Window, "journeys/room-menus", "photo-board-preview.png");
        var picture = photo.ViewModel!.Photo!;
        AssertPaper(picture.GetPixel(x, y), "in the photo");
        // Its rows too, not the paper alone.
        var ink = Enumerable.Range((int)row.X - 40, 80).Select(i => picture.GetPixel(i, (int)row.Y));
        Assert.Contains(ink, c => c.R < 0.3f && c.G < 0.3f && c.B < 0.3f);
    }

    private static readonly Color s_Paper = new(0.95f, 0.85f, 0.3f);

    private static void AssertPaper(Color pixel, string where) =>
        Assert.True(MathF.Abs(pixel.R - s_Paper.R) < 0.05f && MathF.Abs(pixel.G - s_Paper.G) < 0.05f &&
                    MathF.Abs(pixel.B - s_Paper.B) < 0.05f, $"the board's paper {where} is {pixel}");

    // A ranking's board on a world-space canvas, as the placed and the court's leaderboards stand: light paper with
    // dark rows, 3 m in front of the camera.
    private static Canvas Board(Node eye)
    {
        // A canvas places itself at its parent's origin: a plain node carries it.
        var stand = new Node("Stand") { Position = eye.Position + eye.Forward * 3f, Rotation = eye.Rotation };
        var node = new Node("Board", stand);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        node.LocalScale = new System.Numerics.Vector3(0.005f);
        canvas.Rect.SizeDelta = new System.Numerics.Vector2(300, 200);
        var paper = new Node("Paper", node).AddComponent<Image>();
        paper.Color = s_Paper;
        paper.RectTransform.Stretch();
        // Three rows over the upper two thirds, the middle one across the board's centre.
        for (var i = 0; i < 3; i++)
        {
            var text = new Node("Row" + i, node).AddComponent<Text>();
            text.Value = $"{i + 1}  ■■■■ {90 - 10 * i}";
            text.FontSize = 28;
            text.Color = Color.Black;
            text.Alignment = TextAnchor.MiddleCenter;
            text.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
                new System.Numerics.Vector2(0, 50 - 50 * i), new System.Numerics.Vector2(280, 44));
        }
        // Its middle straight ahead.
        stand.Position += stand.Position - At(canvas, 0.5f, 0.5f);
        return canvas;
    }

    // A point of the canvas's rectangle, as fractions of its width and height from its bottom left, in the world.
    private static System.Numerics.Vector3 At(Canvas canvas, float u, float v)
    {
        var rect = canvas.Rect.Rect;
        return canvas.Node.TransformPoint(new System.Numerics.Vector3(rect.X + u * rect.Width,
            rect.Y + v * rect.Height, 0f));
    }

    private static bool Real(Func<bool> done)
    {
        Thread.Sleep(10);
        return done();
    }
}
