/*
 * Tests how input field transitions turn text, errors, focus and interactability into colours, an
 * error label and a clear button. Build wires a transition of the requested type to a field,
 * frame, label and button, and the tests then act on the field or the transition and read the
 * widgets back. The outline variant is attached to a themed field instead, and its state is read
 * after a frame has run, since changes to the field or its groups are checked that way.
 */
using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class InputFieldTransitionTests : IDisposable
{
    private static readonly InputFieldSkin s_Skin = new()
    {
        SelectColor = Color.Blue,
        DeselectColor = Color.Black,
        ErrorColor = Color.Red,
    };

    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// The holder stays inactive until the references and the skin are set, so the transition is
    /// first enabled with everything it needs. The clear button starts hidden, which lets a test
    /// see the transition show it.
    /// </summary>
    private (T Look, InputField Field, Image Frame, Label Error, Button Clear) Build<T>()
        where T : UIInputFieldTransition, new()
    {
        var field = m_Scene.Add<InputField>(new Vector2(10, 500), new Vector2(300, 44));
        var frame = field.Node.AddComponent<Image>();
        var error = m_Scene.Add<Label>(new Vector2(10, 470), new Vector2(300, 20));
        var clear = m_Scene.Add<Button>(new Vector2(270, 500), new Vector2(40, 44));
        clear.Node.SetActive(false);
        var holder = new Node("Look", m_Scene.Root);
        holder.SetActive(false);
        var look = holder.AddComponent<T>();
        (look.InputField, look.ErrorText, look.ClearButton) = (field, error, clear);
        look.SkinElements.Add(new SkinElement { TargetGraphic = frame, Skin = s_Skin });
        holder.SetActive(true);
        return (look, field, frame, error, clear);
    }

    [Fact]
    public void Typing_validates_and_shows_the_clear_button_while_setting_the_text_does_neither()
    {
        var (look, field, frame, error, clear) = Build<UIInputFieldTransition>();
        look.OnValidateInputText += text => text.Length < 3 ? "too short" : "";
        look.OnValidateInputText += text => text.Contains('!') ? "no shouting" : "";
        // Assigning field.Text stands for typing. "hi!" has three characters and passes the length
        // rule, so the message must come from the second handler.
        field.Text = "hi!";
        Assert.Equal(("no shouting", true, Color.Red), (error.Value, clear.Node.ActiveSelf, frame.Color));
        field.Text = "hello";
        Assert.False(error.Node.ActiveSelf);
        Assert.Equal(Color.Black, frame.Color);

        // Setting the text through the transition skips validation: "x!" breaks both rules, yet no
        // error is recorded. The clear button is still visible from "hello" and stays as it was.
        look.Text = "x!";
        Assert.Equal((true, string.Empty), (clear.Node.ActiveSelf, look.CurrentState.InputError));
        field.Text = "";
        Assert.False(clear.Node.ActiveSelf);
    }

    [Fact]
    public void Clearing_empties_the_field_and_ends_the_edit_with_the_empty_text()
    {
        var (look, field, _, error, clear) = Build<UIInputFieldTransition>();
        look.OnValidateInputText += text => text.Length == 0 ? "required" : "";
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        field.Text = "abc";
        clear.Press();
        // Pressing clear runs the validators on the empty text too, so "required" appears although
        // nothing was typed.
        Assert.Equal(("", false, "required"), (field.Text, clear.Node.ActiveSelf, error.Value));
        Assert.Equal([""], ended);
    }

    [Fact]
    public void An_error_from_the_view_model_colours_until_cleared_even_when_its_text_is_hidden()
    {
        var (look, field, frame, error, _) = Build<UIValidationInputFieldTransition>();
        // This handler would replace the message if it were consulted. "Taken" surviving the end
        // of the edit below shows that the error comes from ErrorMessage alone.
        look.OnValidateInputText += _ => "never asked";
        field.ActivateInputField();
        Assert.Equal(Color.Blue, frame.Color);
        look.ErrorMessage = "Taken";
        Assert.Equal((true, Color.Red), (error.Node.ActiveSelf, frame.Color));
        look.HideErrorMessage();
        // Hiding the message affects the label and not the error itself, so the frame stays red
        // until ErrorMessage is emptied.
        Assert.Equal((false, Color.Red), (error.Node.ActiveSelf, frame.Color));
        field.RaiseEndEdit();
        Assert.Equal("Taken", look.CurrentState.InputError);
        look.ErrorMessage = "";
        // With the error gone the select colour returns, not the deselect one, because raising the
        // end of the edit did not deselect the field.
        Assert.Equal(Color.Blue, frame.Color);
        look.FilterContent = "trimmed";
        Assert.Equal("trimmed", field.Text);
    }

    [Fact]
    public void A_headset_outline_shows_the_disabled_look_for_a_field_or_a_group_above_it_that_takes_no_input()
    {
        var ui = new Ui();
        var panel = new Node("Panel", m_Scene.Root);
        panel.AddComponent<RectTransform>();
        var outer = panel.AddComponent<CanvasGroup>();
        var card = new Node("Card", panel);
        card.AddComponent<RectTransform>();
        var inner = card.AddComponent<CanvasGroup>();
        var field = ui.TextField();
        field.Node.SetParent(card, worldPositionStays: false);
        var look = UIInputFieldTransition_VR.Attach(field, ui.Theme);
        var frame = field.Node.GetComponent<Image>()!;
        field.Node.SetActive(true);
        m_Scene.Step();
        look.OnPointerDown(new PointerEventData());
        Assert.Equal((UIInputFieldTransition_VR.SelectionState.Pressed, ui.Theme.Accent),
            (look.selectionState, frame.OutlineColor));

        field.Interactable = false;
        m_Scene.Step();
        Assert.Equal(UIInputFieldTransition_VR.SelectionState.Disabled, look.selectionState);
        Assert.Equal(look.transitionColor.DisableColor, frame.OutlineColor);
        field.Interactable = true;
        m_Scene.Step();
        // No pointer-up was sent, so the accent outline of the press comes back once the field
        // takes input again.
        Assert.Equal(ui.Theme.Accent, frame.OutlineColor);

        // A group that ignores the ones above it ends the walk there.
        outer.Interactable = false;
        m_Scene.Step();
        Assert.Equal(look.transitionColor.DisableColor, frame.OutlineColor);
        // The outer group is still not interactable here. The field recovers because the inner
        // group, which is interactable, cuts it off from the outer one.
        inner.IgnoreParentGroups = true;
        m_Scene.Step();
        Assert.Equal(ui.Theme.Accent, frame.OutlineColor);
        Assert.False(look.selectable.Navigable);
    }
}
