using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The subtitles of a scripted sequence, over the room, with a way out of the room.</summary>
public sealed partial class SubtitleWindow : Window
{
    public const string AssetKey = "UI/Mobile/Windows/SubtitleWindow";
    public const string VRAssetKey = "UI/VR/Windows/SubtitleWindow_VR";

#pragma warning disable IDE1006 // given names
    internal Button m_Exit = null!;
    internal SubtitleView m_SubtitleView = null!;
#pragma warning restore IDE1006
    private SubtitleViewModel? m_ViewModel;
    private BindingSet<SubtitleWindow, SubtitleViewModel>? m_Bindings;

    public SubtitleViewModel? ViewModel => m_ViewModel;

    public Button ExitButton => m_Exit;

    /// <summary>The text shown; a written "\n" breaks the line, an empty text changes nothing.</summary>
    public void SetText(string? text) => m_SubtitleView.SetText(text);

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = new SubtitleViewModel();
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<SubtitleWindow, SubtitleViewModel>();
        if (m_Exit != null)
            set.Bind(m_Exit).For(v => v.Clicked).To(vm => vm.ExitCmd);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
