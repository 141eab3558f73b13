using System.Globalization;
using Newtonsoft.Json;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// The saved record of a placed quiz: who placed it, its score key, the owner's quiz leaderboard in this space, and
/// the quiz itself.
/// </summary>
public sealed class QuizSceneObjectInfo : ObservableObject, ISerializer<string>
{
    private string? m_OwnerId;
    private string? m_QuizId;
    private string? m_QuizLeaderboardId;
    private QuizInfo? m_Info;
    private ILog? m_Logger;

    public string? OwnerId
    {
        get => m_OwnerId;
        set => Set(ref m_OwnerId, value);
    }

    public string? QuizId
    {
        get => m_QuizId;
        set => Set(ref m_QuizId, value);
    }

    public string? QuizLeaderboardId
    {
        get => m_QuizLeaderboardId;
        set => Set(ref m_QuizLeaderboardId, value);
    }

    public QuizInfo? Info
    {
        get => m_Info;
        set => Set(ref m_Info, value);
    }

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(QuizSceneObjectInfo));

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(new Record(OwnerId, QuizId, QuizLeaderboardId, Info));
        }
        catch (Exception e)
        {
            Logger.Error("Serialize fail", e);
            return string.Empty;
        }
    }

    /// <summary>Copies a record's members in; text that does not read leaves this record as it was.</summary>
    public void Deserialize(string? data)
    {
        try
        {
            var record = (string.IsNullOrEmpty(data) ? null : MediaRecordJson.Deserialize<Record>(data))
                ?? throw new JsonException("Deserialize fail : json pattern is not match. json=" + data);
            OwnerId = record.OwnerId;
            QuizId = record.QuizId;
            QuizLeaderboardId = record.QuizLeaderboardId;
            Info = record.Info;
        }
        catch (Exception e)
        {
            Logger.Error("Deserialize fail", e);
        }
    }

    /// <summary>Whether the index is the right option; false, with a warning, without a quiz.</summary>
    public bool VerifyAnswer(int index)
    {
        if (Info is null)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "{0} by index={1} fail : QuizInfo is null on {2}={3}.",
                nameof(VerifyAnswer), index, nameof(QuizId), QuizId));
            return false;
        }
        return index == Info.answer;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}={1}, {2}={3}, {4}={5}", nameof(OwnerId), OwnerId,
            nameof(QuizId), QuizId, nameof(Info), Info);

    // The members in their saved order; the record's own change notices stay out of the text.
    private sealed record Record(string? OwnerId, string? QuizId, string? QuizLeaderboardId, QuizInfo? Info);
}
