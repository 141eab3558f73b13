using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Binding.Example;


/// <summary>Lets a person pick the nickname others see in spaces.</summary>
public sealed partial class NicknameWindow : Window
{
    private Label m_Title = null!;
    private Label m_Nickname = null!;
    private Label m_Languages = null!;
    private Toggle m_Share = null!;
    private Button m_AddEnglish = null!;
    private Button m_Save = null!;

    /// <summary>The nicknames the window was asked to confirm, in order.</summary>
    public List<string> Confirmed { get; } = [];

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_Title.Node.SetActive(bundle?.Get("showTitle", true) ?? true);

        var set = this.CreateBindingSet<NicknameWindow, NicknameViewModel>();
        set.Bind(m_Nickname).For(v => v.Value).ToExpression(vm => vm.Nickname.Length == 0 ? "-" : vm.Nickname);
        set.Bind(m_Languages).For(v => v.Value)
            .ToExpression(vm => string.Format(Terms.Get("Profile/LanguageCount"), vm.Languages.Count));
        set.Bind(m_Share).For(v => v.IsOn).To(vm => vm.ShareProfile).TwoWay();
        set.Bind(m_AddEnglish).For(v => v.Clicked).To(vm => vm.AddLanguageCommand).CommandParameter("en");
        set.Bind(m_Save).For(v => v.Clicked).To(vm => vm.SaveCommand);
        set.Bind().For(v => v.OnConfirm).To(vm => vm.ConfirmRequest);
        set.Build();
    }

    private void OnConfirm(object? sender, InteractionEventArgs e)
    {
        // A real window would open a dialog here and answer when it closes.
        Confirmed.Add((string)e.Context!);
        e.Callback();
    }
}
