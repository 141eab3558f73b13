/*
 * Builds a complete demo screen: a lit world on a stage, and a scrolling flow of cards that show
 * the theme's widgets. Build makes the stage panel and the cards as detached nodes, puts them
 * under a canvas near the end, and gives a SheetLayout the two regions and the camera to arrange
 * for the screen's shape. The card methods make their widgets, wire the listeners and pass the
 * result to Card for the common heading and width. State such as the tap count lives in the
 * listeners' closures, not in fields.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>
/// Every widget of the theme on one sheet, beside a 3D stage with a dark panel over it: type sizes, buttons in each
/// look, toggles, a slider, a dropdown, fields, pictures, icons, a scroll view and a list of ten thousand rows.
/// </summary>
public static class WidgetSheet
{
    public const string Key = "Samples/WidgetSheet";
    /// <summary>
    /// Feeds both the list's items and its status line. The card's title in ListCard spells the
    /// number out separately, so a change here needs one there too.
    /// </summary>
    public const int RowCount = 10_000;

    /// <summary>
    /// All cards share one width, so they line up in columns when the flow wraps them.
    /// </summary>
    private const float CardWidth = 332f;

    [Template(Key)]
    private static void Build(Scene scene)
    {
        Screen.RequestedOrientation = ScreenOrientation.LandscapeLeft;
        var world = LitScene.BuildWorld();
        var ui = Ui.Current;

        var stage = Region("Stage");
        var panel = ui.DarkPanel(
            ui.Heading(text: "Widget sheet"),
            ui.Caption(text: "Every widget of the theme. This panel lies over the 3D view."),
            ui.Row(Spacing.Small, Orientation(ui, "Portrait", ScreenOrientation.Portrait),
                Orientation(ui, "Landscape", ScreenOrientation.LandscapeLeft)));
        panel.Node.SetParent(stage, worldPositionStays: false);
        // Pinned along the stage's top edge with the pivot at the top, so the panel grows
        // downwards. The negative width leaves half of Spacing.Medium free on either side; the
        // height is left to the fitter below.
        panel.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(1, 1), new(0.5f, 1),
            new(0, -Spacing.Small), new(-Spacing.Medium, 0));
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var cards = Region("Cards");
        var surface = cards.AddComponent<Image>();
        surface.Color = ui.Theme.Surface;
        surface.CornerRadius = 0;
        // The order here is the order of the cards on the sheet.
        var flow = ui.Flow(TypeCard(ui), ButtonCard(ui), ChoiceCard(ui), FieldCard(ui), PictureCard(ui),
            ScrollCard(ui), ListCard(ui));
        flow.Spacing = Spacing.Medium;
        flow.LineSpacing = Spacing.Medium;
        flow.ChildAlignment = TextAnchor.UpperCenter;
        var scroll = ui.ScrollView(flow);
        scroll.Node.Name = "SheetScroll";
        // Relies on the scroll view's content having a vertical layout group; without one this
        // line throws.
        var padding = scroll.Content!.GetComponent<VerticalLayoutGroup>()!;
        padding.Padding = Padding.All(Spacing.Medium);
        scroll.Node.SetParent(cards, worldPositionStays: false);
        scroll.Node.GetComponent<RectTransform>()!.Stretch();

        // Both regions are finished by now and move under the canvas together, with their local
        // placement kept.
        var canvas = SampleCanvas.Create("WidgetSheetUi", stage, cards);
        var layout = canvas.AddComponent<SheetLayout>();
        layout.Stage = stage.GetComponent<RectTransform>();
        layout.Cards = cards.GetComponent<RectTransform>();
        layout.Camera = world.Camera;
    }

    private static Node Region(string name)
    {
        // Detached, because the canvas that will hold the region is created later.
        var node = Node.Detached(name);
        node.Layer = Layers.UI;
        node.AddComponent<RectTransform>();
        return node;
    }

    private static Button Orientation(Ui ui, string text, ScreenOrientation orientation)
    {
        var button = ui.SecondaryButton(text: text);
        button.Node.Name = $"{text}Button";
        // The button just asks for an orientation. SheetLayout listens for the screen's change and
        // rearranges the stage, the cards and the camera.
        button.Clicked.AddListener(() => Screen.RequestedOrientation = orientation);
        return button;
    }

    private static VerticalLayoutGroup Card(Ui ui, string title, params Component[] children)
    {
        // The heading goes first, followed by the card's own widgets in the order given.
        var card = ui.Panel([ui.Heading(text: title), .. children]);
        // The node's name comes from the title, so \"Type\" gives \"TypeCard\"; a new title
        // renames the node as well.
        card.Node.Name = $"{title}Card";
        var size = card.Node.GetOrAddComponent<LayoutElement>();
        // Equal preferred and minimum widths keep a long text from widening the card and a tight
        // row from squeezing it.
        size.PreferredWidth = CardWidth;
        size.MinWidth = CardWidth;
        return card;
    }

    private static VerticalLayoutGroup TypeCard(Ui ui) => Card(ui, "Type",
        ui.Heading(text: "Heading, 24 bold"),
        ui.Body(text: "Body, 16: the text people read, wrapping onto a second line when it is long."),
        ui.Caption(text: "Caption, 13: small print and hints"),
        ui.Label(text: "Label: a field's name or a row"));

    private static VerticalLayoutGroup ButtonCard(Ui ui)
    {
        var rows = new List<Component>();
        foreach (var (name, state) in new[]
                 {
                     ("Normal", SelectionState.Normal), ("Hover", SelectionState.Highlighted),
                     ("Pressed", SelectionState.Pressed), ("Disabled", SelectionState.Disabled),
                 })
        {
            var caption = ui.Caption(text: name);
            // A fixed caption width makes the buttons of the four rows start at the same x,
            // although the words differ in length.
            caption.Node.AddComponent<LayoutElement>().PreferredWidth = 64;
            var primary = ui.PrimaryButton(text: "Join");
            var secondary = ui.SecondaryButton(text: "Later");
            var icon = ui.IconButton("heart");
            foreach (var control in new Selectable[] { primary, secondary, icon })
                StateSpecimen.Hold(control, state);
            var row = ui.Row(Spacing.Small, caption, primary, secondary, icon);
            row.Node.Name = $"{name}Row";
            rows.Add(row);
        }
        // The listener below captures this variable, so the count lives as long as the button's
        // listener and starts at 0 for each sheet built.
        var count = 0;
        var tapped = ui.Body(text: "Not tapped yet");
        tapped.Node.Name = "TapCount";
        var tap = ui.PrimaryButton(text: "Tap me");
        tap.Node.Name = "TapButton";
        // The count goes up before the comparison: the first tap shows \"Tapped once\", the second
        // \"Tapped 2 times\".
        tap.Clicked.AddListener(() => tapped.Value = ++count == 1 ? "Tapped once" : $"Tapped {count} times");
        rows.Add(ui.Row(Spacing.Medium, tap, tapped));
        return Card(ui, "Buttons", [.. rows]);
    }

    private static VerticalLayoutGroup ChoiceCard(Ui ui)
    {
        var status = ui.Toggle(text: "Show when I am online");
        status.IsOn = true;
        // Written out to match the option that starts switched on below; the listeners are added
        // too late to report that first choice.
        var seenBy = ui.Caption(text: "Seen by: Everyone");
        seenBy.Node.Name = "SeenBy";
        var group = ui.Column(Spacing.None);
        group.Node.Name = "Audience";
        var toggles = group.AddComponent<ToggleGroup>();
        foreach (var who in new[] { "Everyone", "Friends", "Nobody" })
        {
            var option = ui.Toggle(text: who);
            option.Node.Name = who;
            // The shared group ties the three options together as one choice.
            option.Group = toggles;
            // Set before the listener is added, so this assignment does not run it.
            option.IsOn = who == "Everyone";
            option.ValueChanged.AddListener(on =>
            {
                // A change of choice can also report the option that goes off. Skipping it keeps
                // that report from overwriting the name of the new choice, whichever comes first.
                if (on)
                    seenBy.Value = $"Seen by: {who}";
            });
            option.Node.SetParent(group.Node, worldPositionStays: false);
        }
        var volume = ui.Slider(0, 10, 6);
        // Repeats the slider's starting value of 6, as the listener first writes the label when
        // the value changes.
        var volumeLabel = ui.Caption(text: "Volume 6");
        volumeLabel.Node.Name = "VolumeLabel";
        // The slider can stop between whole numbers, so the label rounds: 6.4 shows 6. Exact
        // halves go to the even neighbour, so 6.5 shows 6 and 7.5 shows 8.
        volume.ValueChanged.AddListener(v => volumeLabel.Value = $"Volume {MathF.Round(v):0}");
        var language = ui.Dropdown("English", "Deutsch", "日本語", "Español");
        language.Node.Name = "LanguageDropdown";
        return Card(ui, "Choices", status, seenBy, group, volumeLabel, volume, ui.Caption(text: "Language"), language);
    }

    private static VerticalLayoutGroup FieldCard(Ui ui) => Card(ui, "Fields",
        Field(ui, "NameField", "Your name", ContentType.Standard, multiline: false),
        Field(ui, "PasswordField", "Password", ContentType.Password, multiline: false),
        Field(ui, "AboutField", "About you, on as many lines as you like", ContentType.Standard, multiline: true));

    /// <summary>
    /// Builds a text field from bare parts: a raised, outlined background, a fixed height and the
    /// input itself. The name lets the field be found in the tree.
    /// </summary>
    private static InputField Field(Ui ui, string name, string placeholder, ContentType type, bool multiline)
    {
        var node = Node.Detached(name);
        node.Layer = Layers.UI;
        node.AddComponent<RectTransform>();
        var background = node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.Corner;
        background.OutlineWidth = ui.Theme.OutlineWidth;
        background.OutlineColor = ui.Theme.Outline;
        var size = node.AddComponent<LayoutElement>();
        // The minimum equals the preferred height, so a layout short of space does not squash the
        // field; a multiline one gets the height of two controls.
        size.MinHeight = size.PreferredHeight = multiline ? ui.Theme.ControlHeight * 2 : ui.Theme.ControlHeight;
        var field = node.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.ContentType = type;
        field.Multiline = multiline;
        return field;
    }

    private static VerticalLayoutGroup PictureCard(Ui ui)
    {
        var picture = ui.Image(SamplePictures.Landscape());
        picture.Node.Name = "SpacePicture";
        var pictureSize = picture.Node.AddComponent<LayoutElement>();
        // The height is fixed at 150 units, whatever the size of the painted picture.
        pictureSize.PreferredHeight = pictureSize.MinHeight = 150;
        var avatar = ui.Image(SamplePictures.Avatar());
        // Half of the 56 units set below, which turns the square picture into a circle.
        avatar.CornerRadius = 28;
        Fix(avatar.Node, 56, 56);
        // No sprite is passed, so this one shows how a plain image looks beside the avatar.
        var empty = ui.Image();
        Fix(empty.Node, 56, 56);
        var icons = ui.Flow();
        icons.Node.Name = "Icons";
        foreach (var label in new[] { "home", "search", "chat", "bell", "person", "people", "camera", "mic", "heart",
                     "star", "share", "settings", "globe", "lock", "send", "image" })
        {
            var icon = Node.Detached(label);
            icon.Layer = Layers.UI;
            icon.AddComponent<RectTransform>();
            var glyph = icon.AddComponent<Icon>();
            // The label chooses the glyph and is also the node's name.
            glyph.Label = label;
            // The heart alone takes the accent colour, so the row shows a tinted icon beside plain
            // ones.
            glyph.Color = label == "heart" ? ui.Theme.Accent : ui.Theme.Ink;
            Fix(icon, ui.Theme.IconSize, ui.Theme.IconSize);
            icon.SetParent(icons.Node, worldPositionStays: false);
        }
        var people = ui.Row(Spacing.Medium, avatar, empty,
            ui.Caption(text: "A picture, a rounded avatar and a plain image"));
        return Card(ui, "Pictures and icons", picture, people, icons);
    }

    private static VerticalLayoutGroup ScrollCard(Ui ui)
    {
        // Two dozen lines are far taller than the 180 units given to the view below, so there is
        // something to scroll and clip.
        var lines = Enumerable.Range(1, 24)
            .Select(i => (Component)ui.Body(text: $"Note {i}: a line in a scroll view that clips to its card"))
            .ToArray();
        var view = ui.ScrollView(lines);
        view.Node.Name = "Notes";
        // The scroll view must come with its own layout element; its size is changed here instead
        // of adding a second one.
        var size = view.Node.GetComponent<LayoutElement>()!;
        size.PreferredHeight = size.MinHeight = 180;
        // With no flexible height, the view stays at 180 instead of taking up spare room in the
        // card.
        size.FlexibleHeight = 0;
        return Card(ui, "Scroll view", view);
    }

    private static VerticalLayoutGroup ListCard(Ui ui)
    {
        // Empty until the scroller first reports a visible range.
        var status = ui.Caption(text: "");
        status.Node.Name = "ListStatus";
        var frame = Node.Detached("LongList");
        frame.Layer = Layers.UI;
        frame.AddComponent<RectTransform>();
        var frameSize = frame.AddComponent<LayoutElement>();
        // The frame has a fixed height because the rows inside do not give it one: 300 units show
        // about seven rows of 44.
        frameSize.PreferredHeight = frameSize.MinHeight = 300;

        // The rows fill the frame except for a strip on the right: 20 narrower and shifted 10 to
        // the left keeps the left edge in place. The scrollbar takes 12 of those 20 units, which
        // leaves a gap of 8.
        var listNode = new Node("Rows", frame) { Layer = Layers.UI };
        listNode.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-10, 0),
            new(-20, 0));
        listNode.AddComponent<RaycastArea>();
        listNode.AddComponent<RectMask2D>();
        var list = listNode.AddComponent<ListView<int, RowCell>>();
        // The prototype is a detached node that serves as the pattern for the list's cells, which
        // RowCell.Show then fills with a row's number.
        list.CellTemplate = ListCellTemplate.FromNode(RowPrototype(ui));
        list.ItemLength = 44f;
        // The items are the numbers 1 to 10,000, so the item at index 0 shows as row 1.
        list.Items = Enumerable.Range(1, RowCount).ToList();
        var scroller = list.Scroller;
        // The range arrives as indices from zero, so one is added to match the numbers on the
        // rows: indices 0 to 6 read as rows 1 to 7. The count of live cells lets a reader see how
        // few cells serve the whole list.
        scroller.VisibleRangeChanged += (first, last) =>
            status.Value = $"Rows {first + 1:N0}–{last + 1:N0} of {RowCount:N0} · {scroller.LiveCellCount} live cells";

        var bar = ScrollbarNode(ui, frame);
        // Joins the bar and the scroller, which sit side by side in the frame.
        var link = frame.AddComponent<ListScrollbar>();
        link.Scroller = scroller;
        link.Bar = bar;
        // Card takes components, not nodes, so the frame is handed over through its layout
        // element.
        return Card(ui, "10,000 rows", status, frameSize);
    }

    private static Node RowPrototype(Ui ui)
    {
        var row = Node.Detached("Row");
        row.Layer = Layers.UI;
        row.AddComponent<RectTransform>();
        var background = row.AddComponent<Image>();
        background.CornerRadius = Spacing.Small;
        // The background is there for its colour and takes no pointer hits of its own.
        background.RaycastTarget = false;
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.Padding = Padding.Symmetric(Spacing.Medium, 0);
        line.ChildAlignment = TextAnchor.MiddleLeft;
        // Widths are not forced to grow, so the title's flexible width below takes the spare room
        // and pushes the detail to the right edge.
        line.ChildForceExpandWidth = false;
        var title = ui.Label(text: "Row");
        title.Node.Name = "Title";
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var detail = ui.Caption(text: "");
        detail.Node.Name = "Detail";
        title.Node.SetParent(row, worldPositionStays: false);
        detail.Node.SetParent(row, worldPositionStays: false);
        var cell = row.AddComponent<RowCell>();
        // RowCell.Show skips a part that is null, so one left out here would stay at its prototype
        // look without an error.
        cell.Title = title;
        cell.Detail = detail;
        cell.Background = background;
        return row;
    }

    private static Scrollbar ScrollbarNode(Ui ui, Node parent)
    {
        var node = new Node("Scrollbar", parent) { Layer = Layers.UI };
        // Anchored along the parent's right edge over its full height, with the pivot on that
        // edge, so the 12 units of width reach inwards.
        node.AddComponent<RectTransform>().Place(new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(12, 0));
        var track = node.AddComponent<Image>();
        track.Color = ui.Theme.Outline;
        // Half the bar's width, so the ends of the track are round; the thumb uses the same
        // radius.
        track.CornerRadius = 6;
        // The handle sits in an area of its own that spans the track, which gives the scrollbar a
        // space to move it in.
        var area = new Node("Sliding", node) { Layer = Layers.UI };
        area.AddComponent<RectTransform>().Stretch();
        var handle = new Node("Handle", area) { Layer = Layers.UI };
        handle.AddComponent<RectTransform>().Stretch();
        var thumb = handle.AddComponent<Image>();
        thumb.Color = ui.Theme.Accent;
        thumb.CornerRadius = 6;
        var bar = node.AddComponent<Scrollbar>();
        // Matches a list that starts with its first row at the top.
        bar.Direction = SliderDirection.TopToBottom;
        bar.HandleRect = handle.GetComponent<RectTransform>();
        bar.TargetGraphic = thumb;
        bar.Colors = ui.Theme.OnAccentStates;
        return bar;
    }

    private static void Fix(Node node, float width, float height)
    {
        // Reuses a layout element if the node has one, so two of them cannot disagree about the
        // size.
        var size = node.GetOrAddComponent<LayoutElement>();
        // Minimum and preferred are equal, so a layout neither shrinks the node below this size
        // nor asks for more.
        size.MinWidth = size.PreferredWidth = width;
        size.MinHeight = size.PreferredHeight = height;
    }
}
