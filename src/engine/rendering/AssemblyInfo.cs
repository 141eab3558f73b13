using System.Runtime.CompilerServices;

// The renderer's tests check uploads and programs, and its benchmark draws the same buffers with bare GL calls.
[assembly: InternalsVisibleTo("Tivra.Engine.Tests")]
[assembly: InternalsVisibleTo("Tivra.Bench")]
