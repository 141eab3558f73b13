/*
 * Lets a developer pick a server environment from a dropdown and exposes the choice as
 * CurrentEnvironment. The dropdown writes its position to the view model; the confirm button runs
 * the command that raises HideRequest, and OnHideRequest dismisses the window. EnvironmentSelector
 * reads the answer once the window is dismissed.
 */
using Orvane.SDK.Client;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

/// <summary>Offers the developer environments; the entry selected when it is dismissed is the answer.</summary>
public sealed partial class SelectEnvironmentWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/SelectEnvironmentWindow";

    // The environments in ascending unsigned order of their values, so UNKNOWN (-1) comes last.
    private static readonly Configure.Environment[] s_Environments =
        [.. Enum.GetValues<Configure.Environment>().OrderBy(static value => unchecked((uint)value))];

    private Dropdown m_Dropdown = null!;
    private Button m_ConfirmBtn = null!;
    private SelectEnvironmentViewModel? m_ViewModel;

    public Dropdown Dropdown => m_Dropdown;

    public Button ConfirmButton => m_ConfirmBtn;

    /// <summary>
    /// Positions index s_Environments, so the dropdown's entries must follow that array's order
    /// from its start.
    /// </summary>
    public Configure.Environment CurrentEnvironment =>
        s_Environments[Math.Clamp(m_ViewModel?.DropdownValue ?? 0, 0, s_Environments.Length - 1)];

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = new SelectEnvironmentViewModel();
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SelectEnvironmentWindow, SelectEnvironmentViewModel>();
        set.Bind(m_Dropdown).For(v => v.Value, static (v, changed) => v.ValueChanged.AddListener(changed),
            static (v, changed) => v.ValueChanged.RemoveListener(changed)).To(vm => vm.DropdownValue).OneWayToSource();
        set.Bind(m_ConfirmBtn).For(v => v.Clicked).To(vm => vm.Confirm);
        set.Bind().For(v => v.OnHideRequest).To(vm => vm.HideRequest);
        set.Build();

        // The two developer servers, by name; an environment past them selects the last.
        string[] entries = [nameof(Configure.Environment.DEV), nameof(Configure.Environment.QA)];
        m_Dropdown.SetOptions(entries);
        var given = bundle?.Get("env", Configure.Environment.DEV) ?? Configure.Environment.DEV;
        // An unlisted value gives -1 and is clamped to the first entry; UNKNOWN, last in the
        // array, is clamped to 1, the second.
        var wanted = Array.IndexOf(s_Environments, given);
        m_Dropdown.Value = Math.Clamp(wanted, 0, entries.Length - 1);
        // The binding only carries dropdown changes to the view model, so the starting position is
        // also set directly.
        m_ViewModel.DropdownValue = m_Dropdown.Value;
    }

    public void OnHideRequest(object? sender, InteractionEventArgs args)
    {
        if (!Dismissed)
            Dismiss();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }
}
