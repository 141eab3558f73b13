namespace Tivra.Client.Screens.Inspection;

/// <summary>The heights the edit panel is sent to: its default, all the way up, or down out of the way.</summary>
public enum EditObjectPanelStatus
{
    None = 0,
    Default = 1,
    Expand = 2,
    Shrink = 3,
}
