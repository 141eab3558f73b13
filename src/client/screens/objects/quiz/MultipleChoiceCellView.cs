/*
 * Binds one option row of the quiz editor to its view model in both directions.
 * OnDataContextChanged drops the old binding, fills the controls and subscribes; from then on
 * edits go to the view model through OnTyped and OnToggled, and its property changes come back
 * through Refresh. m_ViewModel is null while nothing is bound, and the handlers then do nothing.
 */
using System.ComponentModel;
using Tivra.Client.Objects.Quiz;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Quiz;

/// <summary>One option row of the quiz editor: the answer mark, the option's text and its remove button.</summary>
public sealed class MultipleChoiceCellView : View
{
#pragma warning disable IDE1006, CA1051 // given names, set by the layout
    public Button removeOptionButton = null!;
    public InputField optionInputField = null!;
    public Toggle answerToggle = null!;
#pragma warning restore IDE1006, CA1051

    private MultipleChoiceCellViewViewModel? m_ViewModel;

    public Toggle AnswerToggle => answerToggle;

    public MultipleChoiceCellViewViewModel? ViewModel => m_ViewModel;

    protected override void OnDataContextChanged()
    {
        // Runs before the type check, so a context that is null or of another type leaves the row
        // unbound. It relies on m_ViewModel still holding the previous view model, since
        // DataContext already gives the new one.
        Unbind();
        if (DataContext is not MultipleChoiceCellViewViewModel vm)
            return;
        m_ViewModel = vm;
        optionInputField.SetTextWithoutNotify(vm.Option ?? string.Empty);
        optionInputField.ValueChanged += OnTyped;
        answerToggle.SetIsOnWithoutNotify(vm.IsSelectAnswer);
        answerToggle.ValueChanged.AddListener(OnToggled);
        removeOptionButton.Clicked.AddListener(OnRemove);
        vm.PropertyChanged += OnChanged;
        Refresh(vm);
    }

    private void OnTyped(string text)
    {
        if (m_ViewModel is not null)
            m_ViewModel.Option = text;
    }

    private void OnToggled(bool on)
    {
        if (m_ViewModel is not null)
            m_ViewModel.IsSelectAnswer = on;
    }

    private void OnRemove() => m_ViewModel?.RemoveOptionCommand.Execute(null);

    private void OnChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_ViewModel is { } vm)
            Refresh(vm);
    }

    private void Refresh(MultipleChoiceCellViewViewModel vm)
    {
        optionInputField.Placeholder = vm.PlaceHolder ?? string.Empty;
        // Typing comes back here: OnTyped sets Option, and a change notice from that calls
        // Refresh. The texts then match, so the field is not written again while the user types; a
        // null option counts as empty text.
        if (optionInputField.Text != (vm.Option ?? string.Empty))
            optionInputField.SetTextWithoutNotify(vm.Option ?? string.Empty);
        if (answerToggle.IsOn != vm.IsSelectAnswer)
            answerToggle.SetIsOnWithoutNotify(vm.IsSelectAnswer);
        removeOptionButton.Node.SetActive(vm.CanRemoveOption);
    }

    private void Unbind()
    {
        if (m_ViewModel is null)
            return;
        optionInputField.ValueChanged -= OnTyped;
        answerToggle.ValueChanged.RemoveListener(OnToggled);
        removeOptionButton.Clicked.RemoveListener(OnRemove);
        m_ViewModel.PropertyChanged -= OnChanged;
        m_ViewModel = null;
    }

    protected override void OnDestroy()
    {
        Unbind();
        base.OnDestroy();
    }
}
