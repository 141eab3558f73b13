/*
 * Tests the slider and swatch cells of the avatar editor, first as bare models and then as
 * composed views. A slider works in positions counted from 1, and its model translates between
 * them and setting values, through an order table where one is given. The view tests install the
 * UI, instantiate a composed template, set its model as data context and step the loop so that
 * bindings and layout catch up before anything is read.
 */
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.AvatarEditor;

public sealed class SliderAndSwatchCellTests : IDisposable
{
    /// <summary>
    /// Maps each body shape to its zero-based place on the slider. The slider position is that
    /// place plus one: shape 2 has place 0 and sits at 1, shape 0 has place 1 and sits at 2.
    /// </summary>
    private static readonly Dictionary<float, float> s_ShapeOrder = new() { [0] = 1, [1] = 2, [2] = 0, [3] = 3 };
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static AvatarEditor_SliderCellViewModel Shape(object value) =>
        new("body_shape", value, 0f, 3f, 4, s_ShapeOrder);

    /// <summary>
    /// Shape 7 has no entry in the table, so it falls back to the first place, position 1, instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(2, 1f)]
    [InlineData(0, 2f)]
    [InlineData(1, 3f)]
    [InlineData(3, 4f)]
    [InlineData(7, 1f)] // not in the order: counts as its first value
    public void Body_shapes_sit_on_the_slider_in_their_own_order(int shape, float position) =>
        Assert.Equal(position, Shape(shape).SliderValue);

    [Fact]
    public void Moving_a_slider_writes_the_setting_value_in_the_styles_own_type_every_time()
    {
        var shape = Shape(2);
        var written = new List<(string, object)>();
        shape.OnValueChanged += (id, value) => written.Add((id, value));
        shape.SliderValue = 2f;
        // The same position is set again on purpose: the setter reports each assignment, not just
        // changes, so three assignments give three writes.
        shape.SliderValue = 2f;
        shape.SliderValue = 4f;
        // Position 2 is place 1, which belongs to shape 0; position 4 is place 3, shape 3. The
        // values are ints because the model was built with an int.
        Assert.Equal([("body_shape", (object)0), ("body_shape", 0), ("body_shape", 3)], written);
        Assert.Equal("Avatar 2.0/body_shape", shape.NameTerm);
        Assert.Equal((1f, 4f), (shape.SliderMinValue, shape.SliderMaxValue));

        // Three steps from 0.9 to 1.0 lie 0.05 apart, so 0.95 is position 2 and position 1 writes
        // back 0.9. The model was given a float, so it writes a float.
        var height = new AvatarEditor_SliderCellViewModel("body_height", 0.95f, 0.9f, 1.0f, 3, null);
        Assert.Equal(2f, height.SliderValue);
        object? heightWritten = null;
        height.OnValueChanged += (_, value) => heightWritten = value;
        height.SliderValue = 1f;
        Assert.Equal(0.9f, Assert.IsType<float>(heightWritten), 4);
    }

    [Fact]
    public void Sliders_and_swatches_draw_with_their_names_positions_and_the_chosen_ring()
    {
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        Screen.Set(360, 640);
        var ui = Ui.Current;
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = ui.Panel();
        panel.Node.SetParent(canvas, worldPositionStays: false);
        panel.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -16),
            new(-32, 240));
        var height = Place<AvatarEditor_SliderCellView>(AvatarEditor_SliderCellView.Compose(ui).Node, panel.Node,
            new AvatarEditor_SliderCellViewModel("body_height", 0.95f, 0.9f, 1.0f, 3, null));
        Place<AvatarEditor_SliderCellView>(AvatarEditor_SliderCellView.Compose(ui).Node, panel.Node, Shape(3));
        var swatches = ui.Row();
        swatches.Node.SetParent(panel.Node, worldPositionStays: false);
        var group = swatches.Node.AddComponent<ToggleGroup>();
        // Exactly one swatch starts on; the count of lit toggles at the end relies on it.
        foreach (var (hex, on) in new[] { ("#2B1B12", false), ("#8A5A3C", true), ("#D9B38C", false) })
        {
            var swatch = Place<AvatarEditor_ColorCellView>(AvatarEditor_ColorCellView.Compose(ui).Node,
                swatches.Node, new AvatarEditor_ColorCellViewModel("hair_color", on, Color.FromHex(hex)));
            swatch.Group = group;
        }
        // Several frames pass so that bindings and layout have settled before the picture is drawn
        // and the labels are read.
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.016f);

        Tivra.Tests.Shared.ScreenPictures.Draw("journeys/avatareditor", "cells.png", SkiaSharp.SKColors.White);
        // The label shows the slider position, not the height of 0.95.
        Assert.Equal("2", height.m_ValueLabel!.Value);
        Assert.Equal((1f, 3f, 2f), (height.m_Slider!.MinValue, height.m_Slider.MaxValue, height.m_Slider.Value));
        Assert.Equal("Height", height.m_NameLabel!.Node.GetComponent<Label>()!.Value);
        Assert.Single(swatches.Node.GetComponentsInChildren<Toggle>(), t => t.IsOn);
    }

    /// <summary>
    /// Makes a live copy of a template under the parent and binds the model to it. The view must
    /// sit on the template's root node, since only that node is searched. Setting the data context
    /// comes last, when the copy is already in its parent.
    /// </summary>
    private static T Place<T>(Node template, Node parent, object model) where T : Tivra.Engine.Binding.View
    {
        var node = Tivra.Engine.Node.Instantiate(template, parent);
        var view = node.GetComponent<T>()!;
        view.DataContext = model;
        return view;
    }

    [Fact]
    public void A_listed_colour_shows_its_display_colour_but_the_cell_keeps_its_own()
    {
        Ui.Install();
        var own = Color.FromBytes(0x8A, 0x5A, 0x3C, 0xFF);
        var shown = Color.FromHex("#B07850");
        var view = Tivra.Engine.Node.Instantiate(AvatarEditor_ColorCellView.Compose(Ui.Current).Node)
            .GetComponent<AvatarEditor_ColorCellView>()!;
        // The key is six upper-case hex digits without # or alpha. The entry is added before the
        // model is bound, so it is there when the cell first picks its colour.
        view.ColorMappingDictionary["8A5A3C"] = shown;
        var model = new AvatarEditor_ColorCellViewModel("hair_color", false, own);
        var chosen = new List<bool>();
        model.OnSelected += (_, on) => chosen.Add(on);
        view.DataContext = model;
        m_Loop.Step(0.016f);

        Assert.Equal(shown, view.GetComponent<Image>()!.Color);
        // The mapping changes only what is drawn; the cell keeps the model's own colour.
        Assert.Equal(own, view.m_Color);
        var toggle = view.GetComponent<Toggle>()!;
        toggle.IsOn = true;
        m_Loop.Step(0.016f);
        Assert.Equal([true], chosen);
        Assert.True(model.IsSelected);
        // A chosen swatch cannot be clicked off; the others in its group switch it off.
        Assert.False(toggle.Interactable);
    }
}
