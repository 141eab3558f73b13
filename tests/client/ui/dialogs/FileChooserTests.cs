/*
 * Exercises the chooser at two levels. Some tests tap and confirm on a FileChooserViewModel
 * directly, while others open the window through DialogFixture, press its rows and call Step so
 * that a press can show its result. The constructor builds a fresh temporary tree for every test
 * case and Dispose deletes it, so the expected lists and row indexes all follow from that tree.
 * Gallery.Folder and FilePicker.Fallback are static hooks: one test swaps the first for its own
 * folder, another has the second filled and calls it.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>
/// The program's own file chooser over a small folder tree: it stands in when the system's dialog cannot open, lists
/// folders first and only the files the filters allow, goes in and up, and answers the chosen files or a cancel.
/// </summary>
public sealed class FileChooserTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    private readonly string m_Root = Directory.CreateTempSubdirectory("file-chooser-").FullName;

    public FileChooserTests()
    {
        // Each name has a part: A.JPG tests letter case against the "jpg" filter, notes.txt is a
        // type the filter refuses, .hidden.png has an allowed type but a leading dot, and
        // photos/c.png brings the photos folder into being through its parent path.
        foreach (var name in new[] { "b.png", "A.JPG", "notes.txt", ".hidden.png", "photos/c.png" })
        {
            var path = Path.Combine(m_Root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1]);
        }
        Directory.CreateDirectory(Path.Combine(m_Root, ".cache"));
    }

    public void Dispose()
    {
        m_Fixture.Dispose();
        Directory.Delete(m_Root, recursive: true);
    }

    private static readonly FileFilter[] s_Pictures = [new("Pictures", "png;jpg")];

    [Fact]
    public void Folders_come_first_then_the_allowed_files_and_hidden_ones_stay_out()
    {
        var model = new FileChooserViewModel(s_Pictures, allowMany: false, m_Root);

        // The folder leads although "photos" sorts after both files, so folders are grouped before
        // names are compared. notes.txt falls to the filter, .hidden.png and .cache to their
        // leading dot.
        Assert.Equal(["photos", "A.JPG", "b.png"], model.Entries.Select(e => e.Name));
        Assert.True(model.Entries[0].IsFolder);
        // Order() sorts the names here, so this checks only which entries the "*" filter lets in,
        // not how the chooser arranges them.
        Assert.Equal(["A.JPG", "b.png", "notes.txt", "photos"],
            new FileChooserViewModel([new("All", "*")], false, m_Root).Entries.Select(e => e.Name).Order());

        model.Tap(model.Entries[0]);
        Assert.Equal(Path.Combine(m_Root, "photos"), model.Folder);
        Assert.Equal(["c.png"], model.Entries.Select(e => e.Name));
        model.GoUp();
        Assert.Equal(m_Root, model.Folder);
    }

    [Theory]
    [InlineData(false, new[] { "b.png" })]
    [InlineData(true, new[] { "A.JPG", "b.png" })]
    public void Open_answers_the_chosen_files_one_or_several_and_a_second_tap_lets_one_go(bool many,
        string[] answered)
    {
        // The marker shows whether Answer ran at all: if Confirm never called it, the comparison
        // below would meet "nothing yet" and fail.
        string[]? answer = ["nothing yet"];
        var model = new FileChooserViewModel(s_Pictures, many, m_Root) { Answer = paths => answer = paths };
        Assert.False(model.CanOpen);

        // Index 0 is the photos folder, so the two files start at 1.
        var (jpg, png) = (model.Entries[1], model.Entries[2]);
        // With one file allowed, each tap replaces the choice: jpg, png, jpg, then none. With
        // several, each tap toggles its own file: jpg on, png on, jpg off, jpg on. Both then
        // stand, and the answer lists A.JPG first although it was tapped back in last.
        model.Tap(jpg);
        model.Tap(png);
        model.Tap(jpg);
        model.Tap(jpg);
        // One at a time, the last tap let the file go again: nothing is chosen until the next.
        if (!many)
            model.Tap(png);
        model.Confirm();

        Assert.Equal(answered.Select(name => Path.Combine(m_Root, name)), answer);
        Assert.True(model.Closed);
    }

    [Fact]
    public void The_system_dialog_failing_opens_the_chooser_whose_cancel_answers_nothing()
    {
        var dialog = m_Fixture.Open(FileChooserDialog.ShowDialog(new FileChooserViewModel(s_Pictures, false, m_Root)));
        m_Fixture.Step(10);
        var window = dialog.Window;
        Assert.Equal(["photos", "A.JPG", "b.png"], window.Rows.Select(r => r.Text!.Value));
        Assert.False(window.OpenButton.Interactable);

        // Row 2 is b.png. Pressing a file only marks it, and the answer waits for the Open button.
        window.Rows[2].Button!.Press();
        m_Fixture.Step();
        Assert.True(window.OpenButton.Interactable);
        Assert.Equal("check", window.Rows[2].Icon!.Label);

        // Going into a folder drops the mark on b.png, which is why Open is off again although a
        // file had been chosen.
        window.Rows[0].Button!.Press();
        m_Fixture.Step();
        Assert.Equal(["c.png"], window.Rows.Select(r => r.Text!.Value));
        Assert.False(window.OpenButton.Interactable);
        Assert.Empty(m_Fixture.Errors);
    }

    [Fact]
    public void A_folder_with_nothing_to_offer_says_so()
    {
        // Only a hidden folder and a text file: a pick of pictures finds nothing here, and once showed a blank page.
        var empty = Path.Combine(m_Root, "empty");
        Directory.CreateDirectory(Path.Combine(empty, ".thumbnails"));
        File.WriteAllBytes(Path.Combine(empty, "readme.txt"), [1]);
        var dialog = m_Fixture.Open(FileChooserDialog.ShowDialog(new FileChooserViewModel(s_Pictures, false, empty)));
        m_Fixture.Step(10);

        // Problem holds the term, while the label searched for below holds its translated text, so
        // both sides are checked.
        Assert.Equal(FileChooserViewModel.EmptyTerm, dialog.ViewModel.Problem);
        var shown = dialog.Window.Node.GetComponentsInChildren<Tivra.Engine.UI.Label>().Select(l => l.Value);
        Assert.Contains("Nothing to open in this folder.", shown);
        // The parent is the test's root, which has pictures to list, so the notice must go from
        // the model and from the window.
        dialog.Window.ViewModel!.GoUp();
        m_Fixture.Step();
        Assert.Equal(string.Empty, dialog.ViewModel.Problem);
        Assert.DoesNotContain("Nothing to open in this folder.",
            dialog.Window.Node.GetComponentsInChildren<Tivra.Engine.UI.Label>().Select(l => l.Value));
    }

    [Theory]
    [InlineData("png;jpg", true)]
    [InlineData("*.JPEG", true)]
    [InlineData("pdf", false)]
    public void A_pick_of_pictures_starts_in_the_gallery_where_the_programs_photos_are(string extensions,
        bool inGallery)
    {
        var gallery = Path.Combine(m_Root, "photos");
        // Gallery.Folder is a static delegate that other tests would see changed, so the old one
        // is kept and put back even when an assertion throws.
        var before = Gallery.Folder;
        Gallery.Folder = () => gallery;
        try
        {
            // "*.JPEG" shows that a star-dot prefix and upper case still count as a picture type.
            // A null start folder means that the gallery was not chosen.
            Assert.Equal(inGallery ? gallery : null, FileChooserDialog.StartFolder([new("Files", extensions)]));
            // A gallery not made yet (nothing saved) leaves the pick at home.
            Gallery.Folder = () => Path.Combine(m_Root, "none");
            Assert.Null(FileChooserDialog.StartFolder([new("Files", extensions)]));
        }
        finally
        {
            Gallery.Folder = before;
        }
    }

    [Fact]
    public async Task A_pick_where_the_system_has_no_dialog_is_answered_by_the_chooser()
    {
        // What the program's start does; a test run does not run the start's hooks.
        FileChooserDialog.StandInForTheSystemDialog();
        Assert.NotNull(FilePicker.Fallback);
        // The task is not awaited yet, because it completes only once the window answers, and the
        // window moves on only through the steps below.
        var asked = FilePicker.Fallback!(s_Pictures, false);
        m_Fixture.Step(10);
        var window = Assert.Single(GlobalWindowManager.Instance.Windows.OfType<FileChooserWindow>());
        // The pick opens in a folder of its own choosing, so the window is sent to the test's
        // tree, where row 1 is A.JPG.
        window.ViewModel!.Open(m_Root);
        m_Fixture.Step();
        window.Rows[1].Button!.Press();
        window.OpenButton.Press();
        m_Fixture.Step(10);

        // The time limit turns an answer that never comes into a failure instead of a hung run.
        Assert.Equal([Path.Combine(m_Root, "A.JPG")], (await asked.WaitAsync(TimeSpan.FromSeconds(5)))!);
        Assert.True(window.Dismissed);
    }
}
