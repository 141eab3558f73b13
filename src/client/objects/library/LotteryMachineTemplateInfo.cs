namespace Tivra.Client.Objects.Library;

/// <summary>One lottery machine that can be placed: its model's catalog key and how it may be edited.</summary>
public sealed class LotteryMachineTemplateInfo
{
#pragma warning disable IDE1006, CA1051 // given names, set in the settings asset
    public string? Template;
    public bool EnableToScale;
    public bool XRotate;
    public bool YRotate;
    public bool ZRotate;
    public bool FitTerrain;
#pragma warning restore IDE1006, CA1051
}
