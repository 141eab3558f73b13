/*
 * Shows a folder's entries as rows and sends presses on to the view model, which holds the folder,
 * the choice and the answer. Setting a view model subscribes OnChanged and calls Refresh, which
 * rebuilds the rows; ShowChoice then redraws only the icons and the Open button. Close, Cancel,
 * Open and the back key go through Answer, which dismisses the window once the model reports
 * itself closed. The row at index i stands for entry i of the model, and both drawing methods rely
 * on that.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The file chooser's window: the folder shown, a way up, its folders and files as rows (a chosen file ticked),
/// and Open and Cancel. The back key cancels, as closing does.
/// </summary>
public sealed partial class FileChooserWindow : DialogWindow<FileChooserViewModel>
{
    private Button m_Close = null!;
    private Button m_Up = null!;
    private Label m_Folder = null!;
    private ScrollRect m_Entries = null!;
    private OptionButton m_EntryTemplate = null!;
    private Label m_Problem = null!;
    private Localize m_ProblemLoc = null!;
    private Button m_Cancel = null!;
    private Button m_Open = null!;

    private readonly List<OptionButton> m_Rows = [];

    /// <summary>The rows shown, in order: a folder's first, then its files.</summary>
    public IReadOnlyList<OptionButton> Rows => m_Rows;

    public Button OpenButton => m_Open;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        base.OnWindowCreate(bundle);
        m_Close.Clicked.AddListener(() => Answer(vm => vm.Cancel()));
        m_Cancel.Clicked.AddListener(() => Answer(vm => vm.Cancel()));
        m_Open.Clicked.AddListener(() => Answer(vm => vm.Confirm()));
        m_Up.Clicked.AddListener(() => ViewModel?.GoUp());
    }

    /// <summary>
    /// The old model is unsubscribed first, so its later changes cannot redraw a window that now
    /// shows another. With a null model, Refresh just removes the rows.
    /// </summary>
    protected override void OnViewModelChanged(FileChooserViewModel? previous)
    {
        if (previous is not null)
            previous.PropertyChanged -= OnChanged;
        if (ViewModel is { } model)
            model.PropertyChanged += OnChanged;
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetKeyDown(Key.Back) && ViewModel is { Closed: false })
            Answer(vm => vm.Cancel());
    }

    /// <summary>
    /// A tap changes the choice but not the list, so rows are rebuilt only when Entries or Folder
    /// changes.
    /// </summary>
    private void OnChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName is nameof(FileChooserViewModel.Entries) or nameof(FileChooserViewModel.Folder))
            Refresh();
        else
            ShowChoice();
    }

    /// <summary>
    /// Does nothing while the window takes no presses or once the model is closed, so a second
    /// press cannot answer again. The window stays if the model is still open after the call; the
    /// callback passed on is empty because the model already has its answer.
    /// </summary>
    private void Answer(Action<FileChooserViewModel> answer)
    {
        if (!DialogParts.TakesPresses(this) || ViewModel is not { Closed: false } model)
            return;
        answer(model);
        if (model.Closed)
            AnswerAndDismiss(() => { });
    }

    private void Refresh()
    {
        foreach (var row in m_Rows)
            DestroyImmediate(row.Node);
        m_Rows.Clear();
        if (ViewModel is not { } model)
            return;
        m_Folder.Value = model.Folder;
        m_Up.Interactable = model.CanGoUp;
        m_Problem.Node.SetActive(model.Problem.Length > 0);
        if (model.Problem.Length > 0)
            TermText.Set(m_Problem, m_ProblemLoc, model.Problem);
        var content = m_Entries.Content!.Node;
        foreach (var entry in model.Entries)
        {
            var node = Node.Instantiate(m_EntryTemplate.Node, content, worldPositionStays: false);
            node.Name = entry.Name;
            node.SetActive(true);
            var row = node.GetComponent<OptionButton>()!;
            if (row.Text is { } text && row.TextLoc is { } loc)
                TermText.Set(text, loc, entry.Name);
            // Each row captures its own entry, but looks up ViewModel when pressed.
            row.Button?.Clicked.AddListener(() => ViewModel?.Tap(entry));
            m_Rows.Add(row);
        }
        m_Entries.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
        ShowChoice();
    }

    /// <summary>
    /// Bounded by both lists, so a length mismatch cannot index past either. A folder keeps its
    /// chevron even if chosen.
    /// </summary>
    private void ShowChoice()
    {
        if (ViewModel is not { } model)
            return;
        for (var i = 0; i < m_Rows.Count && i < model.Entries.Count; i++)
        {
            var entry = model.Entries[i];
            m_Rows[i].Icon?.Label = entry.IsFolder ? "chevron-right" : model.IsChosen(entry) ? "check" : "file";
        }
        m_Open.Interactable = model.CanOpen;
    }

    protected override void OnDestroy()
    {
        if (ViewModel is { } model)
        {
            // Unsubscribed before Cancel, so changes it raises do not redraw rows of a window
            // being destroyed.
            model.PropertyChanged -= OnChanged;
            // Closed some other way: whoever waits for files hears a cancel rather than nothing.
            model.Cancel();
        }
        base.OnDestroy();
    }
}
