/*
 * Holds the editable state of one quiz option and reports to the quiz editor through two events,
 * one for marking and one for removal. Assigning the index also rebuilds the numbered placeholder,
 * so the editor renumbers cells simply by writing their index again. The cell never removes itself
 * or unmarks its neighbours; the editor does both in its event handlers.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Quiz;

/// <summary>One option of the quiz editor: its text, its place, whether it is the marked answer.</summary>
public sealed class MultipleChoiceCellViewViewModel : ViewModelBase
{
    public const string PlaceholderTerm = "SpaceQnA/QuizOptionPlaceholder";
    public const string OptionIndexParameter = "OptionIndex";

    private string? m_Option;
    private int m_Index;
    private bool m_IsSelectAnswer;
    private bool m_CanRemoveOption;
    private string? m_PlaceHolder;

    public MultipleChoiceCellViewViewModel(string? option, int index,
        Action<MultipleChoiceCellViewViewModel, bool>? onSelectAnswer,
        Action<MultipleChoiceCellViewViewModel>? onRemoveOption, bool isSelectAnswer)
    {
        m_Option = option;
        // Set through the property so the placeholder is filled, and before the mark, because the
        // editor's handler copies this index into its answer.
        Index = index;
        RemoveOptionCommand = new SimpleCommand(() => OnRemoveOption?.Invoke(this));
        OnSelectAnswer = onSelectAnswer;
        OnRemoveOption = onRemoveOption;
        // Comes after the handlers are attached, so an option that starts marked reports itself
        // from inside the constructor, before the editor has added it to its list.
        IsSelectAnswer = isSelectAnswer;
    }

    public event Action<MultipleChoiceCellViewViewModel, bool>? OnSelectAnswer;

    public event Action<MultipleChoiceCellViewViewModel>? OnRemoveOption;

    public string? Option
    {
        get => m_Option;
        set => Set(ref m_Option, value);
    }

    /// <summary>The place in the list, from 0; the placeholder counts from 1.</summary>
    public int Index
    {
        get => m_Index;
        set
        {
            // Raised even for an unchanged value, so writing the same index again still refreshes
            // the placeholder.
            m_Index = value;
            RaisePropertyChanged();
            OnIndexChanged(value);
        }
    }

    /// <summary>Marked as the right answer; a change tells the editor.</summary>
    public bool IsSelectAnswer
    {
        get => m_IsSelectAnswer;
        set
        {
            if (!Set(ref m_IsSelectAnswer, value))
                return;
            OnSelectAnswer?.Invoke(this, value);
        }
    }

    public bool CanRemoveOption
    {
        get => m_CanRemoveOption;
        set => Set(ref m_CanRemoveOption, value);
    }

    public string? PlaceHolder
    {
        get => m_PlaceHolder;
        set => Set(ref m_PlaceHolder, value);
    }

    public SimpleCommand RemoveOptionCommand { get; }

    private void OnIndexChanged(int index)
    {
        try
        {
            // Without the term the previous placeholder stays. With it, index 2 puts "3" into the
            // text.
            if (!Terms.TryGet(PlaceholderTerm, out var text))
                return;
            PlaceHolder = Terms.ApplyParameters(text,
                new OneParameter(OptionIndexParameter, (index + 1).ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} exception index={1}", nameof(OnIndexChanged),
                index) + " " + e, nameof(MultipleChoiceCellViewViewModel));
        }
    }

    // The parameter lives for this one translation only.
    private sealed class OneParameter(string name, string value) : ITermParameters
    {
        public string? GetParameterValue(string parameter) => parameter == name ? value : null;
    }

    protected override void Dispose(bool disposing)
    {
        // The remove command looks up its event when it runs, so after this it does nothing.
        OnSelectAnswer = null;
        OnRemoveOption = null;
        base.Dispose(disposing);
    }
}
