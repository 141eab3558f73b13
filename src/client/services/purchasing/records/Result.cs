namespace Qelt.Purchasing;

/// <summary>A three-way answer of a store query.</summary>
public enum Result
{
    True = 0,
    False = 1,
    Unsupported = 2,
}
