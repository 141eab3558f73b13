using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>A space descriptor as the space commands answer it.</summary>
[Unfinished("The descriptor records and their requests come with the space runtime; the members the space data reads.")]
public class OrvaneDescriptData : OrvaneDescriptBase
{
}
