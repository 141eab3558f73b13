namespace Tivra.Client.Interaction;

/// <summary>The comparison of a flag check: ">", ">=", "&lt;", "&lt;=", "=", "!=".</summary>
public enum MathCondition
{
    MoreThan = 0,
    MoreThanOrEqualTo = 1,
    LessThan = 2,
    LessThanOrEqualTo = 3,
    EqualTo = 4,
    NotEqualTo = 5,
}
