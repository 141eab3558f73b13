namespace Tivra.Foundation;

/// <summary>The receiver, subject and body of a mail to compose.</summary>
public sealed record MailInfo(string receiver, string subject, string body);
