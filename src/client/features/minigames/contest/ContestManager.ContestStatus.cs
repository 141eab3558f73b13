namespace Tivra.Client.Features.Minigames;

public partial class ContestManager
{
    /// <summary>
    /// The contest's shared state: who started the current or last run, and when it ends (UTC). A new status is
    /// free with no time left.
    /// </summary>
    public sealed class ContestStatus
    {
        public string? PlayerUID { get; set; } = string.Empty;

        public DateTime EndTime { get; set; } = DateTime.UtcNow;

        /// <summary>The shared form: the owner's social id and the end time, kept with its UTC kind.</summary>
        public object[] ToArray() => [PlayerUID ?? string.Empty, EndTime];

        /// <summary>
        /// Reads the shared form back. Anything but an array of at least two elements is ignored; an end that is
        /// not a time keeps the last one, and a local time is turned to UTC.
        /// </summary>
        public void SetProperty(object? value)
        {
            if (value is not object?[] { Length: >= 2 } array || array.GetType() != typeof(object[]))
                return;
            PlayerUID = array[0] as string;
            if (array[1] is DateTime end)
                EndTime = end.Kind == DateTimeKind.Local ? end.ToUniversalTime() : DateTime.SpecifyKind(end,
                    DateTimeKind.Utc);
        }
    }
}
