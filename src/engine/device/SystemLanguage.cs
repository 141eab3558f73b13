namespace Tivra.Engine;

/// <summary>The languages the system knows by number, as stored settings and content name them.</summary>
public enum SystemLanguage
{
    Chinese = 6,
    English = 10,
    French = 14,
    German = 15,
    Japanese = 22,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}
