using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>A cell of the date picker's columns: a term is shown translated, a number as it is.</summary>
public sealed class LuckyBellTimeCellView_VR : ListCell
{
#pragma warning disable IDE1006 // given names, set by the template
    public Label? CellText;
    public Localize? localize;
#pragma warning restore IDE1006

    public void SetData(LuckyBellTimeData data)
    {
        if (CellText is not null)
            CellText.Value = data.TimeData;
        if (localize is not null)
            localize.Term = Terms.Has(data.TimeData) ? data.TimeData : "";
    }
}
