using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Cloud;

/// <summary>Moderates texts that users write for others before they are sent.</summary>
public interface ICensorService
{
    /// <summary>One result per task of the command; an empty response when the texts could not be judged.</summary>
    Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request);
}
