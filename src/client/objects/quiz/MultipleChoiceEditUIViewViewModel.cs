using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// The quiz editor of a quiz board: a copy of its title, question, options and marked answer. Publishing copies
/// the form into the board only when an answer is marked; a refused publish leaves the board as it was.
/// </summary>
public sealed class MultipleChoiceEditUIViewViewModel : ViewModelBase
{
    public const int DeselectAnswer = -1;

    private QuizSceneObjectViewModel? m_Board;
    private IXRDialogService? m_DialogService;
    private string? m_Title;
    private string? m_Question;
    private ObservableList<MultipleChoiceCellViewViewModel>? m_OptionList;
    private bool m_CanAddOption;
    private int m_Answer = DeselectAnswer;
    private ILog? m_Logger;
    private bool m_Disposed;

    /// <summary>An editor with no board: every handler returns at once.</summary>
    public MultipleChoiceEditUIViewViewModel()
    {
        AddOptionCommand = new SimpleCommand(static () => { }, enabled: false);
        PublishCommand = new SimpleCommand<Action<bool>?>(static answer => answer?.Invoke(false));
    }

    /// <summary>An editor of the board's quiz; its dialogs tell of a refused publish.</summary>
    public MultipleChoiceEditUIViewViewModel(QuizSceneObjectViewModel viewModel, IXRDialogService? dialogService = null)
    {
        m_DialogService = dialogService;
        m_Board = viewModel;
        AddOptionCommand = new SimpleCommand(OnClickAddOption);
        PublishCommand = new SimpleCommand<Action<bool>?>(OnClickPublish);
        CopyDataFrom(viewModel);
    }

    public string? Title
    {
        get => m_Title;
        set => Set(ref m_Title, value);
    }

    public string? Question
    {
        get => m_Question;
        set => Set(ref m_Question, value);
    }

    public ObservableList<MultipleChoiceCellViewViewModel>? OptionList
    {
        get => m_OptionList;
        set => Set(ref m_OptionList, value);
    }

    public bool CanAddOption
    {
        get => m_CanAddOption;
        set => Set(ref m_CanAddOption, value);
    }

    /// <summary>The marked option's index; <see cref="DeselectAnswer"/> while none is marked.</summary>
    public int Answer
    {
        get => m_Answer;
        set => Set(ref m_Answer, value);
    }

    public CommandBase AddOptionCommand { get; }

    /// <summary>Takes the callback that answers whether the edit panel may publish.</summary>
    public CommandBase PublishCommand { get; }

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(MultipleChoiceEditUIViewViewModel));

    public void CopyDataFrom(QuizSceneObjectViewModel source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Title = source.ObservableTitle.Value;
        Question = source.ObservableQuestion.Value;
        ClearOptions();
        var list = new ObservableList<MultipleChoiceCellViewViewModel>();
        OptionList = list;
        for (var i = 0; i < source.ObservableOptionList.Count; i++)
            list.Add(NewCell(source.ObservableOptionList[i].Value, i, i == source.Answer));
        Answer = source.Answer;
        OnOptionCountChanged();
    }

    /// <summary>Writes the form into the board and saves it into the board's record.</summary>
    public void CopyDataTo(QuizSceneObjectViewModel target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.ObservableTitle.Value = Title;
        target.ObservableQuestion.Value = Question;
        target.ObservableOptionList.Clear();
        foreach (var button in target.TextOptionButtonViewModels)
            button.Dispose();
        target.TextOptionButtonViewModels.Clear();
        var cells = OptionList ?? [];
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            target.ObservableOptionList.Add(new ObservableProperty<string?>(cell.Option ?? string.Empty));
            target.TextOptionButtonViewModels.Add(new QuizTextButtonViewModel(i, target.OnOptionClick));
        }
        // The record's options are copied before the answer is checked against their count.
        target.RefreshData();
        foreach (var cell in cells)
        {
            if (cell.IsSelectAnswer)
                target.SelectAnswerCommand.Execute(cell.Index);
        }
        target.Answer = Answer;
        target.RefreshData();
    }

    private MultipleChoiceCellViewViewModel NewCell(string? text, int index, bool selected) =>
        new(text, index, OnClickSelectAnswer, OnClickRemoveOption, selected);

    private void OnOptionCountChanged()
    {
        var count = OptionList?.Count ?? 0;
        var min = m_Board?.MinOptionCount ?? 2;
        var max = m_Board?.MaxOptionCount ?? 4;
        CanAddOption = count < max;
        foreach (var cell in OptionList ?? [])
            cell.CanRemoveOption = count > min;
    }

    private void RefreshAllCellViewIndex()
    {
        var list = OptionList ?? [];
        for (var i = 0; i < list.Count; i++)
            list[i].Index = i;
    }

    private void OnClickAddOption()
    {
        if (m_Board is null || OptionList is not { } list)
            return;
        list.Add(NewCell(string.Empty, list.Count, false));
        OnOptionCountChanged();
        RefreshAllCellViewIndex();
    }

    private void OnClickRemoveOption(MultipleChoiceCellViewViewModel cell)
    {
        if (m_Board is null || OptionList is not { } list || !list.Remove(cell))
            return;
        if (Answer == cell.Index)
            Answer = DeselectAnswer;
        else if (Answer > cell.Index)
            Answer--;
        cell.Dispose();
        OnOptionCountChanged();
        RefreshAllCellViewIndex();
    }

    private void OnClickSelectAnswer(MultipleChoiceCellViewViewModel cell, bool selected)
    {
        if (m_Board is null)
            return;
        if (selected)
        {
            // One answer at a time: marking another option turns the old mark off first.
            foreach (var other in OptionList ?? [])
            {
                if (!ReferenceEquals(other, cell) && other.IsSelectAnswer)
                    other.IsSelectAnswer = false;
            }
            Answer = cell.Index;
        }
        else if (Answer == cell.Index)
        {
            Answer = DeselectAnswer;
        }
    }

    /// <summary>
    /// Publishes when an answer is marked. Validated before anything is copied: a refused quiz must not reach the
    /// board, or cancelling the edit afterwards would send and store it.
    /// </summary>
    private void OnClickPublish(Action<bool>? callback)
    {
        if (m_Board is null)
        {
            callback?.Invoke(false);
            return;
        }
        if (Answer == DeselectAnswer)
        {
            Logger.Info("isNotAllowPublish : isNoSelectAnswer=True");
            m_DialogService?.ShowOneButtonDialog("Common/Hint", "SpaceQnA/ValidateInfoErrorBeforePublish",
                "Common/OK");
            callback?.Invoke(false);
            return;
        }
        CopyDataTo(m_Board);
        m_Board.EditFinishCommand.Execute(null);
        callback?.Invoke(true);
    }

    private void ClearOptions()
    {
        if (OptionList is not { } list)
            return;
        foreach (var cell in list)
            cell.Dispose();
        list.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
            ClearOptions();
        OptionList = null;
        m_Board = null;
        m_DialogService = null;
        base.Dispose(disposing);
    }
}
