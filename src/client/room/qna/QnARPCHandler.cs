using Newtonsoft.Json;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;

namespace Tivra.Client.Room.QnA;

/// <summary>Reads one question-and-answer record from the JSON text of a call and passes it on.</summary>
public abstract class QnARPCHandler<T>(RPCKey key, Action<T> onRecord, string logger)
    : RPCReceiveHandler<string>(key, logger) where T : class
{
    protected override void OnRPCReceived(string data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Warning("DeserializeQnAResult(): Property is null or empty, return default value.", Logger);
            return;
        }
        T? record;
        try
        {
            record = JsonConvert.DeserializeObject<T>(data);
        }
        catch (JsonException e)
        {
            Log.Error("DeserializeQnAResult(): Change failed, return default value. " + e.Message, Logger);
            return;
        }
        if (record != null)
            onRecord(record);
    }
}

/// <summary>A participant's receiver of questions.</summary>
public sealed class QnAQuestionRPCHandler(Action<Question> onQuestion, string logger)
    : QnARPCHandler<Question>(RPCKey.QnAQuestion, onQuestion, logger);

/// <summary>A host's receiver of answers.</summary>
public sealed class QnAAnswerRPCHandler(Action<Answer> onAnswer, string logger)
    : QnARPCHandler<Answer>(RPCKey.QnAAnswer, onAnswer, logger);

/// <summary>A participant's receiver of results.</summary>
public sealed class QnAResultRPCHandler(Action<Result> onResult, string logger)
    : QnARPCHandler<Result>(RPCKey.QnAResult, onResult, logger);

/// <summary>A host's receiver of late participants' questions about a running question.</summary>
public sealed class QnAQueryRPCHandler(Action<QuestionQuery> onQuery, string logger)
    : QnARPCHandler<QuestionQuery>(RPCKey.QnAQuestionQuery, onQuery, logger);
