namespace Tivra.Client.Messages;

/// <summary>The user's profile (business card) was saved.</summary>
public sealed class BusinessInfoUpdateMsg
{
}
