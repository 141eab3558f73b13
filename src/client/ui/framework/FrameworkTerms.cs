using Tivra.Engine;

namespace Tivra.Client.UI.Framework;

/// <summary>The English texts of the terms the window framework shows itself.</summary>
public static class FrameworkTerms
{
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["WaitingBoard/Info"] = "Please wait…",
        ["Welcome/Title"] = "Welcome",
        ["Welcome/Message"] = "Good to see you here.",
        ["Common/OK"] = "OK",
    };

    /// <summary>Adds the texts once at start-up; terms another table gives already keep their text.</summary>
    [BeforeFirstScene]
    public static void Register() =>
        Terms.Add("en", English.Where(pair => !Terms.Has(pair.Key)));
}
