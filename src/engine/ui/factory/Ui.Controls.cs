/*
 * Builds ready-wired node trees for the standard controls and hands back the component that drives
 * each one. Colours, sizes and state tints come from the factory's `Theme`. The labels share the
 * private `Text` builder and the two text buttons share `TextButton`. A compound control is
 * assembled in a set order: the background and child parts come first, `Adopt` moves separately
 * built parts under the root, and the driving component is added near the end, when the graphics
 * it must reference exist. `StyleTextButton` works the other way round, restyling a finished
 * button through those same references.
 */
using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// The factory's texts and controls: labels in the three type sizes, buttons, toggles, sliders, dropdowns, text
/// fields and pictures.
/// </summary>
public sealed partial class Ui
{
    // ---- Text ---------------------------------------------------------------------------------------------

    /// <summary>A big centred number or word: a countdown, a score.</summary>
    public Label Display(string? term = null, string? text = null)
    {
        // Uses the heading size; only the node name and the centring differ from `Heading`.
        var label = Text("Display", TypeSize.Heading, term, text);
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    public Label Heading(string? term = null, string? text = null) => Text("Heading", TypeSize.Heading, term, text);

    public Label Body(string? term = null, string? text = null) => Text("Body", TypeSize.Body, term, text);

    /// <summary>A short text in the body size: field names, list rows.</summary>
    public Label Label(string? term = null, string? text = null) => Text("Label", TypeSize.Body, term, text);

    public Label Caption(string? term = null, string? text = null) => Text("Caption", TypeSize.Caption, term, text);

    // ---- Controls -----------------------------------------------------------------------------------------

    /// <summary>The one main action of a screen: accent filled.</summary>
    public Button PrimaryButton(string? term = null, string? text = null) =>
        TextButton("PrimaryButton", term, text, Theme.Accent, Theme.OnAccent, Theme.OnAccentStates, outline: false);

    /// <summary>Any other action: light with an outline.</summary>
    public Button SecondaryButton(string? term = null, string? text = null) =>
        TextButton("SecondaryButton", term, text, Theme.SurfaceRaised, Theme.Accent, Theme.OnSurfaceStates,
        outline: true);

    /// <summary>
    /// Gives a text button of this factory the look of the main action (filled) or of any other (outlined), for
    /// windows that learn only when shown which of their buttons leads.
    /// </summary>
    public static void StyleTextButton(Button button, bool primary, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        // The method is static and has no factory to take a theme from, so a null theme means the
        // current one.
        var look = theme ?? Theme.Current;
        if (button.TargetGraphic is Image background)
        {
            // Both branches set the fill and the outline width, so a button can be switched back
            // and forth: going primary clears the outline that an earlier secondary look left. A
            // target graphic that is not an `Image` is left alone.
            background.Color = primary ? look.Accent : look.SurfaceRaised;
            background.OutlineWidth = primary ? 0 : look.OutlineWidth;
            background.OutlineColor = look.Outline;
        }
        // The caption is found through `AlsoTinted`, where `TextButton` put it. Other graphics in
        // that list keep their colour.
        foreach (var graphic in button.AlsoTinted)
        {
            if (graphic is Label caption)
                caption.Color = primary ? look.OnAccent : look.Accent;
        }
        button.Colors = primary ? look.OnAccentStates : look.OnSurfaceStates;
    }

    /// <summary>A round button showing one icon ("back", "close", "heart"...).</summary>
    public Button IconButton(string icon)
    {
        var node = Node("IconButton");
        var background = Background(node, Theme.SurfaceRaised);
        // Half the side of the square turns it into a circle: a 48 unit button gets a radius of
        // 24.
        background.CornerRadius = Theme.IconButtonSize / 2;
        var stack = node.AddComponent<StackLayoutGroup>();
        stack.Padding = Padding.All(Spacing.Small);
        Fixed(node, Theme.IconButtonSize, Theme.IconButtonSize);
        var glyph = Node("Icon", node).AddComponent<Icon>();
        glyph.Label = icon;
        glyph.Color = Theme.Ink;
        // The raycaster skips the glyph, so a press lands on the round background behind it.
        glyph.RaycastTarget = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.AlsoTinted.Add(glyph);
        button.Colors = Theme.OnSurfaceStates;
        return button;
    }

    /// <summary>A check box with a label; the whole row is the target.</summary>
    public Toggle Toggle(string? term = null, string? text = null)
    {
        var row = Row(Spacing.Small);
        row.Node.Name = "Toggle";
        // Gives the row a surface to hit in the gaps between the box and the label, where no other
        // graphic would catch the pointer.
        row.Node.AddComponent<RaycastArea>();
        var box = Node("Box", row.Node);
        Fixed(box, Theme.IconSize, Theme.IconSize);
        var boxImage = Background(box, Theme.SurfaceRaised);
        boxImage.CornerRadius = Spacing.Small / 2;
        boxImage.OutlineWidth = Theme.OutlineWidth * 2;
        boxImage.OutlineColor = Theme.Accent;
        box.AddComponent<StackLayoutGroup>();
        var check = Node("Check", box).AddComponent<Icon>();
        check.Label = "check";
        check.Color = Theme.Accent;
        check.RaycastTarget = false;
        var label = Label(term, text);
        label.RaycastTarget = false;
        // `Label` creates its node apart from the row, so it has to be moved in. The box was
        // created under the row already and stays ahead of it.
        Adopt(row.Node, [label]);
        Fixed(row.Node, -1, Theme.ControlHeight);
        var toggle = row.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.AlsoTinted.AddRange([check, label]);
        toggle.Checkmark = check;
        toggle.Colors = Theme.OnSurfaceStates;
        // Hides the mark by switching off the icon component only; its node stays active in the
        // box. It matches a toggle that is off.
        check.Enabled = false;
        return toggle;
    }

    /// <summary>A track with a round handle, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Slider Slider(float min = 0, float max = 1, float value = 0) => Slider<Slider>(min, max, value);

    /// <summary>The same track, handle and fill, driven by a slider of the given kind.</summary>
    public TSlider Slider<TSlider>(float min = 0, float max = 1, float value = 0) where TSlider : Slider, new()
    {
        var node = Node("Slider");
        node.AddComponent<RaycastArea>();
        var size = node.AddComponent<LayoutElement>();
        // Equal minimum and preferred heights keep a layout group from squeezing the slider below
        // the control height, while the flexible width lets it grow past half a dialog.
        size.MinHeight = size.PreferredHeight = Theme.ControlHeight;
        size.PreferredWidth = Theme.DialogWidth / 2;
        size.FlexibleWidth = 1;
        var track = Node("Track", node);
        // The track stretches with the slider but is one icon size narrower, half of that at each
        // end, which leaves room for the round handle at the extremes. With an icon size of 24, a
        // slider 200 wide has a track 176 wide, inset by 12 on either side.
        track.GetComponent<RectTransform>()!.Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new(-Theme.IconSize, Spacing.Small / 2));
        // The track is `Spacing.Small / 2` high, so this radius is half its height and rounds the
        // ends fully: a spacing of 8 gives a height of 4 and a radius of 2.
        Background(track, Theme.Outline).CornerRadius = Spacing.Small / 4;
        var fill = Node("Fill", track);
        Background(fill, Theme.Accent).CornerRadius = Spacing.Small / 4;
        var handle = Node("Handle", track);
        handle.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Theme.IconSize);
        var knob = Background(handle, Theme.Accent);
        knob.CornerRadius = Theme.IconSize / 2;
        knob.OutlineWidth = Theme.OutlineWidth * 2;
        knob.OutlineColor = Theme.SurfaceRaised;
        var slider = node.AddComponent<TSlider>();
        slider.TargetGraphic = knob;
        slider.Colors = Theme.OnAccentStates;
        // The fill and the handle are given no position above; the slider receives their
        // rectangles here. Both are children of the track, so they are measured against its inset
        // width.
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        // The order matters: the value sits at the new minimum while the bounds change, and the
        // requested value goes in only when both bounds are final. Neither value call notifies
        // listeners, so building a slider does not look like user input.
        slider.SetValueWithoutNotify(min);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>Shows the chosen option; a press opens the list of <paramref name="options"/>.</summary>
    public Dropdown Dropdown(params string[] options)
    {
        var row = Row(Spacing.Small);
        row.Node.Name = "Dropdown";
        row.Padding = Padding.Symmetric(Spacing.Medium, 0);
        var background = Background(row.Node, Theme.SurfaceRaised);
        background.OutlineWidth = Theme.OutlineWidth;
        background.OutlineColor = Theme.Outline;
        var caption = Label();
        caption.Node.Name = "Caption";
        caption.RaycastTarget = false;
        // The caption takes the spare width, which pushes the chevron to the far end of the row.
        caption.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var chevron = Icon("chevron-down", Theme.InkMuted, Theme.IconSize, "Chevron");
        Adopt(row.Node, [caption, chevron]);
        Fixed(row.Node, -1, Theme.ControlHeight);
        // Relies on `Fixed` having put a `LayoutElement` on the row; without one this line would
        // fail on null.
        row.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;

        var list = Column(Spacing.None);
        list.Node.Name = "Template";
        list.Padding = Padding.All(Spacing.Small);
        var listBackground = Background(list.Node, Theme.SurfaceRaised);
        listBackground.OutlineWidth = Theme.OutlineWidth;
        listBackground.OutlineColor = Theme.Outline;
        // Makes the list as tall as its rows need, since the number of options is not known here.
        list.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var item = Row(Spacing.Small);
        item.Node.Name = "Item";
        item.Padding = Padding.Symmetric(Spacing.Small, 0);
        var itemBackground = Background(item.Node, Theme.SurfaceRaised);
        var itemText = Label();
        itemText.RaycastTarget = false;
        itemText.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var mark = Icon("check", Theme.Accent, Theme.IconSize, "Check");
        Adopt(item.Node, [itemText, mark]);
        Fixed(item.Node, -1, Theme.ControlHeight);
        // A single sample row, itself a toggle whose checkmark can show which option is chosen. It
        // is part of the template, not an option.
        var itemToggle = item.Node.AddComponent<Toggle>();
        itemToggle.TargetGraphic = itemBackground;
        itemToggle.Checkmark = mark;
        itemToggle.Colors = Theme.OnSurfaceStates;
        Adopt(list.Node, [item]);
        // Switched off before it is parented, so the template is never active inside the control;
        // the raycaster also skips inactive nodes.
        list.Node.SetActive(false);
        list.Node.SetParent(row.Node, worldPositionStays: false);
        // Keeps the row's layout group from treating the list as a third item beside the caption
        // and chevron.
        list.Node.AddComponent<LayoutElement>().IgnoreLayout = true;

        var dropdown = row.Node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.AlsoTinted.AddRange([caption, chevron]);
        dropdown.Colors = Theme.OnSurfaceStates;
        dropdown.Caption = caption;
        dropdown.Template = list.Node;
        // Comes after the caption and template are assigned, so the dropdown already has its parts
        // when the options arrive.
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A one-line text field; the placeholder shows while it is empty.</summary>
    public InputField TextField(string? placeholderTerm = null, ContentType contentType = ContentType.Standard)
    {
        var node = Node("TextField");
        var background = Background(node, Theme.SurfaceRaised);
        background.OutlineWidth = Theme.OutlineWidth;
        background.OutlineColor = Theme.Outline;
        Fixed(node, -1, Theme.ControlHeight);
        node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var field = node.AddComponent<InputField>();
        field.ContentType = contentType;
        // With a null or empty term the field keeps whatever placeholder it has by default.
        if (!string.IsNullOrEmpty(placeholderTerm))
            field.Placeholder = Terms.Get(placeholderTerm);
        return field;
    }

    /// <summary>A picture; without a sprite a plain rounded rectangle in the surface colour.</summary>
    public Image Image(Sprite? sprite = null)
    {
        var image = Node("Image").AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.CornerRadius = Theme.Corner;
        // Without a sprite the rectangle is filled with the theme's outline colour; with one, the
        // image's own default colour is kept.
        if (sprite is null)
            image.Color = Theme.Outline;
        return image;
    }

    /// <summary>
    /// Shared by the label methods. When both a term and a text are given, the term wins because
    /// its translation is written last. With neither, the label keeps its default value, as for the
    /// dropdown's caption. `Localize` skips its refresh while it is not active and enabled, so the
    /// translation is also written directly.
    /// </summary>
    private Label Text(string name, TypeSize size, string? term, string? text)
    {
        var label = Node(name).AddComponent<Label>();
        label.Size = size;
        label.RaycastTarget = false;
        if (text is not null)
            label.Value = text;
        if (!string.IsNullOrEmpty(term))
        {
            // Shown at once, and again whenever the language changes.
            label.Value = Terms.Translate(term);
            label.Node.AddComponent<Localize>().Term = term;
        }
        return label;
    }

    /// <summary>
    /// Shared by the primary and secondary buttons, which differ only in name, colours and outline.
    /// `StyleTextButton` depends on two things set here: the `Image` as target graphic and the
    /// caption in `AlsoTinted`.
    /// </summary>
    private Button TextButton(string name, string? term, string? text, Color fill, Color ink, ColorBlock states,
        bool outline)
    {
        var node = Node(name);
        var background = Background(node, fill);
        if (outline)
        {
            background.OutlineWidth = Theme.OutlineWidth;
            background.OutlineColor = Theme.Outline;
        }
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.Symmetric(Spacing.Large, 0);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The caption is widened to fill the button inside its padding, and its own centred
        // alignment then places the words in the middle.
        row.ChildForceExpandWidth = true;
        var caption = Label(term, text);
        caption.Node.Name = "Caption";
        caption.Color = ink;
        caption.Bold = true;
        caption.Alignment = TextAnchor.MiddleCenter;
        // A caption stays whole on one line, so a row of buttons never breaks a word and gives each its width.
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Overflow;
        Adopt(node, [caption]);
        // Only the height is fixed; -1 leaves the width to the layout, which takes it from the
        // caption and the padding.
        Fixed(node, -1, Theme.ControlHeight);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.AlsoTinted.Add(caption);
        button.Colors = states;
        return button;
    }
}
