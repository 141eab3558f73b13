using System.Collections.Concurrent;
using System.Globalization;

namespace Tivra.Bench.Rooms;

/// <summary>
/// The plumbing a relay child process shares with its parent: the parent's lines read on a thread of their own,
/// "ready" once the clients stand, and the rounds asked for ("warmup MS", "timed MS") each answered "done", with the
/// clients pumped while no line waits, until "report" asks for the last line.
/// </summary>
internal static class RelayParentLines
{
    /// <summary>The parent's lines as they come; the collection completes when standard input closes.</summary>
    public static BlockingCollection<string> Read()
    {
        var lines = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
                lines.Add(line);
            lines.CompleteAdding();
        })
        { IsBackground = true, Name = "parent" };
        reader.Start();
        return lines;
    }

    /// <summary>
    /// Serves the parent's rounds: a timed one is run as <paramref name="timedKind"/>. Answers 0 after the report, 1
    /// when the parent went away first, 2 on a line it does not know.
    /// </summary>
    public static int Serve(string command, BlockingCollection<string> lines, RelayRoundKind timedKind, Action pump,
        Action<RelayRoundKind, TimeSpan> round, Func<string> report)
    {
        Console.WriteLine("ready");
        while (true)
        {
            string? line;
            while (!lines.TryTake(out line, 1))
            {
                if (lines.IsCompleted)
                    return 1;
                pump();
            }
            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "warmup":
                case "timed":
                    var kind = parts[0] == "timed" ? timedKind : RelayRoundKind.WarmUp;
                    round(kind, TimeSpan.FromMilliseconds(double.Parse(parts[1], CultureInfo.InvariantCulture)));
                    Console.WriteLine("done");
                    break;
                case "report":
                    Console.WriteLine("report " + report());
                    return 0;
                default:
                    Console.Error.WriteLine($"{command}: unknown command {line}");
                    return 2;
            }
        }
    }
}
