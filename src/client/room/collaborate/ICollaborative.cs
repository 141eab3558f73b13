namespace Tivra.Client.Room.Collaborate;

/// <summary>An object that one user at a time may edit; its editor travels with its synchronised data.</summary>
public interface ICollaborative
{
    string CollaborativeId { get; }

    /// <summary>The social id of the user editing it; empty when nobody does.</summary>
    string? EditingXrsocialId { get; set; }

    IUniObjectProxy UniObjectProxy { get; }

    CollaborativeRegisterToken? RegisterToken { get; }
}
