using System.Runtime.CompilerServices;

// The painter's geometry, atlas and font builders are tested directly.
[assembly: InternalsVisibleTo("Muster.Desktop.Tests")]
