/*
 * Binds the engine's InputField, Toggle and Button to a view model, with no change events passed
 * in or registered by the test. After Build, values are changed on the controls and read back from
 * the model.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Binding;

public sealed class ControlBindingTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Engine_controls_bind_two_way_without_registration_and_a_command_greys_out_its_button()
    {
        var root = new Node("ui");
        root.AddComponent<Canvas>();
        var field = new Node("field", root).AddComponent<InputField>();
        var toggle = new Node("toggle", root).AddComponent<Toggle>();
        var button = new Node("save", root).AddComponent<Button>();
        var view = root.AddComponent<ProfileView>();
        var saves = 0;
        var vm = new ProfileViewModel { Nickname = "ada", Save = new SimpleCommand<object?>(_ => saves++) };
        view.DataContext = vm;
        var set = view.CreateBindingSet<ProfileView, ProfileViewModel>();
        set.Bind(field).For(f => f.Text).To(m => m.Nickname).TwoWay();
        set.Bind(toggle).For(t => t.IsOn).To(m => m.Notify).TwoWay();
        set.Bind(button).For(b => b.Clicked).To(m => m.Save);
        set.Build();
        // A rejected binding would be missing from this count, so 3 means that both two-way
        // declarations found a change event.
        Assert.Equal(3, set.Count);
        Assert.Equal("ada", field.Text);

        // Starts an edit. Text set from here on stays in the field until DeactivateInputField ends
        // the edit and commits it.
        field.ActivateInputField();
        field.Text = "grace";
        Assert.Equal("ada", vm.Nickname); // a field commits when editing ends
        field.DeactivateInputField();
        Assert.Equal("grace", vm.Nickname);

        toggle.IsOn = true;
        Assert.True(vm.Notify);

        button.Press();
        vm.Save.Enabled = false;
        Assert.False(button.Interactable);
        // Pressing the disabled button must not save, so the total stays at the one from the first
        // press.
        button.Press();
        Assert.Equal(1, saves);
    }
}
