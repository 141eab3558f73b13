namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// What every tutorial view model offers its opener: the finish callback and whether it has closed (once the
/// tutorial was finished; a cancel leaves it open).
/// </summary>
public abstract class BaseTutorialDialogViewModel : DialogViewModel
{
    /// <summary>Runs once the person has finished the tutorial (confirm or start).</summary>
    public virtual Action? Click { get; set; }
}
