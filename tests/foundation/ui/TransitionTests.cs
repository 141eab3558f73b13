/*
 * Checks how a skinnable transition turns pointer, selection and interactable flags into one state
 * and tints its graphic to match, along with the skins it can take and a helper that colours a
 * toggle. Build supplies a button node with an image as target and a fade of zero, so the tint can
 * be read straight after a call. Tests that need a real fade set a duration and step the loop, and
 * the canvas group test steps so that a change above the button is noticed. The pointer data in
 * the field is an empty argument shared by the calls.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class TransitionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly PointerEventData m_Pointer = new();

    public void Dispose() => m_Loop.Dispose();

    private static (UISkinTransition Transition, Image Image) Build(Node? parent = null)
    {
        var node = new Node("Button", parent);
        var image = node.AddComponent<Image>();
        node.AddComponent<Button>().Interactable = true;
        var transition = node.AddComponent<UISkinTransition>();
        transition.targetGraphic = image;
        transition.colors = UIColorBlock.defaultColorBlock with { fadeDuration = 0f };
        return (transition, image);
    }

    /// <summary>
    /// Each row drops the strongest flag of the row before, which spells out the order Pressed,
    /// Selected, Focused, Highlighted, Normal. The last row shows that Disabled beats them all.
    /// </summary>
    [Theory]
    [InlineData("down select focus inside", UITransition.SelectionState.Pressed)]
    [InlineData("select focus inside", UITransition.SelectionState.Selected)]
    [InlineData("focus inside", UITransition.SelectionState.Focused)]
    [InlineData("inside", UITransition.SelectionState.Highlighted)]
    [InlineData("", UITransition.SelectionState.Normal)]
    [InlineData("off down select", UITransition.SelectionState.Disabled)]
    public void The_strongest_flag_decides_the_state_and_its_colour(string flags, UITransition.SelectionState state)
    {
        var (transition, image) = Build();
        // Removing empty entries lets the row without flags skip the loop, so the state is tested
        // untouched.
        foreach (var flag in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (flag)
            {
                case "down": transition.OnPointerDown(m_Pointer); break;
                case "select": transition.Select(); break;
                case "focus": transition.OnFocus(m_Pointer); break;
                case "inside": transition.OnPointerEnter(m_Pointer); break;
                case "off": transition.interactable = false; break;
            }
        }
        Assert.Equal(state, transition.CurrentSelectionState);
        var block = transition.colors;
        var expected = state switch
        {
            UITransition.SelectionState.Pressed => block.pressedColor,
            UITransition.SelectionState.Selected => block.selectedColor,
            UITransition.SelectionState.Focused => block.focusedColor,
            UITransition.SelectionState.Highlighted => block.highlightedColor,
            UITransition.SelectionState.Disabled => block.disabledColor,
            _ => block.normalColor,
        };
        Assert.Equal(expected, image.StateTint);
    }

    [Fact]
    public void A_press_while_disabled_shows_once_the_element_is_usable_again_and_the_multiplier_scales_alpha()
    {
        var (transition, image) = Build();
        transition.interactable = false;
        // The press is remembered although the disabled colour stays on show; it comes to light
        // once interactable is true again, with no second pointer event.
        transition.OnPointerDown(m_Pointer);
        Assert.Equal(transition.colors.disabledColor, image.StateTint);
        transition.colors = transition.colors with { colorMultiplier = 2f };
        transition.interactable = true;
        Assert.Equal(transition.colors.pressedColor * 2f, image.StateTint);
        // The multiplier reaches alpha too and the result is not clamped to 1.
        Assert.Equal(2f, image.StateTint.A);
    }

    /// <summary>
    /// Materials are told apart by name. The two default names mark materials that other graphics
    /// may use as well, so fading their colour would spill over; any other name, such as Glow, is
    /// faded.
    /// </summary>
    [Theory]
    [InlineData("Glow", true)]
    [InlineData("Default UI Material", false)]
    [InlineData("DefaultUI_TwoPass_Slice", false)]
    public void A_graphic_of_its_own_material_fades_that_colour_too_but_the_shared_ones_stay(string name, bool fades)
    {
        var (transition, image) = Build();
        var material = new Tivra.Engine.Rendering.Material("Unlit") { Name = name, Color = Color.White };
        image.Material = material;
        transition.colors = UIColorBlock.defaultColorBlock with { fadeDuration = 0.2f };
        transition.OnPointerDown(m_Pointer);
        // Thirty steps of 0.016 s make 0.48 s, well past the 0.2 s fade, so the end colours can be
        // compared exactly.
        for (var i = 0; i < 30; i++)
            m_Loop.Step(0.016f);
        var pressed = transition.colors.pressedColor;
        Assert.Equal(fades ? pressed : Color.White, material.GetColor(UITransition.ColorPropertyID));
        Assert.Equal(pressed, image.StateTint);
    }

    [Fact]
    public void Keyboard_selection_is_ignored_by_default_but_Select_shows_it()
    {
        var (transition, _) = Build();
        // The event handler leaves the state alone by default, while a direct call to Select
        // bypasses that and sets the flag.
        transition.OnSelect(new BaseEventData());
        Assert.Equal(UITransition.SelectionState.Normal, transition.CurrentSelectionState);
        transition.Select();
        Assert.Equal(UITransition.SelectionState.Selected, transition.CurrentSelectionState);
    }

    [Fact]
    public void A_refusing_group_above_disables_unless_a_group_between_ignores_its_parents()
    {
        var top = new Node("Top");
        var group = top.AddComponent<CanvasGroup>();
        var middle = new Node("Middle", top);
        var (transition, image) = Build(middle);
        // The group sits two levels above the button, so the refusal has to be found by walking up
        // through Middle.
        group.Interactable = false;
        m_Loop.Step(0.016f);
        Assert.Equal(UITransition.SelectionState.Disabled, transition.CurrentSelectionState);

        // The new group cuts the walk short before it reaches Top. The button becomes usable again
        // although Top still refuses.
        middle.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        m_Loop.Step(0.016f);
        Assert.Equal(UITransition.SelectionState.Normal, transition.CurrentSelectionState);
        Assert.Equal(transition.colors.normalColor, image.StateTint);
    }

    [Fact]
    public void Skins_apply_by_index_or_id_and_unknown_ones_change_nothing()
    {
        var (transition, _) = Build();
        var red = new UISkin
        {
            Id = "error",
            ColorBlock = UIColorBlock.defaultColorBlock with { normalColor = Color.Red },
        };
        var blue = new UISkin
        {
            Id = "info",
            ColorBlock = UIColorBlock.defaultColorBlock with { normalColor = Color.Blue },
        };
        transition.Skins = [red, blue];
        transition.ApplySkin("info");
        // With two skins, 2 is just past the end and -1 just before the start; both must be
        // ignored without an exception.
        foreach (var index in new[] { 2, -1 })
            transition.ApplySkin(index);
        // Ids are compared with case, so "Error" does not match "error" and the blue skin stays.
        transition.ApplySkin("Error");
        Assert.Same(blue, transition.CurrentSkin);
        transition.ApplySkin(0);
        Assert.Equal(Color.Red, transition.colors.normalColor);
    }

    [Fact]
    public void Enabling_a_toggle_helper_pushes_the_value_quietly_and_a_toggle_raises_once_after_the_handlers()
    {
        var node = new Node("Toggle");
        // The node stays inactive until the helper is configured, so enabling it is what first
        // pushes the toggle's value to the colours.
        node.SetActive(false);
        var toggle = node.AddComponent<Toggle>();
        var mark = node.AddComponent<Image>();
        var helper = node.AddComponent<UIToggleHelper>();
        var order = new List<string>();
        helper.colorElements = [new ColorElement { TargetGraphic = mark, OnColor = Color.Green, OffColor = Color.Red }];
        // The listener notes the mark's colour at the moment it runs. Reading green there proves
        // that the colour elements are updated before the event is raised, and a single entry
        // proves it is raised once.
        helper.OnValueChanged.AddListener(on => order.Add($"event {on} {mark.Color == Color.Green}"));
        node.SetActive(true);
        Assert.Equal(Color.Red, mark.Color);
        Assert.Empty(order);

        toggle.IsOn = true;
        Assert.Equal(["event True True"], order);
    }
}
