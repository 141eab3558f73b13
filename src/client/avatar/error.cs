#pragma warning disable CS8981 // The avatar library's failure type keeps its given lower-case name.

namespace Tivra.Client.Avatar;

/// <summary>A failure of the avatar library; null stands for success.</summary>
public interface error
{
    string Error();
}
