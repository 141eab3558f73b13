/*
 * Connects the heart, count and button to a favourite view model. Initialize does the work: it
 * replaces earlier bindings, builds new ones and then runs the view model's three check commands
 * in a fixed order. Later changes reach the controls through the bindings alone, and a tap goes
 * back through the favourite command.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The heart and favourite count of the room information panel; hidden where favourites are not offered.
/// </summary>
public sealed partial class FavoriteSpaceControlView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/FavoriteSpaceControlView";

    private Button m_AddFavoriteBtn = null!;
    private Icon m_FavoriteIcon = null!;
    private Label m_FavoriteCount = null!;
    private IconFontSkin m_Skin = null!;
    private BindingSet<FavoriteSpaceControlView, FavoriteSpaceControlViewModel>? m_Bindings;

    internal Button Button => m_AddFavoriteBtn;

    internal Icon FavoriteIcon => m_FavoriteIcon;

    internal Label CountText => m_FavoriteCount;

    /// <summary>Binds the view, then runs the offer test and starts the two reads.</summary>
    public void Initialize(FavoriteSpaceControlViewModel viewModel)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        // Initialize may run again with another view model; the old bindings must go first, or
        // both would write to the same controls.
        m_Bindings?.Dispose();
        DataContext = viewModel;
        var set = m_Bindings = this.CreateBindingSet<FavoriteSpaceControlView, FavoriteSpaceControlViewModel>();
        set.Bind(m_AddFavoriteBtn).For(v => v.Clicked).To(vm => vm.FavoriteSpaceCmd);
        set.Bind(m_FavoriteIcon).For<string>((v, text) => v.Label = text)
            .To(vm => vm.IsFavorite, on => m_Skin.GetSelectData(on).Text);
        set.Bind(m_FavoriteIcon).For<Color>((v, colour) => v.Color = colour)
            .To(vm => vm.IsFavorite, on => m_Skin.GetSelectData(on).Color);
        // CountDegree turns the number into the text that is shown.
        set.Bind(m_FavoriteCount).For(v => v.Value).To(vm => vm.FavoriteCount,
            count => new CountDegree(count).ToString());
        set.Bind(m_FavoriteCount).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnableToAddFavorite);
        set.Bind(m_FavoriteIcon).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnableToAddFavorite);
        set.Bind(m_AddFavoriteBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsEnableToAddFavorite);
        set.Build();
        // This one must run first: it sets IsEnableToAddFavorite and fetches the room context, and
        // both reads below return at once while the flag is false.
        viewModel.CheckFeatureEnableCmd?.Execute();
        viewModel.CheckIsFavoriteCmd?.Execute();
        viewModel.CheckFavoriteCountCmd?.Execute();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
