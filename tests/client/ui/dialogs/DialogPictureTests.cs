/*
 * Drives the client's dialogs through a hand-stepped loop and checks both their answers and their
 * layout. A test calls OpenWindow first, then opens a dialog through the fixture, presses its
 * buttons directly or taps them with fed pointer events, and steps frames until the answer
 * arrives. Nothing animates or closes between steps, so each wait is a number of frames. Picture
 * and Until do most of that stepping, and Picture needs the window that OpenWindow creates. The
 * tests share the loop, the global window manager and the user's stored preferences, which is why
 * keys are removed around them.
 */
using SkiaSharp;
using Tivra.Client.App;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Tests.App.Shell.Place;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Timer;
using Tivra.Client.UI.Widgets;
using Tivra.Content.Avatars;
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>Opens and answers every dialog kind in a real window, saving a picture of each.</summary>
public sealed class DialogPictureTests : IDisposable
{
    /// <summary>
    /// Built by a field initializer, so the loop and its services exist before the constructor body
    /// asks for the user's preferences.
    /// </summary>
    private readonly DialogFixture m_Fixture = new();
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: AvatarCatalog.ToJson());
    /// <summary>
    /// Null until OpenWindow runs. Picture relies on it being set, while Dispose tolerates null for
    /// a test that stopped earlier.
    /// </summary>
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;
    /// <summary>
    /// Images that a dialog may still be drawing when the test body ends. Dispose frees them after
    /// everything that could draw them.
    /// </summary>
    private readonly List<IDisposable> m_Kept = [];

    private const string TutorialKey = "dialog-pictures.tutorial";
    private static readonly Func<IReadOnlyList<FileFilter>, Task<string?>> s_DefaultChooser = FilePicker.Chooser;

    /// <summary>
    /// The tutorial test expects the value 1 under this key after the answer. A value left from an
    /// earlier run would satisfy that check without the dialog writing anything.
    /// </summary>
    public DialogPictureTests() => TutorialDialog.GetUserPreferences().Remove(TutorialKey);

    /// <summary>
    /// The order matters: the presenter is detached before it is disposed, the loop ends before the
    /// window it was attached to, and the kept images go last because the drawing side may refer to
    /// them until then.
    /// </summary>
    public void Dispose()
    {
        FilePicker.Chooser = s_DefaultChooser;
        TutorialDialog.GetUserPreferences().Remove(TutorialKey);
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Catalog.Dispose();
        m_Window?.Dispose();
        m_Kept.ForEach(kept => kept.Dispose());
    }

    /// <summary>
    /// The default size equals the 360 by 640 screen that the fixture sets. The window comes first
    /// because the presenter attaches to its device, and both the window and the input are tied to
    /// the fixture's loop so that stepping it drives them.
    /// </summary>
    private void OpenWindow(int width = 360, int height = 640)
    {
        m_Window = NativeWindow.Create("dialogs", width, height);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        // A light screen behind, as the lobby would be, so the dimming shows.
        var screen = new Node("Screen");
        screen.AddComponent<Canvas>();
        var surface = new Node("Surface", screen).AddComponent<Image>();
        surface.RectTransform.Stretch();
        surface.Color = Theme.Current.Surface;
        surface.CornerRadius = 0;
    }

    // The motion preview dresses its avatar from the avatar catalog and the presets and plays the motions of the
    // timeline motion manager, as once signed in.
    private void AvatarContent()
    {
        // Marks this thread as the loop's main thread for the length of the method, while the
        // loader's task is run and the content is registered.
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Loop.RunTask(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        AvatarPresets.Register(AvatarFormatStore.Default);
        var motions = new Node("motions").AddComponent<TimelineMotionManager>();
        motions.TimelineSettings = Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey)!;
        // Any earlier registration is taken out first, so that the preview resolves the manager
        // that was just given its timeline settings.
        Context.Application.Container.Unregister<TimelineMotionManager>();
        Context.Application.Container.Register(motions);
    }

    /// <summary>
    /// The preview's picture stands square at its side, whole inside the window, with the replay button inside its
    /// bottom right corner, clear of the middle where the avatar stands.
    /// </summary>
    private void PictureWhole(PreviewAvatarMotionDialogSubView view, float side)
    {
        var picture = Bounds(view.Image!.RectTransform);
        var button = Bounds(view.PlayMotionButton!.Node.GetComponent<RectTransform>()!);
        // Both windows are at the layout's own scale: a unit is a pixel.
        Assert.Equal(side, picture.Width, 1f);
        // Width and height are each held to the same side within one pixel, which together also
        // proves the picture square.
        Assert.Equal(side, picture.Height, 1f);
        Assert.True(picture.Left >= 0 && picture.Bottom >= 0 && picture.Right <= Screen.Width &&
            picture.Top <= Screen.Height, $"the picture {picture} leaves the window");
        // The button must lie in the last 30 percent of the width and the lowest 30 percent of the
        // height. For a 300 pixel picture with its corner at 0,0, the button's left edge must be
        // at 210 or more and its top at 90 or less.
        Assert.True(button.Left >= picture.Left + picture.Width * 0.7f && button.Right <= picture.Right &&
            button.Bottom >= picture.Bottom && button.Top <= picture.Bottom + picture.Height * 0.3f,
            $"the replay button {button} is not in the corner of {picture}");
    }

    /// <summary>
    /// Reads only corners 0 and 2 as the bottom left and top right, which is enough for an
    /// unrotated rectangle. A RectTransform argument picks this overload; other components go to
    /// the one that returns no width or height.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top, float Width, float Height) Bounds(
        RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y, corners[2].X - corners[0].X,
            corners[2].Y - corners[0].Y);
    }

    /// <summary>A finger press and release at the centre of the control, fed as the window layer feeds it.</summary>
    private void Tap(Component control)
    {
        // A hidden control fails here with its name, instead of later as an answer that never
        // came.
        Assert.True(control.Node.ActiveInHierarchy, $"{control.Node.Name} is not shown");
        // The loop advances only when stepped, so the tap is handed the fixture's stepping to run
        // its frames.
        ScreenTouch.Tap(control, n => m_Fixture.Step(n));
    }

    /// <summary>Presses in the middle of the control, moves by <paramref name="by"/> (pixels) and lets go.</summary>
    private void Drag(RectTransform control, System.Numerics.Vector2 by)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        control.GetWorldCorners(corners);
        // The midpoint of two opposite corners is the centre of the control.
        var point = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Input.Feed(new InputEvent(InputEventKind.PointerMove, point));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, point));
        m_Fixture.Step();
        // The way is split into eight equal moves with a frame after each, so the control sees a
        // gradual drag and not one jump. For a drag of -80 pixels that is 10 pixels a frame, and
        // the eighth move lands exactly where the finger is then lifted.
        for (var i = 1; i <= 8; i++)
        {
            Input.Feed(new InputEvent(InputEventKind.PointerMove, point + by * (i / 8f)));
            m_Fixture.Step();
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, point + by));
        m_Fixture.Step();
    }

    /// <summary>
    /// Steps 12 frames of 0.05 s before saving, so opening and fading have 0.6 s to settle. Callers
    /// must count that time: a running countdown or motion moves on by as much with each picture.
    /// </summary>
    private void Picture(string name)
    {
        m_Fixture.Step(12);
        WindowPictures.Save(m_Window!, "dialogs", name);
    }

    [DisplayFact]
    public void Every_dialog_kind_opens_and_answers_in_the_window()
    {
        OpenWindow();

        // Minus one stands for no answer yet, since 0 is a valid button index.
        var reported = -1;
        var five = m_Fixture.Open(GeneralDialog.ShowMultiButtonDialog("Where to?",
            "Choose the space you want to visit next. You can come back here at any time.",
            ["Plaza", "Gallery", "Garden", "Stage", "Common/Cancel"], which => reported = which));
        Picture("general-five-buttons.png");
        five.Window.UpButtonList[2].Press();
        // The press alone must not report. The answer is expected only after the following 12
        // frames, with the zero-based index 2 of "Garden".
        Assert.Equal(-1, reported);
        m_Fixture.Step(12);
        Assert.Equal(2, reported);

        // The check returns null to accept and a message to reject. "guess" therefore leaves the
        // dialog open with the message for the picture, and "tivra" lets it close.
        var password = m_Fixture.Open(PasswordDialog.ShowDialog("This space is private", "Enter its password",
            "Common/OK", "Common/Cancel", p => Task.FromResult<string?>(p == "tivra" ? null : "Wrong password"),
            null));
        m_Fixture.Step(12);
        password.Window.Parts.InputField!.Text = "guess";
        password.Window.Parts.ConfirmButton!.Press();
        Picture("password-rejected.png");
        password.Window.Parts.InputField.Text = "tivra";
        password.Window.Parts.ConfirmButton.Press();
        m_Fixture.Step(12);
        Assert.True(password.ViewModel.Closed);

        var text = m_Fixture.Open(TextDialog.ShowDialog("Redeem a code", "The code is on your ticket",
            "Common/OK", "Common/Cancel", null, null));
        text.Window.Parts.InputField!.Text = "SPRING-24";
        Picture("text.png");
        text.Window.Parts.CancelButton!.Press();

        var chosen = -1;
        var options = m_Fixture.Open(OptionsDialog.ShowOptionsDialog("Share", "Send this space to a friend",
            [new("heart", "Copy link"), new("check", "Send by mail"), new("chat", "Send in chat"),
                new("close", "Common/Cancel")], which => chosen = which));
        Picture("options.png");
        // The last option sits in the separate down button but still reports its place in the
        // whole list, index 3 of four. Here the answer is read straight after the press, with no
        // frame between.
        options.Window.DownButton!.Button!.Press();
        Assert.Equal(3, chosen);

        var countdown = m_Fixture.Open(CountdownDialog.ShowDialog(3, "ContestGame/Start", 0.5f, null));
        Picture("countdown.png");
        // The picture has used 0.6 s and these 80 frames add 4 s, within which the count from 3
        // must finish and close the dialog.
        m_Fixture.Step(80);
        Assert.True(countdown.ViewModel.Closed);

        using var paper = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(320, 180));
        paper.Canvas.Clear(new SkiaSharp.SKColor(0xFF, 0x8A, 0x3D));
        using (var sun = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.LightYellow, IsAntialias = true })
            paper.Canvas.DrawCircle(240, 60, 36, sun);
        // Lives to the end of the method, because the dialog draws this image while it is open and
        // while it closes.
        using var image = paper.Snapshot();
        var confirmed = false;
        m_Fixture.Open(ImageDialog.ShowDialog("A new space opened", "The garden is open to visitors today.",
            "Common/OK", "Common/Cancel", image, () => confirmed = true, null));
        Picture("image.png");
        var imageWindow = GlobalWindowManager.Instance.Node.GetComponentInChildren<ImageDialogWindow>()!;
        imageWindow.ConfirmButton!.Press();
        Assert.True(confirmed);

        m_Fixture.Open(Toast.ShowShortToast("Your avatar was saved"));
        var hint = m_Fixture.Open(OverlayHint.ShowHint("Hold the space bar to talk"));
        Picture("toast-and-hint.png");
        hint.Dismiss();
        // Three seconds of frames let the toast and the dismissed hint go away, so an error logged
        // during their closing is caught by the check below.
        m_Fixture.Step(60);
        Assert.Empty(m_Fixture.Errors);
    }

    // A refusal at one of the server's bounds is told in the person's words, whole inside the window.
    [DisplayTheory]
    [InlineData("File/UploadTooManyAtOnce")]
    [InlineData("File/UploadOverQuota")]
    [InlineData("File/UploadTooLarge")]
    [InlineData("Messaging/TooManyConnections")]
    [InlineData("Voice/TooManyConnections")]
    [InlineData("Decoration/SketchfabLoadFailed")]
    [InlineData(Tivra.Client.Avatar.AvatarPreviewPublisher.TooOftenTerm)]
    public void A_refusal_at_a_bound_shows_its_own_words_in_a_toast(string term)
    {
        Tivra.Content.Terms.EnglishTerms.Load();
        OpenWindow();

        var toast = m_Fixture.Open(Toast.ShowShortToast(term));
        // The slash in a term would be taken as a folder in the file name, so
        // "File/UploadTooLarge" is saved as "refusal-File-UploadTooLarge.png".
        Picture("refusal-" + term.Replace('/', '-') + ".png");

        var shown = toast.Window.Node.GetComponentsInChildren<Label>().Select(label => label.ShownText).ToList();
        // Tells a worded sentence from a raw key. An untranslated "File/UploadTooLarge" is refused
        // for its slash, and a text of 20 characters or fewer is refused as too short to be the
        // explanation.
        Assert.Contains(shown, text => text.Length > 20 && !text.Contains('/'));
        Assert.Empty(m_Fixture.Errors);
    }

    // An avatar save the server refused at a bound offers another try in that bound's words, whole in the window.
    [DisplayTheory]
    [InlineData(Qelt.GameServer.Model.UploadRefusal.TooManyAtOnce)]
    [InlineData(Qelt.GameServer.Model.UploadRefusal.OverQuota)]
    public void An_avatar_save_refused_at_a_bound_offers_a_retry_in_its_words(
        Qelt.GameServer.Model.UploadRefusal refusal)
    {
        Tivra.Content.Terms.EnglishTerms.Load();
        OpenWindow();
        var tries = 0;

        // The offer receives a function that yields both the action to repeat and the refusal to
        // explain. Counting in the action shows whether the retry really ran.
        var offer = Tivra.Client.Screens.AvatarEditor.UploadRetry.Offer(() =>
            (() => { tries++; return Task.CompletedTask; }, refusal));
        // Runs the routine to its end by hand. No frame passes between its steps, so the dialog it
        // asks for can only appear in the polling below.
        while (offer.MoveNext())
        {
        }
        GeneralDialogWindow? dialog = null;
        // Polls for at most 60 frames of 0.016 s, about a second, and takes the last visible
        // dialog the manager holds. The picture is saved before the null check, so a missing
        // dialog still leaves an image to look at.
        for (var i = 0; i < 60 && dialog is null; i++)
        {
            m_Fixture.Step(1, 0.016f);
            dialog = GlobalWindowManager.Instance.FindAll<GeneralDialogWindow>().LastOrDefault(w => w.Visible);
        }
        Picture("avatar-save-" + refusal + ".png");

        Assert.NotNull(dialog);
        var shown = dialog.Node.GetComponentsInChildren<Label>().Select(label => label.ShownText).ToList();
        Assert.Contains(Tivra.Engine.Terms.Find(Tivra.Client.Services.Cloud.UploadRefusalTerms.Term(refusal)!), shown);
        Assert.Equal("Try again", dialog.DownButton!.Text);
        dialog.DownButton.Press();
        Until(() => tries == 1, "the retry did not save again");
        Assert.Empty(m_Fixture.Errors);
    }

    // The owner's hold on a guest's object asks with the guest's name in a long button text: every caption stays
    // inside its button, every button inside the card, upright and on its side.
    [DisplayTheory]
    [InlineData(360, 640)]
    [InlineData(640, 360)]
    public void Long_button_texts_wrap_inside_their_buttons_and_the_card(int width, int height)
    {
        OpenWindow(width, height);
        var opened = m_Fixture.Open(GeneralDialog.ShowMultiButtonDialog("", "",
            ["Edit or remove", "Benedikt placed this object. Remove Benedikt and everything they placed?",
                "Common/Cancel"], _ => { }));
        Picture($"general-long-buttons-{width}x{height}.png");
        var card = opened.Window.Node.Children.Single(n => n.Name == "Card").GetComponent<RectTransform>()!;
        // Hidden buttons are left out, since only the shown ones have a layout to judge. The
        // caption is checked against its button and the button against the card, so a passing
        // caption lies inside the card as well, within the tolerance.
        foreach (var button in opened.Window.UpButtonList.Where(b => b.Node.ActiveInHierarchy))
        {
            var caption = button.Node.GetComponentInChildren<Label>()!;
            var box = button.Node.GetComponent<RectTransform>()!;
            Within(caption.RectTransform, box, caption.Value);
            Within(box, card, caption.Value);
        }
    }

    /// <summary>
    /// Compares the bottom left and top right corners with half a pixel of slack for rounding:
    /// inside a box starting at 20, a left edge of 19.5 passes and one of 19.4 fails.
    /// </summary>
    private static void Within(RectTransform inner, RectTransform outer, string what)
    {
        Span<System.Numerics.Vector3> a = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> b = stackalloc System.Numerics.Vector3[4];
        inner.GetWorldCorners(a);
        outer.GetWorldCorners(b);
        var inside = a[0].X >= b[0].X - 0.5f && a[0].Y >= b[0].Y - 0.5f && a[2].X <= b[2].X + 0.5f &&
                     a[2].Y <= b[2].Y + 0.5f;
        Assert.True(inside, $"'{what}' spans {a[0]}..{a[2]}, outside {b[0]}..{b[2]}");
    }

    /// <summary>A warm picture with a sun, as a step or an answer would carry.</summary>
    private static SKImage Scene(int width, int height, SKColor sky)
    {
        // The surface is disposed on return, but the snapshot is an image of its own and stays
        // valid; the caller holds it. The sun scales with the size: at 320 by 180 its centre is
        // 224,63 and its radius 36.
        using var paper = SKSurface.Create(new SKImageInfo(width, height));
        paper.Canvas.Clear(sky);
        using var sun = new SKPaint { Color = SKColors.LightYellow, IsAntialias = true };
        paper.Canvas.DrawCircle(width * 0.7f, height * 0.35f, height * 0.2f, sun);
        return paper.Snapshot();
    }

    /// <summary>
    /// Builds new data and new images on each call, so a test may change a step's style without
    /// touching another test's tour. The first page has three steps, which takes two presses of
    /// Next to reach its end, and the second page has one.
    /// </summary>
    private static TutorialDialogData Tour() => new()
    {
        Name = "DialogPictures",
        Pages =
        [
            new TutorialDialogData.Page
            {
                ButtonText = "Moving",
                Steps =
                [
                    new() { Text = "Drag on the left of the screen to walk",
                        Image = Scene(320, 180, new(0x3D, 0x8A, 0xFF)) },
                    new() { Text = "Drag on the right to look around", Image = Scene(320, 180, new(0x3D, 0xC0, 0x8A)) },
                    new() { Text = "Tap twice to jump", Image = Scene(320, 180, new(0xFF, 0x8A, 0x3D)) },
                ],
            },
            new TutorialDialogData.Page
            {
                ButtonText = "Talking",
                Steps = [new() { Text = "Hold the space bar to talk", Image = Scene(320, 180, new(0x8A, 0x3D, 0xFF)) }],
            },
        ],
    };

    /// <summary>Steps a stage of frames until the condition holds, failing after a few seconds of them.</summary>
    private void Until(Func<bool> condition, string what)
    {
        // Allows 200 frames of 0.05 s, ten seconds of loop time, and steps none if the condition
        // already holds. The condition is evaluated once more for the assertion, so one that
        // assigns a variable must give the same answer when repeated.
        for (var i = 0; i < 200 && !condition(); i++)
            m_Fixture.Step();
        Assert.True(condition(), what);
    }

    // The avatar catalog never came (a dead content server): the frame says so and the buttons still answer.
    [DisplayFact]
    public void A_motion_preview_without_its_avatar_catalog_says_so_and_still_answers()
    {
        OpenWindow();
        // The motions are registered as usual, so that the missing catalog is the only thing that
        // can make the preview fail.
        var motions = new Node("motions").AddComponent<TimelineMotionManager>();
        motions.TimelineSettings = Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey)!;
        Context.Application.Container.Unregister<TimelineMotionManager>();
        Context.Application.Container.Register(motions);
        // Drops what an earlier initialisation may have left in the loader, which would otherwise
        // supply the avatar this test needs to be absent.
        AsyncLoader.Reset();
        var waved = 0;
        var preview = m_Fixture.Open(PreviewAvatarMotionDialog.Show("Wave", "Wave", "Greet the people around you",
            "Common/OK", "Common/Cancel", () => waved++, null));
        var previewer = preview.Window.Previewer!;
        var view = preview.Window.PortraitView!;
        m_Fixture.Step(10);
        // Half a second in, the preview is still waiting and must not yet show its failure text.
        Assert.False(view.Failed.Node.ActiveInHierarchy);

        // Four frames of 0.25 s make a second, so this steps the whole catalog wait and one second
        // more. A wait of 10 s would give 44 frames, or 11 s.
        m_Fixture.Step((int)(previewer.m_CatalogWaitSeconds * 4) + 4, seconds: 0.25f);
        Assert.True(previewer.IsFailed);
        Assert.True(view.Failed.Node.ActiveInHierarchy);
        Assert.Equal("The preview couldn't be shown.", view.Failed.Value);
        Picture("motion-preview-failed.png");
        Tap(view.ConfirmButton!);
        Until(() => waved == 1 && preview.Window.Dismissed, "the preview did not answer");
    }

    [DisplayFact]
    public void The_file_chooser_shows_a_folders_folders_and_pictures_and_ticks_the_chosen_one()
    {
        OpenWindow();
        var folder = Directory.CreateTempSubdirectory("chooser-picture-").FullName;
        try
        {
            foreach (var name in new[] { "Holiday photos/a.png", "Screenshots/b.png", "beach-at-dawn.jpg",
                         "garden.png", "notes.txt" })
            {
                // Creates the parent of each file. For a name without a folder that is the
                // temporary folder itself, where the call changes nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
                // One byte is no readable picture, so the rows expected below can only come from
                // names and extensions. "notes.txt" is there to be filtered out.
                File.WriteAllBytes(Path.Combine(folder, name), [1]);
            }
            var chooser = m_Fixture.Open(FileChooserDialog.ShowDialog(
                new FileChooserViewModel([new FileFilter("Pictures", "png;jpg")], true, folder)));
            // Folders are listed before files, so index 3 is "garden.png", the fourth row after
            // two folders and "beach-at-dawn.jpg".
            chooser.Window.Rows[3].Button!.Press();
            Picture("file-chooser.png");
            Assert.Equal(["Holiday photos", "Screenshots", "beach-at-dawn.jpg", "garden.png"],
                chooser.Window.Rows.Select(r => r.Text!.Value));
            chooser.Window.OpenButton.Press();
            m_Fixture.Step(12);
            Assert.True(chooser.ViewModel.Closed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // In a room the window is landscape and the chooser fills all of it: each row's icon stays beside its name, the
    // list takes the height down to the buttons, and the buttons sit at the window's foot.
    [DisplayFact]
    public void The_file_chooser_fills_a_landscape_window_with_its_list_and_keeps_its_rows_icons_by_their_names()
    {
        // The fixture starts with a 360 by 640 screen, so the landscape size is set before the
        // window and the chooser are made.
        Screen.Set(1280, 720);
        OpenWindow(1280, 720);
        var folder = Directory.CreateTempSubdirectory("chooser-wide-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Pictures"));
            File.WriteAllBytes(Path.Combine(folder, "cafe.png"), [1]);
            var chooser = m_Fixture.Open(FileChooserDialog.ShowDialog(
                new FileChooserViewModel([new FileFilter("Pictures", "png")], false, folder)));
            Picture("file-chooser-landscape.png");

            foreach (var row in chooser.Window.Rows)
            {
                var line = Bounds(row);
                var icon = Bounds(row.Icon!);
                var name = Bounds(row.Text!);
                // The icon must end within 80 pixels of the row's left edge, and the name must
                // start 0 to 16 pixels after it. A negative gap would mean that the two overlap.
                Assert.InRange(icon.Right - line.Left, 0f, 80f);
                Assert.InRange(name.Left - icon.Right, 0f, 16f);
            }
            // The window's y runs up from its foot.
            var list = Bounds(chooser.Window.Rows[0].Node.Parent!.Parent!.GetComponent<ScrollRect>()!);
            var open = Bounds(chooser.Window.OpenButton);
            // With y growing upwards, the list's bottom minus the button's top is the gap between
            // them. A list ending at 70 above a button whose top is at 56 gives 14 and passes; an
            // overlap gives a negative number and fails.
            Assert.InRange(list.Bottom - open.Top, 0f, 40f);
            Assert.InRange(open.Bottom, 0f, 40f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A control's rectangle in the window's pixels, its y running up from the foot.</summary>
    private static (float Left, float Bottom, float Right, float Top) Bounds(Component control)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        // Takes the smallest and largest values over all four corners, so the result does not
        // depend on the order in which the corners arrive.
        control.Node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var xs = new[] { corners[0].X, corners[1].X, corners[2].X, corners[3].X };
        var ys = new[] { corners[0].Y, corners[1].Y, corners[2].Y, corners[3].Y };
        return (xs.Min(), ys.Min(), xs.Max(), ys.Max());
    }

    [DisplayFact]
    public void Tutorials_previews_the_timer_the_gallery_and_the_board_open_and_answer_by_touch()
    {
        // Held for the whole test, because the content loading, the timer and the gallery pick all
        // work against this loop's main thread.
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        OpenWindow();
        // Inside a room, as the tour is shown; its Start marks it seen there.
        var room = new MemoryPreferences("room");
        Context.Application.Container.Register<Preferences>(room);

        var understood = 0;
        var tutorial = m_Fixture.Open(TutorialDialog.ShowDialog("Talking to others",
            "Hold the space bar to talk. Everyone near you hears it.", "", Scene(320, 180, new(0x3D, 0x8A, 0xFF)), "",
            TutorialKey, true, () => understood++)!);
        Picture("tutorial.png");
        var single = (TutorialDialogWindow)tutorial.Window;
        Tap(single.ConfirmButton!);
        Until(() => understood == 1, "the tutorial did not answer");
        // The single tutorial records its answer in the user's store under its own key, whereas
        // the tour below is looked up in the room's store.
        Assert.Equal(1, TutorialDialog.GetUserPreferences().GetInt(TutorialKey));

        var started = 0;
        var tour = m_Fixture.Open(TutorialDialog.ShowDialog(Tour(), () => started++));
        m_Fixture.Step(12);
        var portrait = ((MultiPageTutorialDialogWindow)tour.Window).PortraitView!;
        Tap(portrait.NextButton!);
        Assert.Equal("Drag on the right to look around", portrait.Messages!.Value);
        Picture("tutorial-pages-portrait.png");
        // Choosing the second tab leaves the first page at its second step and shows the new
        // page's first text.
        Tap(portrait.PageButtons[1]);
        Assert.Equal("Hold the space bar to talk", portrait.Messages.Value);
        Picture("tutorial-pages-second-tab.png");
        Tap(portrait.StartButton!);
        Until(() => started == 1 && tour.Window.Dismissed, "the tour did not start");
        Assert.True(room.GetBool(TutorialDialogData.NotShowAgainKeyPrefix + "DialogPictures"));

        var waved = 0;
        AvatarContent();
        var preview = m_Fixture.Open(PreviewAvatarMotionDialog.Show("Wave", "Wave", "Greet the people around you",
            "Common/OK", "Common/Cancel", () => waved++, null));
        var previewer = preview.Window.Previewer!;
        var replayed = preview.Window.PortraitView!;
        Until(() => previewer.IsLoadingReady, "the preview's avatar did not come");
        m_Fixture.Step(16);
        Picture("motion-preview.png");
        // In portrait the picture fills the dialog's width less a medium margin on both sides.
        PictureWhole(replayed, Theme.Current.DialogWidth - 2 * Spacing.Medium);
        // While the wave plays the replay button is gone and takes no press; once it ends its icon shows.
        Assert.True(previewer.IsMotionPlaying);
        Assert.Equal((0f, false), (replayed.ReplayIcon!.Color.A, replayed.PlayMotionButton!.Interactable));
        Until(() => !previewer.IsMotionPlaying, "the wave did not end");
        Picture("motion-preview-finished.png");
        Assert.Equal((1f, true), (replayed.ReplayIcon.Color.A, replayed.PlayMotionButton.Interactable));
        Assert.True(replayed.PlayMotionButton.TargetGraphic!.Color.A > 0.5f, "the replay disc did not come back");
        Tap(replayed.PlayMotionButton);
        Assert.True(previewer.IsMotionPlaying, "replay did not play the wave again");
        // After six frames, 0.3 s into the replay, the icon must have faded out again and the
        // button must refuse presses.
        m_Fixture.Step(6);
        Assert.Equal((0f, false), (replayed.ReplayIcon.Color.A, replayed.PlayMotionButton.Interactable));
        Tap(preview.Window.PortraitView!.ConfirmButton!);
        Until(() => waved == 1 && preview.Window.Dismissed, "the preview did not answer");

        var hud = new Node("Hud");
        // The timer gets a canvas of its own, sorted above the plain screen. It is destroyed after
        // use so that it cannot cover the gallery that follows.
        hud.AddComponent<Canvas>().SortingOrder = 10;
        DialogTerms.Install();
        var timer = Templates.Instantiate<UICountdownTimerView>(UICountdownTimerView.ViewName, hud);
        using var timerModel = new UICountdownTimerViewModel();
        timer.Initialize(timerModel);
        var closed = 0;
        // Both the view's binding and this handler are in place before the message is published,
        // so neither the start nor the close can be missed.
        timer.OnClose += () => closed++;
        Messenger.Default.Publish(new ShowCountdownUIMessage(5f, null));
        Picture("countdown-timer.png");
        // The picture has already stepped 0.6 s, and the text must still read the full five
        // seconds.
        Assert.Equal("00:05", timer.TimerText!.Value);
        Until(() => closed == 1, "the timer did not finish");
        EngineObject.Destroy(hud);

        var folder = Directory.CreateTempSubdirectory("gallery").FullName;
        try
        {
            var path = Path.Combine(folder, "garden.png");
            using (var photo = Scene(600, 400, new(0x3D, 0xC0, 0x8A)))
            using (var data = photo.Encode(SKEncodedImageFormat.Png, 100))
                File.WriteAllBytes(path, data.ToArray());
            // Answers the file choice at once with the prepared path, so no system dialog opens
            // and waits for a person.
            FilePicker.Chooser = _ => Task.FromResult<string?>(path);
            Texture2D? picked = null;
            var gallery = new NativeGalleryLoader(new NativeGalleryLoader.Settings());
            gallery.OnGetImage += texture => picked = texture;
            // The task is kept, not awaited: the cropper needs frames and taps that only this
            // method supplies, so waiting here would never end.
            var pick = gallery.LoadImage();
            ImageCropper? cropper = null;
            Until(() => (cropper = SceneManager.Active!.FindComponents<ImageCropper>()
                .FirstOrDefault(c => c.IsCropping)) is not null, "the cropper did not show");
            m_Fixture.Step(4);
            // The person drags the picture to the left by touch, then takes the framed part.
            var start = cropper!.Centre;
            Drag(cropper.Node.GetComponentsInChildren<RectTransform>().First(r => r.Node.Name == "Viewport"),
                new System.Numerics.Vector2(-80, 0));
            // Dragging the picture left slides the fixed frame to the right across it, so the
            // centre's X must grow.
            Assert.True(cropper.Centre.X > start.X, "the drag did not move the picture");
            Picture("gallery-cropper.png");
            Tap(cropper.Confirm!);
            Until(() => pick.IsCompleted, "the pick did not end");
            Assert.NotNull(picked);
            // The framed part comes out as a 512 by 512 square although the photo was 600 by 400.
            Assert.Equal((512, 512), (picked!.Width, picked.Height));
            // Kept until the window is gone: the dialog still draws it while it fades out.
            var shown = SKImage.FromEncodedData(picked.EncodeToPng());
            m_Kept.Add(shown);
            var used = false;
            m_Fixture.Open(ImageDialog.ShowDialog("Use this picture?", "It becomes the cover of your space.",
                "Common/OK", "Common/Cancel", shown, () => used = true, null));
            Picture("gallery-picked.png");
            Tap(GlobalWindowManager.Instance.Node.GetComponentInChildren<ImageDialogWindow>()!.ConfirmButton!);
            Until(() => used, "the picked picture was not confirmed");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        var board = m_Fixture.Open(WaitingBoard.GetWaitingBoard("Entering the plaza"))!;
        board.Show();
        Picture("waiting-board.png");
        Assert.Equal("Entering the plaza", board.Window!.Info!.Value);
        board.Hide();
        // The board counts as gone when it is destroyed or merely inactive. The alive check comes
        // first, so that the node of a destroyed window is not read.
        Until(() => !board.Window.IsAlive() || !board.Window.Node.ActiveInHierarchy, "the board stayed up");
        // The tutorial found the user's store and the picture cache although nobody signed in.
        Assert.Empty(m_Fixture.Errors);
    }

    // Refused for the connections the account or its network holds already, as the shipped table words it.
    [DisplayFact]
    public void The_refusal_of_too_many_connections_shows_its_own_words_and_a_retry()
    {
        OpenWindow();
        // Looks up the dialog's terms by the failure reason's number in the shipped table, so the
        // test covers the table's entry as well as the dialog.
        var terms = new Tivra.Client.Infrastructure.Dialogs.ErrorTermsTableLoader("PersistentData/ErrorTermsTable")
            .GetMappingDialogTerms((int)Tivra.Sdk.Space.NetworkFailureReason.MaxCcuReached);

        var dialog = m_Fixture.Open(GeneralDialog.ShowDoubleButtonDialog(terms.TitleTerm!, terms.DescrptionTerm!,
            terms.ConfirmButtonTerm!, terms.CancelButtonTerm!, () => { }, () => { }));
        Picture("too-many-connections.png");

        Assert.Equal("Places/TooManyConnections", terms.DescrptionTerm);
        // The retry must be the sole up button. The cancel text goes to the down button, which is
        // pressed next to close the dialog.
        Assert.Equal(["Try again"], dialog.Window.UpButtonList.Select(b => b.Text));
        dialog.Window.DownButton!.Press();
        Until(() => dialog.Window.Dismissed, "the dialog did not close");
        Assert.Empty(m_Fixture.Errors);
    }

    // A space whose download check fails says so with its retry, and the retry checks again.
    [DisplayFact]
    public void An_entry_whose_download_check_fails_offers_a_retry_that_checks_again()
    {
        OpenWindow();
        // The function receives the number of the check, starting at 1. The first check fails like
        // an unreachable catalog, and the second returns one byte count above the default warning
        // threshold, so a working retry gets past the failure.
        var sizes = new SceneChangeResolverTests.Sizes(check => check == 1
            ? Task.FromException<long>(new IOException("no catalog"))
            : Task.FromResult(SceneChangeResolver.DefaultWarningSizeThreshold + 1));
        var resolver = new SceneChangeResolver(new XRDialogService(), new SpaceServiceDouble(), new NetworkDouble(),
            new UsersDouble { PlayerData = () => new() }, sizes, new RemoteConfigDouble());
        resolver.CheckSceneUpdateBeforeGo(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo
            {
                Id = "plaza",
                Name = "Sunny Plaza",
                SceneAsset = "Assets/Scenes/Places/spaces/plaza.motor",
                Staff = [],
                Attendees = [],
                StartTime = DateTime.UtcNow.AddDays(-1),
                EndTime = DateTime.UtcNow.AddDays(1),
            },
        });
        GeneralDialogWindow? retry = null;
        // The resolver opens the dialog itself and hands nothing back, so the window is searched
        // for in the loaded scenes.
        Until(() => (retry = SceneManager.Loaded.SelectMany(scene => scene.FindComponents<GeneralDialogWindow>())
            .FirstOrDefault()) != null,
            "the retry dialog did not open");
        Picture("enter-space-retry.png");

        Assert.Equal(["OK"], retry!.UpButtonList.Select(b => b.Text));
        Tap(retry.UpButtonList[0]);
        // The second check proves that the button repeats the work and does not just close the
        // dialog. The frames after it let the resolver act on the new size before everything is
        // disposed.
        Until(() => sizes.Checks == 2 && retry.Dismissed, "the retry did not check again");
        m_Fixture.Step(12);
    }

    [DisplayFact]
    public void The_tour_and_the_preview_turn_to_their_landscape_layouts_in_a_wide_window()
    {
        OpenWindow(640, 360);

        var started = 0;
        var tour = m_Fixture.Open(TutorialDialog.ShowDialog(Tour(), () => started++));
        m_Fixture.Step(12);
        var window = (MultiPageTutorialDialogWindow)tour.Window;
        // ActiveSelf reads the view's own switch, so this proves the portrait view was turned off
        // itself and is not just hidden by a parent.
        Assert.False(window.PortraitView!.Node.ActiveSelf);
        var landscape = window.LandscapeView!;
        // Two taps lead from the first step to the third and last one of the opening page.
        Tap(landscape.NextButton!);
        Tap(landscape.NextButton!);
        Assert.Equal("Tap twice to jump", landscape.Messages!.Value);
        Picture("tutorial-pages-landscape.png");
        Tap(landscape.StartButton!);
        Until(() => started == 1 && tour.Window.Dismissed, "the tour did not start");

        var cancelled = 0;
        AvatarContent();
        // Only the cancel handler is given, so this run covers the answer that the portrait test
        // leaves out.
        var preview = m_Fixture.Open(PreviewAvatarMotionDialog.Show("Wave", "Wave", "Greet the people around you",
            "Common/OK", "Common/Cancel", null, () => cancelled++));
        Until(() => preview.Window.Previewer!.IsLoadingReady, "the preview's avatar did not come");
        m_Fixture.Step(16);
        Assert.False(preview.Window.PortraitView!.Node.ActiveSelf);
        Picture("motion-preview-landscape.png");
        // In landscape the picture shares the dialog with the text, and its side is two thirds of
        // the dialog width: 240 for a width of 360.
        PictureWhole(preview.Window.LandscapeView!, Theme.Current.DialogWidth * 2 / 3);
        Tap(preview.Window.LandscapeView!.CancelButton!);
        Until(() => cancelled == 1 && preview.Window.Dismissed, "the preview did not cancel");
        Assert.Empty(m_Fixture.Errors);
    }

    [DisplayFact]
    public void The_headset_tour_shows_each_style_and_keeps_the_toggles_choice()
    {
        // The variant is a setting of the whole application, so it is chosen before any window
        // opens and set back in the finally block, even when an assertion fails.
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            OpenWindow(640, 640);
            var key = TutorialDialogData.NotShowAgainKeyPrefix + "DialogPictures";
            var user = TutorialDialog.GetUserPreferences();
            // Removed so that the true value read at the end can only come from tapping the toggle
            // in this run.
            user.Remove(key);
            var pages = Tour().Pages;
            // Only the second step is given the vertical style, so a single tap on Next has to
            // switch the layout while the tour is open.
            pages[0].Steps[1].Style = TutorialDialogData.ImageTextStyle.VerticalLayout;
            var started = 0;
            var tour = m_Fixture.Open(TutorialDialog.ShowDialog(new TutorialDialogData
            {
                Name = "DialogPictures",
                Pages = pages,
            }, () => started++));
            m_Fixture.Step(12);
            var window = (MultiPageTutorialDialogWindow_VR)tour.Window;
            Picture("tutorial-pages-headset-overlap.png");
            Tap(window.NextButton);
            Assert.True(window.VerticalLayoutRoot.ActiveSelf);
            Tap(window.NotShowAgainToggle);
            Picture("tutorial-pages-headset-vertical.png");
            Tap(window.StartButton);
            Until(() => started == 1 && tour.Window.Dismissed, "the tour did not start");
            Assert.True(user.GetBool(key));
            // Dispose removes only the single tutorial's key, so the tour's mark is cleared here.
            user.Remove(key);
            Assert.Empty(m_Fixture.Errors);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }
}
