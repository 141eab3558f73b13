using System.Globalization;
using Qelt.GameServer.Model;

namespace Tivra.Client.Settings;

/// <summary>The content of one quiz: its title, question, options and the index of the right one.</summary>
public sealed class QuizInfo
{
#pragma warning disable IDE1006, CA1051, CA1002 // given names, public fields of a saved record
    public string? title;

    public string? question;

    /// <summary>Written as its name in a saved quiz; a number, as older records hold, reads too.</summary>
    public QuizType quizType;

    /// <summary>The index of the right option in <see cref="options"/>; -1 while none is marked.</summary>
    public int answer = -1;

    public List<string>? options;

    /// <summary>Extra key and value pairs, carried along unchanged.</summary>
    public List<ShareAssetMetadata>? metadata;
#pragma warning restore IDE1006, CA1051, CA1002

    /// <summary>A copy that shares no list with this one.</summary>
    public QuizInfo Clone() => new()
    {
        title = title,
        question = question,
        quizType = quizType,
        answer = answer,
        options = options is null ? null : [.. options],
        metadata = metadata is null ? null : [.. metadata],
    };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}={1}, {2}={3}, {4}={5}, {6}={7},", nameof(title), title,
            nameof(question), question, nameof(quizType), quizType, nameof(answer), answer)
        + " options=" + string.Join(",", options ?? []);
}
