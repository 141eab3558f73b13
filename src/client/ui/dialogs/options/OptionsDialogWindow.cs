/*
 * Shows the options of the current view model and reports the pressed one. Setting the view model
 * runs UpdateView, which spreads the options over copied buttons and two fixed ones, and Fill ties
 * each button to its option's index. A press goes through Button_OnClick to the model's OnClick,
 * which stores the index, runs the callback and marks the dialog closed; the window is dismissed
 * after that.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A list of choices under an optional title; the last choice sits apart below the others.</summary>
public sealed partial class OptionsDialogWindow : DialogWindow<OptionsDialogViewModel>
{
    private Node m_Info = null!;
    private Label m_Title = null!;
    private Localize m_TitleLoc = null!;
    private Label m_Subtitle = null!;
    private Localize m_SubtitleLoc = null!;
    private Node m_UpAreaContent = null!;
    private Node m_UpButtonTemplate = null!;
    private OptionButton m_UpLastButton = null!;
    private Node m_DownAreaContent = null!;
    private OptionButton m_DownButton = null!;

    /// <summary>
    /// Holds only the copies of the template, so it stays empty for two options or fewer.
    /// </summary>
    public List<OptionButton> UpButtonList { get; } = [];

    public OptionButton? UpLastButton => m_UpLastButton;

    public OptionButton? DownButton => m_DownButton;

    public Node? DownAreaContent => m_DownAreaContent;

    public Node? Info => m_Info;

    protected override void OnViewModelChanged(OptionsDialogViewModel? previous) => UpdateView();

    public void Button_OnClick(int which)
    {
        // A second press while the dialog leaves must not answer again.
        if (!DialogParts.TakesPresses(this) || ViewModel is null or { Closed: true })
            return;
        // The model sets Closed even when the callback throws, so the check above also blocks a
        // press made from within the callback's aftermath.
        AnswerAndDismiss(() => ViewModel.OnClick(which));
    }

    private void UpdateView()
    {
        // Copies go before the null check, so a cleared view model leaves none behind with old
        // indices.
        foreach (var button in UpButtonList)
            DestroyImmediate(button.Node);
        UpButtonList.Clear();
        var model = ViewModel;
        if (model is null)
            return;
        if (m_Info is not null)
            m_Info.SetActive(model.Title.Length > 0 || model.Subtitle.Length > 0);
        if (m_Info is not null && m_Title is not null && m_TitleLoc is not null)
            TermText.Apply(m_Title, m_TitleLoc, model.Title);
        if (m_Info is not null && m_Subtitle is not null && m_SubtitleLoc is not null)
            TermText.Apply(m_Subtitle, m_SubtitleLoc, model.Subtitle);
        if (m_UpAreaContent is null || m_UpButtonTemplate is null || m_UpLastButton is null ||
            m_DownAreaContent is null || m_DownButton is null)
            return;
        var options = model.OptionList ?? [];
        var count = options.Count;
        // Both fixed places start hidden and return only when the count below reaches them, so an
        // empty or null list shows no buttons.
        m_UpLastButton.Node.SetActive(false);
        m_DownAreaContent.SetActive(false);
        // All but the last two options get copies: five options give copies for 0, 1 and 2, while
        // two options give none.
        for (var i = 0; i <= count - 3; i++)
        {
            var node = Node.Instantiate(m_UpButtonTemplate, m_UpAreaContent, worldPositionStays: false);
            node.SetActive(true);
            if (node.GetComponent<OptionButton>() is { } made)
            {
                Fill(made, i, options[i]);
                UpButtonList.Add(made);
            }
        }
        if (count >= 1)
        {
            // With five options this is index 3 and the lower button takes 4; a single option
            // stands here as index 0.
            var upper = count == 1 ? 0 : count - 2;
            // The new copies were added behind this button, so it moves back to the end to keep
            // the list's order.
            m_UpLastButton.Node.SetAsLastSibling();
            m_UpLastButton.Node.SetActive(true);
            Fill(m_UpLastButton, upper, options[upper]);
        }
        if (count >= 2)
        {
            m_DownAreaContent.SetActive(true);
            Fill(m_DownButton, count - 1, options[count - 1]);
        }
    }

    private void Fill(OptionButton option, int index, KeyValuePair<string, string> pair)
    {
        option.Icon?.Label = pair.Key;
        if (option.Text is not null && option.TextLoc is not null)
            TermText.Set(option.Text, option.TextLoc, pair.Value);
        if (option.Button is null)
            return;
        // The two fixed buttons are filled again for each new model; a listener left over could
        // answer with an outdated index.
        option.Button.Clicked.RemoveAllListeners();
        option.Button.Clicked.AddListener(() => Button_OnClick(index));
    }
}
