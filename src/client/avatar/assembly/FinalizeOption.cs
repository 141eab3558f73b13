namespace Tivra.Client.Avatar.Assembly;

/// <summary>The steps that finishing an avatar runs.</summary>
[Flags]
public enum FinalizeOption
{
    Visible = 1,
    Combine = 2,
    GenLOD = 4,
    All = 7,
}
