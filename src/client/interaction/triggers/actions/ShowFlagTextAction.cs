using System.Globalization;
using Tivra.Engine.UI;

namespace Tivra.Client.Interaction;

/// <summary>Shows a checked flag's number, or the time of its last change, on a 3D text.</summary>
public sealed class ShowFlagTextAction : MissionAction
{
    public ITextTarget? m_Text;
    public MissionFlagType m_DisplayType;

    public override void DoAction(MissionFlag flag)
    {
        if (m_Text == null)
            return;
        m_Text.Text = m_DisplayType switch
        {
            MissionFlagType.Count => flag.Value.ToString(CultureInfo.InvariantCulture),
            MissionFlagType.Date => flag.LastUpdatedTime.ToString(CultureInfo.CurrentCulture),
            _ => string.Empty,
        };
    }
}
