using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tivra.Sdk.Tests")]
