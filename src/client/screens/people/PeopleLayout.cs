using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>Pieces the people layouts share.</summary>
internal static class PeopleLayout
{
    /// <summary>Takes the width left over in a row without making the row taller.</summary>
    public static LayoutElement RowSpacer(Ui ui)
    {
        var spacer = ui.Spacer();
        spacer.FlexibleHeight = 0;
        return spacer;
    }
}
