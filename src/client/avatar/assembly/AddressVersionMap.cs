using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>One catalog address with the version of the asset behind it.</summary>
public sealed record AddressVersion(string guid, string address, string versionID, string[] labels);

/// <summary>The versions of the avatar catalog's assets, by address.</summary>
[Unfinished("The avatar assembly owns the address-version map; declared with the fields the content sets.")]
public sealed class AddressVersionMap : DataAsset
{
    public const string DefaultAssetName = "AddressVersionMap";

    public string lastHash = "";
    public AddressVersion[] addressVersions = [];
}
