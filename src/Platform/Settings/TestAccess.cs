using System.Runtime.CompilerServices;

// The platform tests reach the seams that stand in for the host system, the clock and crashes.
[assembly: InternalsVisibleTo("Tumbra.Platform.Tests")]
