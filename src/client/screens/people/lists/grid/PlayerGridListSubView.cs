/*
 * Connects one layout of the window to PlayerGridListViewModel. Bind links the title term, the
 * grid's items, the reload and count requests and the close button, once per view. The title
 * depends on the term, the player count and the current language, so a change in any of them ends
 * in Translate.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// One orientation's layout of the player grid window: the counted title, the close button and the grid.
/// </summary>
public sealed class PlayerGridListSubView : View
{
    public const string PlayerCountParameter = "player_count";

    public Label? m_Title;
    /// <summary>Answers the title's parameters; without one the count is not shown.</summary>
    public TermParameters? m_LocalizationParamsManager = new();
    public Button? m_CloseButton;
    public PlayerGridListScrollView? m_GridListScrollView;

    private string? m_TitleTerm;
    private bool m_Bound;

    public string? TitleTerm
    {
        get => m_TitleTerm;
        set
        {
            m_TitleTerm = value;
            Translate();
        }
    }

    public PlayerGridListScrollView? Grid => m_GridListScrollView;

    public void Bind()
    {
        if (m_Bound)
            return;
        // Set before the parts are bound, so a part that is null now stays unbound even if Bind is
        // called again.
        m_Bound = true;
        var set = this.CreateBindingSet<PlayerGridListSubView, PlayerGridListViewModel>();
        set.Bind(this).For(v => v.TitleTerm).To(vm => vm.Title);
        if (m_GridListScrollView is not null)
        {
            set.Bind(m_GridListScrollView).For(v => v.NonBatchItems).To(vm => vm.Items);
            set.Bind(m_GridListScrollView).For(v => v.ReloadDataAndJumpToPreviousIndex)
                .To(vm => vm.ReloadDataAndJumpToPreviousIndexRequest);
        }
        if (m_CloseButton is not null)
            set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.SetItemCountParam).To(vm => vm.SetItemCountRequest);
        set.Build();
    }

    public void SetItemCountParam(object? sender, InteractionEventArgs e)
    {
        if (m_LocalizationParamsManager is null)
            return;
        // A context that is not a string is passed on as null.
        m_LocalizationParamsManager.Set(PlayerCountParameter, e.Context as string);
        Translate();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Listens only while enabled; the Translate that follows catches up with a language change
        // made while the view was off.
        Terms.Changed += Translate;
        Translate();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Terms.Changed -= Translate;
    }

    private void Translate()
    {
        // Without a term the title keeps its present text.
        if (m_Title is not null && !string.IsNullOrEmpty(m_TitleTerm))
            m_Title.Value = Terms.Translate(m_TitleTerm, m_LocalizationParamsManager);
    }
}
