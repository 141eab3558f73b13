using Tivra.Client.Objects;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A competition entry's close-up; it has no loader of its own, so its status stays idle.</summary>
public sealed class CompetitionFocusViewModel : FocusViewViewModel
{
    public CompetitionFocusViewModel(FocusObjectInfo info, ViewModelBase competition,
        FocusViewServices? services = null)
        : base(info, services)
    {
        CompetitionViewModel = competition as CompetitionViewModel;
    }

    public CompetitionViewModel? CompetitionViewModel { get; set; }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            CompetitionViewModel = null;
    }
}
