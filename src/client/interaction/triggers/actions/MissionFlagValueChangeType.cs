namespace Tivra.Client.Interaction;

/// <summary>How a flag action changes its flag: "+", "-" or "=".</summary>
public enum MissionFlagValueChangeType
{
    Add = 0,
    Sub = 1,
    Equal = 2,
}
