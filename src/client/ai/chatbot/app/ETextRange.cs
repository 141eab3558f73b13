namespace Tivra.Client.AI;

/// <summary>How long an option bubble's options are, which decides its landscape grid.</summary>
public enum ETextRange
{
    Short = 0,
    Medium = 1,
    Long = 2,
}
