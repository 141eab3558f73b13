using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The modal message box: a title, a message and any number of buttons, reported after it has hidden.
/// </summary>
public sealed partial class GeneralDialogWindow : DialogWindow<GeneralDialogViewModel>
{
    private RectTransform m_InfoArea = null!;
    private Label m_Title = null!;
    private Localize m_TitleLoc = null!;
    private Label m_Message = null!;
    private Localize m_MessageLoc = null!;
    private Node m_Padding = null!;
    private Node m_UpButtonTemplate = null!;
    private Button m_DownButton = null!;
    private Label m_DownButtonText = null!;
    private Localize m_DownButtonTextLoc = null!;
    private readonly TermParameters m_Parameters = new();

    /// <summary>The upper buttons made for the current view model, in index order.</summary>
    public List<Button> UpButtonList { get; } = [];

    protected override void OnViewModelChanged(GeneralDialogViewModel? previous) => UpdateView();

    public Button? DownButton => m_DownButton;

    /// <summary>Sets a named value for the title's and message's texts and shows them again.</summary>
    public void SetParameterValue(string paramName, string paramValue, bool localize)
    {
        m_Parameters.Set(paramName, localize ? TermText.Translate(paramValue) : paramValue);
        if (ViewModel is null)
            return;
        ApplyWithParameters(m_Title, m_TitleLoc, ViewModel.Title);
        ApplyWithParameters(m_Message, m_MessageLoc, ViewModel.Message);
    }

    public void Button_OnClick(int which)
    {
        // Only a showing dialog answers: a second press while it hides must not run the callback again.
        if (!DialogParts.TakesPresses(this) || ViewModel is { Closed: true })
            return;
        var viewModel = ViewModel;
        Hide().OnFinish(() =>
        {
            AnswerAndDismiss(() => viewModel?.OnClick(which));
        });
    }

    private void UpdateView()
    {
        foreach (var button in UpButtonList)
            DestroyImmediate(button.Node);
        UpButtonList.Clear();
        var model = ViewModel;
        if (model is null)
            return;
        if (m_Title is not null && m_TitleLoc is not null)
            TermText.Apply(m_Title, m_TitleLoc, model.Title);
        if (m_Message is not null && m_MessageLoc is not null)
        {
            TermText.Apply(m_Message, m_MessageLoc, model.Message);
            m_Message.Alignment = model.MessageAlignmentOptions;
        }
        m_Padding?.SetActive(model.Title.Length > 0 && model.Message.Length > 0);
        if (m_UpButtonTemplate is null || m_DownButton is null || m_DownButtonText is null ||
            m_DownButtonTextLoc is null)
            return;
        var texts = model.ButtonTextList;
        if (texts is null || texts.Count == 0)
        {
            m_DownButton.Node.SetActive(false);
            m_InfoArea?.Node.SetActive(false);
            return;
        }
        m_DownButton.Node.SetActive(true);
        for (var index = 0; index < texts.Count - 1; index++)
            UpButtonList.Add(CreateUpButton(index, texts[index]));
        // Empty, the area of the upper buttons would still take a gap of the column: a lone button would stand
        // further from the message than the first of several does.
        m_InfoArea?.Node.SetActive(UpButtonList.Count > 0);
        var last = texts.Count - 1;
        // The first choice leads: filled when there are several, the lone button filled when there is one.
        for (var index = 0; index < UpButtonList.Count; index++)
            Ui.StyleTextButton(UpButtonList[index], primary: index == 0);
        Ui.StyleTextButton(m_DownButton, primary: last == 0);
        m_DownButton.Clicked.RemoveAllListeners();
        m_DownButton.Clicked.AddListener(() => Button_OnClick(last));
        TermText.Set(m_DownButtonText, m_DownButtonTextLoc, texts[last]);
    }

    private Button CreateUpButton(int index, string text)
    {
        var node = Node.Instantiate(m_UpButtonTemplate!, m_InfoArea?.Node, worldPositionStays: false);
        node.Name = $"UpButton{index}";
        node.SetActive(true);
        var button = node.GetComponent<Button>()!;
        button.Clicked.AddListener(() => Button_OnClick(index));
        if (node.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            TermText.Set(label, label.Node.GetOrAddComponent<Localize>(), text);
        return button;
    }

    private void ApplyWithParameters(Label? label, Localize? localize, string value)
    {
        if (label is null || localize is null || value.Length == 0)
            return;
        localize.Term = string.Empty;
        label.Value = Terms.ApplyParameters(Terms.Has(value) ? Terms.Get(value) : value, m_Parameters);
    }
}
