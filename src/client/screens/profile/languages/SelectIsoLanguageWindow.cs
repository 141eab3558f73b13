/*
 * Connects the picker's controls to its view model. Assigning ViewModel wires the two buttons, and
 * OnWindowCreate then binds the count, rows, search text and limit warning, so the view model has
 * to be there first. Typing sets SearchText, which refills the bound Items. Either button passes
 * its code to the view model and dismisses the window; when the window is destroyed it disposes
 * the view model.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>The full-screen language picker: search, the ticked rows, a count, confirm and cancel.</summary>
public sealed partial class SelectIsoLanguageWindow : Window
{
    private Label m_CountLabel = null!;
#pragma warning disable IDE1006 // given names
    private Button btn_confirm = null!;
    private Button btn_cancel = null!;
    private ListViewLanguages listView = null!;
    private InputField searchField = null!;
#pragma warning restore IDE1006
    private IXRDialogService? m_DialogService;
    private string m_SelectLanguageCountText = string.Empty;
    private SelectIsoLanguageViewModel? m_ViewModel;

    public Button ConfirmButton => btn_confirm;

    public Button CancelButton => btn_cancel;

    public InputField SearchField => searchField;

    public ListViewLanguages ListView => listView;

    public Label CountLabel => m_CountLabel;

    public SelectIsoLanguageViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            m_ViewModel = value;
            OnChangeViewModel();
        }
    }

    /// <summary>The count as text; a new one re-translates the count label with it as "count".</summary>
    public string selectLanguageCount
    {
        get => m_SelectLanguageCountText;
        set
        {
            // The text starts empty, so even a first count of "0" differs and fills the label;
            // with three ticks the parameter "count" is "3".
            if (value == m_SelectLanguageCountText)
                return;
            m_SelectLanguageCountText = value ?? string.Empty;
            using var parameters = new DynamicLocalizationParamsManager();
            parameters.SetParameterValue("count", m_SelectLanguageCountText);
            m_CountLabel.Value = Terms.Translate("AboutYourself/SelectedLanguageNumber", parameters);
        }
    }

    private void OnChangeViewModel()
    {
        // Old listeners go first, or assigning a second view model would make one tap answer
        // twice.
        btn_confirm.Clicked.RemoveAllListeners();
        btn_confirm.Clicked.AddListener(() => Button_OnClick(SelectIsoLanguageViewModel.ConfirmButton));
        btn_cancel.Clicked.RemoveAllListeners();
        btn_cancel.Clicked.AddListener(() => Button_OnClick(SelectIsoLanguageViewModel.CancelButton));
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        if (m_ViewModel is null)
            return;
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SelectIsoLanguageWindow, SelectIsoLanguageViewModel>();
        set.Bind().For(v => v.selectLanguageCount).To(vm => vm.SelectLanguageCount,
            n => n.ToString(CultureInfo.CurrentCulture));
        set.Bind(listView).For(v => v.Items).To(vm => vm.Items);
        // The two-way binding learns of typing through ValueChanged; the pair of lambdas attaches
        // and detaches its handler.
        set.Bind(searchField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.SearchText!).TwoWay();
        set.Bind().For(v => v.ShowToast).To(vm => vm.ShowMaxSelectionToastRequest);
        set.Build();
    }

    /// <summary>
    /// Runs when SelectLanguage refuses a ninth tick; without a dialog service nothing is shown.
    /// </summary>
    private void ShowToast(object? sender, InteractionEventArgs e)
    {
        if (e.Context is XRDialogNotification notification)
            m_DialogService?.ShowOneButtonDialog(notification.Title, notification.Message,
                notification.ButtonTextTerm);
    }

    /// <summary>
    /// The caller's callback runs inside OnClick and may throw; the error is logged, and the
    /// finally closes the window whatever the answer did.
    /// </summary>
    private void Button_OnClick(int value)
    {
        try
        {
            m_ViewModel?.OnClick(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SelectIsoLanguageWindow), "The language picker's answer failed");
        }
        finally
        {
            Dismiss();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The SelectIsoLanguage handle may dispose the same view model as well; its m_Disposed
        // flag makes the second pass do nothing.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
