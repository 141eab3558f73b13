using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Framework;

/// <summary>The view model of a test page: its name.</summary>
public sealed class PageViewModel(string name) : ViewModelBase
{
    public string Name { get; } = name;
}

/// <summary>A full-screen test page that shows its view model's name in big letters.</summary>
public sealed class PageWindow : Window
{
    public const string Key = "Tests/Framework/PageWindow";

    private Label m_Name = null!;

    public string Shown => m_Name.Value;

    [Template(Key)]
    private static PageWindow Compose(Ui ui) => ui.Window<PageWindow>(window =>
        ui.Column(window.m_Name = ui.Display(), ui.Body(term: "Tests/Greeting")));

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<PageWindow, PageViewModel>();
        set.Bind(m_Name).For(v => v.Value).To(vm => vm.Name);
        set.Build();
    }
}

/// <summary>A test page that lets its view model go as it is destroyed, as the program's windows do.</summary>
public sealed class OwningPageWindow : Window
{
    public const string Key = "Tests/Framework/OwningPageWindow";

    private Label m_Name = null!;

    [Template(Key)]
    private static OwningPageWindow Compose(Ui ui) => ui.Window<OwningPageWindow>(window =>
        ui.Column(window.m_Name = ui.Display()));

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<OwningPageWindow, PageViewModel>();
        set.Bind(m_Name).For(v => v.Value).To(vm => vm.Name);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        (DataContext as ViewModelBase)?.Dispose();
    }
}
