using System.Runtime.CompilerServices;

// The benchmarks time the decoder and our mapping of its records apart (RecordFileBenchmarks).
[assembly: InternalsVisibleTo("Quorra.Bench")]
