namespace Tivra.Client.UI.Panels;

/// <summary>Where a staged panel rests.</summary>
public enum PanelStatus
{
    None = 0,
    OnDefault = 1,
    OnReachMin = 2,
    OnReachMax = 3,
    OnOtherStage = 4,
}

/// <summary>Which drag direction opens a staged panel.</summary>
public enum DirectionSettings
{
    FromLeftToRight = 0,
    FromRightToLeft = 1,
    FromBottomToTop = 2,
    FromTopToBottom = 3,
}

/// <summary>The axis a staged panel grows along.</summary>
public enum PanelAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>One stop height of a staged panel.</summary>
public sealed record DealValue(float value = 1f)
{
    public float Value => value;
}

/// <summary>The heights a screen gives a staged panel at run time.</summary>
public sealed record DragUpPanelSettings(float Default, float Min, float Max, List<DealValue> DealValueList);
