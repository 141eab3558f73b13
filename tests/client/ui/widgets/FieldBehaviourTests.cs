/*
 * Checks components that change how a field, button, tab set or scroll view answers input. The
 * tests build the controls in a WidgetScene, call the pointer handlers directly and step the scene
 * wherever an effect needs time or frames. Where a component must be set up before it is enabled,
 * its node stays inactive until then. xUnit makes a new instance for each test case, so each has
 * its own scene, released in Dispose.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class FieldBehaviourTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// One counter serves all three events, so it shows how many calls arrived but not which.
    /// </summary>
    private sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Drags { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => Drags++;

        public void OnDrag(PointerEventData eventData) => Drags++;

        public void OnEndDrag(PointerEventData eventData) => Drags++;
    }

    [Fact]
    public void A_drag_on_a_field_moves_its_panels_and_blocks_the_field_briefly_twice()
    {
        var field = m_Scene.Add<InputField>(new Vector2(10, 500), new Vector2(300, 44));
        var helper = field.Node.AddComponent<DraggableInputFieldHelper>();
        helper.InputField = field;
        var panel = new Node("Panel", m_Scene.Root).AddComponent<DragCounter>();
        helper.SetDraggablePanel(panel);
        // The panel is registered twice, and both registrations count: begin, drag and end reach
        // it twice each, which makes 6. The drag sent before OnBeginDrag must not be passed on, or
        // the total would be 8.
        helper.SetDraggablePanel(panel);
        var data = new PointerEventData();

        helper.OnPointerDown(data);
        Assert.False(field.Interactable);
        m_Scene.Loop.Step(0.06f);
        Assert.True(field.Interactable);
        helper.OnDrag(data);
        helper.OnBeginDrag(data);
        helper.OnDrag(data);
        helper.OnEndDrag(data);
        Assert.Equal(6, panel.Drags);
        // The end of the drag blocks the field a second time, as the press did, and 0.06 seconds
        // is again enough to free it.
        Assert.False(field.Interactable);
        m_Scene.Loop.Step(0.06f);
        Assert.True(field.Interactable);
    }

    [Fact]
    public void A_guarded_button_takes_one_click_per_interval()
    {
        var button = m_Scene.Add<Button>(new Vector2(10, 400), new Vector2(100, 44));
        button.Node.AddComponent<PreventClickMultipleTimes>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        var data = new PointerEventData();
        // Clicks fall at 0, 0.2 and 0.6 seconds, and the one at 0.2 must not reach the listener.
        // They go to the button itself, so the guard has to act through the button.
        button.OnPointerClick(data);
        m_Scene.Loop.Step(0.2f);
        button.OnPointerClick(data);
        Assert.Equal(1, clicks);
        m_Scene.Loop.Step(0.4f);
        button.OnPointerClick(data);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Clicks_on_a_disabled_control_are_reported_and_on_an_enabled_one_not()
    {
        var button = m_Scene.Add<Button>(new Vector2(10, 400), new Vector2(100, 44));
        var handler = button.Node.AddComponent<UIDisabledClickEventHandler>();
        var reported = 0;
        handler.OnClick.AddListener(() => reported++);
        // This click comes while the button is still enabled and must not be reported; only the
        // one after it may add to the count.
        handler.OnPointerClick(new PointerEventData());
        button.Interactable = false;
        handler.OnPointerClick(new PointerEventData());
        Assert.Equal(1, reported);
    }

    [Fact]
    public void The_system_keyboard_opens_on_a_tap_on_the_field_and_not_after_a_drag_over_it()
    {
        var field = m_Scene.Add<InputField>(new Vector2(10, 500), new Vector2(300, 44));
        var guard = field.Node.AddComponent<InputFieldShowKeyboardWhenClick>();
        m_Scene.Step();

        field.ActivateInputField();
        Assert.False(TextInput.IsActive);
        guard.OnPointerClick(new PointerEventData());
        Assert.True(TextInput.IsActive);
        guard.OnEndDrag(new PointerEventData());
        Assert.False(TextInput.IsActive);

        // A tap allows the keyboard for one activation only: after the field loses focus, focusing
        // it from code must leave the keyboard closed again.
        guard.OnPointerClick(new PointerEventData());
        field.DeactivateInputField();
        field.ActivateInputField();
        Assert.False(TextInput.IsActive);

        // Gone, it leaves the field as it found it: focusing opens the system keyboard.
        field.DeactivateInputField();
        EngineObject.Destroy(guard);
        m_Scene.Step();
        field.ActivateInputField();
        Assert.True(TextInput.IsActive);
        // TextInput is static and outlives the scene, so the field is released before the test
        // ends.
        field.DeactivateInputField();
    }

    [Fact]
    public void A_field_that_activates_on_enable_waits_until_it_can_take_input()
    {
        var field = m_Scene.Add<InputField>(new Vector2(10, 500), new Vector2(300, 44));
        field.Interactable = false;
        var holder = new Node("Auto", m_Scene.Root);
        holder.SetActive(false);
        var auto = holder.AddComponent<InputFieldAutoActivate>();
        (auto.InputField, auto.Method) = (field, InputFieldAutoActivate.ApplyMethod.OnEnable);
        holder.SetActive(true);
        m_Scene.Step(2);
        Assert.False(field.IsFocused);
        // The request made on enabling is still waiting, so making the field interactable is
        // enough; the holder is not enabled again.
        field.Interactable = true;
        m_Scene.Step(2);
        Assert.True(field.IsFocused);

        field.DeactivateInputField();
        holder.SetActive(false);
        holder.SetActive(true);
        m_Scene.Step(2);
        Assert.True(field.IsFocused);
    }

    /// <summary>
    /// Index 3 lies outside the tabs 0 to 2: nothing is selected, and tab 0, selected beforehand,
    /// is cleared as well.
    /// </summary>
    [Theory]
    [InlineData(1, "False True False")]
    [InlineData(3, "False False False")]
    public void A_skin_group_selects_one_and_deselects_the_rest(int index, string selected)
    {
        var node = new Node("Tabs", m_Scene.Root);
        node.SetActive(false);
        var tabs = Enumerable.Range(0, 3).Select(_ => node.AddComponent<Tivra.Foundation.UI.UISkinTransition>())
            .ToArray();
        var group = node.AddComponent<UISkinTransitionGroup>();
        node.SetActive(true);
        tabs[0].Select();
        group.Select(index);
        Assert.Equal(selected, string.Join(" ", tabs.Select(t =>
            t.CurrentSelectionState == Tivra.Foundation.UI.UITransition.SelectionState.Selected)));
    }

    [Fact]
    public void An_edited_field_stands_at_the_view_origin_and_the_view_scrolls_again_afterwards()
    {
        var view = m_Scene.Add<ScrollRect>(new Vector2(0, 0), new Vector2(360, 300));
        var content = new Node("Content", view.Node).AddComponent<RectTransform>();
        content.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(360, 900));
        view.Content = content;
        var field = new Node("Field", content.Node).AddComponent<InputField>();
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 600),
            new Vector2(300, 44));
        var holder = new Node("Snap", m_Scene.Root);
        holder.SetActive(false);
        var snap = holder.AddComponent<InputFieldSnapWhenKeyboardShow>();
        (snap.ScrollRect, snap.ContentPanel, snap.Target, snap.InputField, snap.SnapAxisY) =
            (view, content, field.GetComponent<RectTransform>(), field, true);
        holder.SetActive(true);
        m_Scene.Step();

        field.ActivateInputField();
        m_Scene.Step(3);
        // The field sits at height 600 in the content, so the content has to move by -600 to bring
        // it to the view's origin. Both scroll axes are off meanwhile, though only the Y snap is
        // set.
        Assert.Equal(-600f, content.AnchoredPosition.Y, 0.5f);
        Assert.False(view.Vertical || view.Horizontal);
        field.DeactivateInputField();
        m_Scene.Step();
        Assert.True(view.Vertical && view.Horizontal);
    }
}
