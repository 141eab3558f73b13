using System.Globalization;
using System.Text;

namespace Tivra.Server.Accounts;

/// <summary>Delivers mail as files in the data folder's outbox, one message a file.</summary>
internal sealed class Outbox(string folder, TimeProvider clock)
{
    public string Folder { get; } = folder;

    public string Send(string to, string subject, string body)
    {
        Directory.CreateDirectory(Folder);
        var now = clock.GetUtcNow();
        var name = string.Create(CultureInfo.InvariantCulture, $"{now:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.eml");
        var text = new StringBuilder()
            .Append("From: Tivra <no-reply@tivra.test>\r\n")
            .Append("To: ").Append(to).Append("\r\n")
            .Append("Date: ").Append(now.ToString("R")).Append("\r\n")
            .Append("Subject: ").Append(subject).Append("\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n\r\n")
            .Append(body).Append("\r\n")
            .ToString();
        // Written beside the outbox and moved in, so a reader never sees half a message.
        var temporary = Path.Combine(Folder, name + ".part");
        File.WriteAllText(temporary, text, new UTF8Encoding(false));
        var path = Path.Combine(Folder, name);
        File.Move(temporary, path);
        return path;
    }
}
