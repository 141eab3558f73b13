using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Runs an operation again, at a fixed interval, while its result asks for it.</summary>
public static class TaskHelper
{
    /// <summary>
    /// At most <paramref name="maxRetry"/> runs; the last result when the predicate still holds. Failures and
    /// cancellation never reach the caller: they give the default value.
    /// </summary>
    public static async Task<T?> RetryWhile<T>(Func<CancellationToken, Task<T>> action, int maxRetry, TimeSpan interval,
        Func<T, bool> shouldRetry, CancellationToken token)
    {
        var retries = 0;
        try
        {
            while (true)
            {
                var task = action(token) ?? throw new ArgumentException("RetryWhile: task is null.");
                var result = await task;
                token.ThrowIfCancellationRequested();
                if (!shouldRetry(result))
                    return result;
                retries++;
                if (retries >= maxRetry)
                    return result;
                await Task.Delay(interval, token);
            }
        }
        catch (OperationCanceledException)
        {
            return default;
        }
        catch (ArgumentException e)
        {
            Log.Warning(e.Message, nameof(TaskHelper));
            return default;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(TaskHelper), "RetryWhile: Exception", e);
            return default;
        }
    }
}
