/*
 * Runs the nickname form from loading to saving and checks each binding between the window and its
 * view model. The data context is set first, then Create builds the bindings and Show displays the
 * window. After that the test changes the view model or presses controls and reads the other side
 * at once, without stepping the loop.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.Tests.Binding.Example;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Binding;

/// <summary>The example of the binding guide, run: a window from the factory, bound to its view model.</summary>
public sealed class WorkedExampleTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public WorkedExampleTests()
    {
        Ui.Install();
        Terms.Add("en", [
            new("Profile/Title", "Your nickname"), new("Profile/Share", "Show my profile"),
            new("Profile/AddEnglish", "I speak English"), new("Profile/LanguageCount", "{0} languages"),
            new("Common/Save", "Save"),
        ]);
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Looks up by node name, not by the window's field names; a missing node throws here.
    /// </summary>
    private T Find<T>(NicknameWindow window, string name) where T : class =>
        window.Node.FindDeep(name)!.GetComponent<T>()!;

    [Fact]
    public void The_guide_window_loads_binds_and_answers_its_view_model()
    {
        var result = new ViewLocator().LoadWindowAsync<NicknameWindow>("Tests/Binding/NicknameWindow");
        m_Loop.Step(0.016f);
        var window = result.Result!;
        var vm = new NicknameViewModel();
        window.DataContext = vm;
        window.Create(new Bundle { ["showTitle"] = true });
        window.Show();

        Assert.Equal("Your nickname", Find<Label>(window, "Heading").Value);
        Assert.Equal("-", Find<Label>(window, "Body").Value);
        Assert.Equal("0 languages", Find<Label>(window, "Caption").Value);
        // Buttons come in layout order: the first adds English, the last saves.
        var save = window.Node.GetComponentsInChildren<Button>()[^1];
        Assert.False(save.Interactable);

        // Three letters are the least that enables saving.
        vm.Nickname = "ada";
        Assert.True(save.Interactable);
        Find<Toggle>(window, "Toggle").IsOn = true;
        Assert.True(vm.ShareProfile);
        // Sends "en" as the command parameter, so the list grows to one and the caption follows.
        window.Node.GetComponentsInChildren<Button>()[0].Press();
        Assert.Equal("1 languages", Find<Label>(window, "Caption").Value);

        save.Press();
        Assert.Equal(["ada"], window.Confirmed);
        // Press raises the confirm request, the window records the name and calls back, and the
        // callback sets Saved, all within Press.
        Assert.True(vm.Saved);
    }
}
