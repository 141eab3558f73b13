/*
 * Checks widgets made by the UI factory and by registered templates against the theme, the layout
 * rules and the current language. The constructor installs the factory and adds English words; the
 * widget tests then build through the factory or a template key, get the result into the scene and
 * step frames before reading sizes or pixels. Tests of drawn colour go through Sample, which
 * renders the screen, saves a PNG and returns one pixel. Language and global parameters are static
 * state, so a test that changes them relies on Dispose or its own finally block to put them back.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

/// <summary>
/// A small dialog used as template material. Its fields stay null until Compose has run, which is
/// why the tests read them with the null-forgiving operator.
/// </summary>
public sealed class CountdownDialog : Component
{
    internal Label? m_Title;
    internal Label? m_Number;
    internal Button? m_Cancel;

    /// <summary>
    /// The key here is the one the tests pass to Templates and Ui. The fields are assigned inside
    /// the argument list, so each widget is stored on the dialog and handed to the column in the
    /// same expression; the argument order is the order of the children.
    /// </summary>
    [Template("Tests/UI/CountdownDialog")]
    private static CountdownDialog Compose(Ui ui) => ui.Dialog<CountdownDialog>(dialog =>
        ui.Column(Spacing.Large,
            dialog.m_Title = ui.Heading(),
            dialog.m_Number = ui.Display(),
            dialog.m_Cancel = ui.SecondaryButton(term: "Common/Cancel")));
}

public sealed class FactoryTests : IDisposable
{
    private readonly UiScene m_Ui = new();

    public FactoryTests()
    {
        // Field initialisers run before the constructor body, so the scene in m_Ui already exists
        // when the factory is installed.
        Ui.Install();
        Terms.Add("en",
            [new("Common/Cancel", "Cancel"), new("Common/Save", "Save"), new("Profile/Nickname", "Nickname")]);
    }

    public void Dispose()
    {
        // The language outlives the test instance because it is static. Without this line, the
        // test that ends on "fr" would leave that language set for whichever test runs next.
        Terms.SetLanguage(Terms.FallbackLanguage);
        m_Ui.Dispose();
    }

    [Theory]
    [InlineData("ink on surface")]
    [InlineData("ink on raised surface")]
    [InlineData("muted ink on surface")]
    [InlineData("muted ink on hovered surface")]
    [InlineData("text on accent")]
    [InlineData("text on hovered accent")]
    [InlineData("text on pressed accent")]
    [InlineData("accent on raised surface")]
    [InlineData("panel text over a white scene")]
    [InlineData("muted panel text over a white scene")]
    public void Every_text_colour_reads_at_least_four_and_a_half_to_one_on_its_background(string pair)
    {
        var t = Theme.Current;
        // The names in InlineData must match these arms exactly. The last pair has no arm of its
        // own and is served by the default, so a misspelt name would also be measured as muted
        // panel text. Hover and press colours are the base colour multiplied by the state tint,
        // and the translucent panel is first blended over white.
        var (ink, background) = pair switch
        {
            "ink on surface" => (t.Ink, t.Surface),
            "ink on raised surface" => (t.Ink, t.SurfaceRaised),
            "muted ink on surface" => (t.InkMuted, t.Surface),
            "muted ink on hovered surface" => (t.InkMuted, t.SurfaceRaised * t.OnSurfaceStates.Highlighted),
            "text on accent" => (t.OnAccent, t.Accent),
            "text on hovered accent" => (t.OnAccent, t.Accent * t.OnAccentStates.Highlighted),
            "text on pressed accent" => (t.OnAccent, t.Accent * t.OnAccentStates.Pressed),
            "accent on raised surface" => (t.Accent, t.SurfaceRaised),
            "panel text over a white scene" => (t.OnPanel, Theme.Over(t.Panel, Color.White)),
            _ => (t.OnPanelMuted, Theme.Over(t.Panel, Color.White)),
        };
        // Alpha is forced to 1 so that the background counts as opaque in the contrast sum. The
        // failure message repeats the sum to show the measured ratio with two decimals.
        Assert.True(Color.Contrast(ink, background with { A = 1 }) >= 4.5f,
            $"{pair}: {Color.Contrast(ink, background with { A = 1 }):0.00}");
    }

    [Fact]
    public void A_template_builds_an_inactive_tree_with_its_fields_set_and_comes_alive_when_placed()
    {
        // Build alone leaves the tree outside a scene, with the button not yet created, although
        // the fields are already filled in. Instantiate below is the call whose result becomes
        // active.
        var built = (CountdownDialog)Templates.Build("Tests/UI/CountdownDialog");
        Assert.False(built.Node.ActiveInHierarchy);
        Assert.False(built.m_Cancel!.IsCreated);
        Assert.Null(built.Node.Scene);

        var dialog = Templates.Instantiate<CountdownDialog>("Tests/UI/CountdownDialog");
        dialog.m_Title!.Value = "Starting soon";
        dialog.m_Number!.Value = "3";
        var clicks = 0;
        // The listener is added before the frames are stepped and counts calls, so the check at
        // the end catches a click raised twice as well as one that is missed.
        dialog.m_Cancel!.Clicked.AddListener(() => clicks++);
        m_Ui.Step(2);

        Assert.True(dialog.m_Cancel.IsActiveAndEnabled);
        Assert.Equal("Cancel", dialog.m_Cancel.Text);
        var button = dialog.m_Cancel.Node.GetComponent<RectTransform>()!;
        Assert.Equal(Theme.Current.ControlHeight, button.Size.Y);
        // The button spans the dialog less one medium inset on the left and one on the right.
        Assert.Equal(Theme.Current.DialogWidth - 2 * Spacing.Medium, button.Size.X);

        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 are the lower left and the upper right, so their average is the middle
        // of the button.
        var centre = (corners[0] + corners[2]) / 2;
        // Six units in from the left edge at mid height hits the button's face and keeps clear of
        // the caption in the middle.
        var edge = Sample(new Vector2(corners[0].X + 6, centre.Y), "dialog.png");
        // The shift drops the low eight bits of both packed colours, so the comparison rests on
        // the remaining channels.
        Assert.Equal(Theme.Current.SurfaceRaised.ToRgba32() >> 8, edge.ToRgba32() >> 8);
        m_Ui.Click(centre.X, centre.Y);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_in_a_row_too_narrow_for_them_keep_their_captions_whole()
    {
        var ui = Ui.Current;
        var cancel = ui.SecondaryButton(text: "Cancel");
        var ok = ui.PrimaryButton(text: "OK");
        var row = ui.Row(cancel, ok);
        var rect = row.Node.GetComponent<RectTransform>()!;
        row.Node.SetParent(m_Ui.Root, worldPositionStays: false);
        // The row gets a fixed 120 by 48 rectangle, too narrow for both buttons at their usual
        // widths, so the layout has to choose what gives way.
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 48));
        m_Ui.Step(2);

        // Two widths are checked because either could cut the text: the button must be at least as
        // wide as its caption prefers, and the caption's own rectangle must have received that
        // width, give or take half a unit.
        foreach (var button in new[] { cancel, ok })
        {
            var caption = button.Node.GetComponentInChildren<Label>()!;
            var width = button.Node.GetComponent<RectTransform>()!.Size.X;
            Assert.True(width >= caption.PreferredWidth, $"{caption.Value}: {width} < {caption.PreferredWidth}");
            Assert.True(caption.RectTransform.Size.X >= caption.PreferredWidth - 0.5f, caption.Value);
        }
    }

    [Fact]
    public void A_localised_label_follows_the_language_and_falls_back_to_english()
    {
        var dialog = Templates.Instantiate<CountdownDialog>("Tests/UI/CountdownDialog");
        m_Ui.Step();
        Terms.Add("de", [new("Common/Cancel", "Abbrechen")]);
        Terms.SetLanguage("de");
        // No frame is stepped between SetLanguage and this read, so the label has to change during
        // the call itself.
        Assert.Equal("Abbrechen", dialog.m_Cancel!.Text);
        // No French words are added here, so the text must come from the fallback language. Going
        // from German to French also proves that the old word is replaced, not just kept.
        Terms.SetLanguage("fr");
        Assert.Equal("Cancel", dialog.m_Cancel.Text);
    }

    [Fact]
    public void A_localised_label_fills_the_parameters_a_global_source_answers_from_when_it_joins()
    {
        Terms.Add("en", [new("About/Version", "Version {[ApplicationVersion]} for {[Nobody]}")]);
        var label = Ui.Current.Caption(term: "About/Version");
        label.Node.SetParent(m_Ui.Root, worldPositionStays: false);
        m_Ui.Step();
        // With no source to answer them, both parameters stay in the text exactly as written,
        // braces included.
        Assert.Equal("Version {[ApplicationVersion]} for {[Nobody]}", label.Value);

        var version = new TermParameters().Set("ApplicationVersion", "2.3.0");
        Terms.AddGlobalParameters(version);
        try
        {
            // The label already exists when the source joins, so Refresh is what makes it fill its
            // text again. Only ApplicationVersion has a value; Nobody must remain as written.
            Terms.Refresh();
            Assert.Equal("Version 2.3.0 for {[Nobody]}", label.Value);
        }
        finally
        {
            // Global parameters are shared by all labels, so the source is removed even when an
            // assertion above fails. Otherwise later tests would see version 2.3.0.
            Terms.RemoveGlobalParameters(version);
        }
    }

    /// <summary>
    /// Keeps hold of the two widgets that the gallery test must reach after the window is built;
    /// the others are just drawn.
    /// </summary>
    private sealed class Gallery : Component
    {
        public Button? Primary;
        public Dropdown? Language;
    }

    [Fact]
    public void The_widgets_draw_in_the_theme_and_a_hovered_button_darkens()
    {
        var ui = Ui.Current;
        Gallery? gallery = null;
        // The compose callback hands out the Gallery instance, which is captured in a local
        // because the later steps need its fields. The window returned here is used for its node.
        var window = ui.Window<Gallery>(g =>
        {
            gallery = g;
            return ui.Column(Spacing.Medium,
                ui.Row(ui.IconButton("back"), ui.Heading(text: "Settings"), ui.Spacer(), ui.IconButton("more")),
                ui.Body(text: "Choose how you appear to others in a space."),
                ui.TextField(placeholderTerm: "Profile/Nickname"),
                ui.Toggle(text: "Show my status"),
                ui.Slider(0, 10, 4),
                g.Language = ui.Dropdown("English", "Deutsch", "日本語"),
                ui.Caption(text: "Changes apply to every space you visit."),
                ui.DarkPanel(ui.Label(text: "Over the 3D view"), ui.Caption(text: "A translucent panel")),
                ui.Spacer(),
                g.Primary = ui.PrimaryButton(term: "Common/Save"),
                ui.SecondaryButton(term: "Common/Cancel"));
        });
        window.Node.SetParent(null, worldPositionStays: false);
        m_Ui.Step(2);

        var button = gallery!.Primary!.Node.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetWorldCorners(corners);
        // The same point is sampled before hovering, while hovered and when disabled, so the three
        // brightness values can be compared directly. It lies six units inside the left edge to
        // miss the caption.
        var point = new Vector2(corners[0].X + 6, (corners[0].Y + corners[2].Y) / 2);
        var before = Sample(point, "widgets.png");
        m_Ui.Move(point.X, point.Y);
        // The hovered colour is read ten frames after the move, and the check below asks for a
        // darker pixel, not for an exact tint.
        m_Ui.Step(10);
        var hovered = Sample(point, "widgets-hover.png");

        Assert.Equal(Theme.Current.Accent.ToRgba32() >> 8, before.ToRgba32() >> 8);
        Assert.True(hovered.Luminance() < before.Luminance(), $"{hovered} is not darker than {before}");

        gallery.Primary.Interactable = false;
        // The pointer leaves the button before the disabled sample, so hover cannot mix with the
        // disabled look. The point is near the top of the screen, while the button sits below the
        // spacer.
        m_Ui.Move(300, 630);
        m_Ui.Step(10);
        var disabled = Sample(point, "widgets-disabled.png");
        Assert.True(disabled.Luminance() > before.Luminance(), $"{disabled} is not faded from {before}");

        gallery.Language!.Show();
        m_Ui.Step(2);
        var list = gallery.Language.List!.GetComponent<RectTransform>()!;
        // The corners buffer is reused and now holds the list's rectangle, so the button's corners
        // are gone from here on.
        list.GetWorldCorners(corners);
        // The open list covers the caption below the dropdown: its surface shows there, not the ink.
        var covered = Sample(new Vector2(corners[0].X + 20, corners[0].Y + 12), "widgets-dropdown.png");
        Assert.Equal(Theme.Current.SurfaceRaised.ToRgba32() >> 8, covered.ToRgba32() >> 8);
    }

    /// <summary>
    /// Renders the whole screen on white, writes the picture under artifacts/uicore for a person to
    /// look at, and returns the pixel at the point. The point is in screen units with y going up
    /// and must lie inside the screen. A later call with the same file name overwrites the picture.
    /// </summary>
    private static Color Sample(Vector2 point, string file)
    {
        var info = new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // The canvas is disposed at the end of this block, before the bitmap is encoded and read.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            new UiDrawer().DrawScreen(canvas, Screen.Width, Screen.Height);
        }
        var folder = Path.Combine(FindRoot(), "artifacts", "uicore");
        Directory.CreateDirectory(folder);
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(folder, file), data.ToArray());
        // Bitmap rows run downwards while screen y runs upwards, so the row is flipped: at a
        // height of 640, y 0 reads row 639 and y 639 reads row 0. The casts cut off fractions.
        var pixel = bitmap.GetPixel((int)point.X, bitmap.Height - 1 - (int)point.Y);
        return Color.FromBytes(pixel.Red, pixel.Green, pixel.Blue, pixel.Alpha);
    }

    /// <summary>
    /// Climbs from the folder of the running binaries to the first one that holds the solution
    /// file. Past the top folder Parent is null, the loop ends and the current directory is used
    /// instead.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tivra.slnx")))
                return dir.FullName;
        }
        return Directory.GetCurrentDirectory();
    }

    [Fact]
    public void A_title_bar_gives_its_title_the_width_its_buttons_leave()
    {
        var ui = Ui.Current;
        var back = ui.IconButton("back");
        var title = ui.Heading(text: "Places");
        var more = ui.IconButton("settings");
        Place(ui.TitleBar(back, title, more), 360, 48);

        var side = ui.Theme.IconButtonSize;
        Assert.Equal(side, Size(back).X);
        Assert.Equal(side, Size(more).X);
        // What is left of 360 after two square buttons and the two medium gaps between the three
        // widgets, within half a unit.
        Assert.Equal(360 - 2 * side - 2 * Spacing.Medium, Size(title).X, 0.5f);
    }

    [Fact]
    public void A_spacer_spreads_a_row_apart_and_takes_the_height_a_column_has_left()
    {
        var ui = Ui.Current;
        var close = ui.IconButton("close");
        var edit = ui.IconButton("edit");
        var row = ui.Row(close, ui.Spacer(), edit);
        var filler = ui.Spacer();
        var column = ui.Column(Spacing.None, row, filler);
        // With forced expansion on, the row would also take a share of the spare height. Off, the
        // spacer is the one child that grows.
        column.ChildForceExpandHeight = false;
        Place(column, 360, 400);

        // The row stays as tall as its buttons and as wide as the column; the column's own spacer takes the rest.
        var side = ui.Theme.IconButtonSize;
        Assert.Equal(new Vector2(360, side), Size(row));
        Assert.Equal(400 - side, Size(filler).Y, 0.5f);
        // Child 1 is the spacer between the two buttons. It gets the row's width less both buttons
        // and two small gaps.
        Assert.Equal(360 - 2 * side - 2 * Spacing.Small, Size(row.Node.GetChild(1).GetComponent<LayoutElement>()!).X,
            0.5f);
    }

    [Fact]
    public void A_portrait_keeps_its_square_in_a_row_too_narrow_for_it_and_shows_a_person_until_a_picture_loads()
    {
        var ui = Ui.Current;
        var portrait = ui.Portrait(48, out var picture, out var placeholder);
        var name = ui.Label(text: "A name long enough to want the whole row for itself");
        // The long name asks for all spare width, which puts pressure on the portrait to shrink.
        name.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        Place(ui.Row(portrait, name), 120, 64);

        Assert.Equal(new Vector2(48, 48), Size(portrait));
        Assert.Equal(new Vector2(48, 48), Size(picture));
        // Half of 48, which turns the square placeholder into a circle.
        Assert.Equal(24, placeholder.CornerRadius);
        var person = placeholder.Node.GetComponentInChildren<Icon>()!;
        Assert.True(person.IsActiveAndEnabled);
        Assert.Equal(new Vector2(48, 48), person.RectTransform.Size);
        // The picture is drawn over the placeholder once it has loaded.
        var layers = portrait.Node.Children;
        // Later siblings are drawn over earlier ones, so the picture needs the higher index.
        Assert.True(IndexOf(layers, picture.Node) > IndexOf(layers, placeholder.Node));
    }

    [Fact]
    public void A_row_template_waits_switched_off_inside_its_list_and_a_template_of_another_kind_names_its_key()
    {
        var list = Ui.Current.Column();
        var row = Ui.RowTemplate("Tests/UI/CountdownDialog", list.Node);
        Place(list, 200, 200);

        Assert.Same(list.Node, row.Parent);
        // The row is off by its own switch, not because a parent is off, as the next check on the
        // list shows.
        Assert.False(row.ActiveSelf);
        Assert.True(list.Node.ActiveInHierarchy);
        // The key builds a CountdownDialog, so asking for a Button must fail, and the message must
        // name the key so that the wrong template can be found.
        var fault = Assert.Throws<InvalidCastException>(() => Ui.Build<Button>("Tests/UI/CountdownDialog"));
        Assert.Contains("Tests/UI/CountdownDialog", fault.Message);
    }

    /// <summary>
    /// Pins the widget to the lower left of the root at an exact size, with anchors, pivot and
    /// position all zero, then steps two frames so that layout has run before the caller measures.
    /// </summary>
    private void Place(Component widget, float width, float height)
    {
        widget.Node.SetParent(m_Ui.Root, worldPositionStays: false);
        widget.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(width, height));
        m_Ui.Step(2);
    }

    /// <summary>
    /// Copies to a List because IReadOnlyList has no IndexOf. A node that is not in the list gives
    /// -1.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Node> nodes, Node node) => nodes.ToList().IndexOf(node);

    private static Vector2 Size(Component widget) => widget.Node.GetComponent<RectTransform>()!.Size;
}
