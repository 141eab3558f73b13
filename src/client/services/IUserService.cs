using Tivra.Engine;
using Tivra.Foundation.Model;

namespace Tivra.Client.Services;

/// <summary>The signed-in user and other users' profiles.</summary>
[Unfinished("Declared with the one look-up the picture loader needs; written with the social services.")]
public interface IUserService
{
    Task<UserProfile?> GetProfile(string xrSocialId);
}
