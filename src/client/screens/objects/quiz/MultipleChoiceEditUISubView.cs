/*
 * Binds the quiz page to its view model: title and question in both directions, the option list
 * and the add button's visibility from the view model only. OnDataContextChanged releases the old
 * view model before taking the new one, and OnChanged then updates just the control whose property
 * changed. Discarding the page disposes the bound view model too, so it must not be shared with
 * something that outlives the page.
 */
using System.ComponentModel;
using Tivra.Client.Objects.Quiz;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Quiz;

/// <summary>The quiz page of the edit panel: title, question, the option rows and the button that adds one.</summary>
public sealed partial class MultipleChoiceEditUISubView : View
{
#pragma warning disable IDE1006, CA1051 // given names, set by the layout
    public InputField title = null!;
    public InputField question = null!;
    public MultipleChoiceListUIView listView = null!;
    public Button addOptionButton = null!;
#pragma warning restore IDE1006, CA1051

    private MultipleChoiceEditUIViewViewModel? m_ViewModel;
    private bool m_CanAddOption;

    /// <summary>
    /// Also shows or hides the add button, so addOptionButton must be in place before this is set.
    /// </summary>
    public bool CanAddOption
    {
        get => m_CanAddOption;
        set
        {
            m_CanAddOption = value;
            addOptionButton.Node.SetActive(value);
        }
    }

    public MultipleChoiceEditUIViewViewModel? ViewModel => m_ViewModel;

    protected override void OnDataContextChanged()
    {
        Unbind();
        if (DataContext is not MultipleChoiceEditUIViewViewModel vm)
            return;
        m_ViewModel = vm;
        title.SetTextWithoutNotify(vm.Title ?? string.Empty);
        question.SetTextWithoutNotify(vm.Question ?? string.Empty);
        title.ValueChanged += OnTitle;
        question.ValueChanged += OnQuestion;
        addOptionButton.Clicked.AddListener(OnAdd);
        vm.PropertyChanged += OnChanged;
        listView.CellViewViewModels = vm.OptionList;
        CanAddOption = vm.CanAddOption;
    }

    private void OnTitle(string text)
    {
        if (m_ViewModel is not null)
            m_ViewModel.Title = text;
    }

    private void OnQuestion(string text)
    {
        if (m_ViewModel is not null)
            m_ViewModel.Question = text;
    }

    private void OnAdd() => m_ViewModel?.AddOptionCommand.Execute(null);

    private void OnChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_ViewModel is not { } vm)
            return;
        switch (e.PropertyName)
        {
            case nameof(MultipleChoiceEditUIViewViewModel.OptionList):
                listView.CellViewViewModels = vm.OptionList;
                break;
            case nameof(MultipleChoiceEditUIViewViewModel.CanAddOption):
                CanAddOption = vm.CanAddOption;
                break;
            // The guard skips the echo of the user's own typing: OnTitle sets Title to "Quiz", the
            // notice returns, and the field already reads "Quiz". A null title equals an empty
            // field.
            case nameof(MultipleChoiceEditUIViewViewModel.Title) when title.Text != (vm.Title ?? string.Empty):
                title.SetTextWithoutNotify(vm.Title ?? string.Empty);
                break;
            case nameof(MultipleChoiceEditUIViewViewModel.Question) when question.Text != (vm.Question ?? string.Empty):
                question.SetTextWithoutNotify(vm.Question ?? string.Empty);
                break;
        }
    }

    private void Unbind()
    {
        if (m_ViewModel is null)
            return;
        title.ValueChanged -= OnTitle;
        question.ValueChanged -= OnQuestion;
        addOptionButton.Clicked.RemoveListener(OnAdd);
        m_ViewModel.PropertyChanged -= OnChanged;
        m_ViewModel = null;
    }

    // The editor goes with its page: its data context is disposed with it.
    protected override void OnDiscard()
    {
        // Held in a local because Unbind clears m_ViewModel. The list is emptied separately, as
        // Unbind leaves it alone, and before the dispose, so that it lets go of the options first.
        var vm = m_ViewModel;
        Unbind();
        listView.CellViewViewModels = null;
        vm?.Dispose();
    }
}
