using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g.
//   dotnet run -c Release --project bench/Quorra.Bench -- --filter '*Frame*'
// The physics probe times every step of a settling heap, which BenchmarkDotNet's model does not fit.
if (args.Length > 0 && args[0] == "physics-probe") { Quorra.Bench.PhysicsProbe.Run(args[1..]); return; }
// The match probe plays whole matches and prints their speed over real time, split by phase.
if (args.Length > 0 && args[0] == "match-probe") { Quorra.Bench.MatchProbe.Run(args[1..]); return; }
// The match-end probe: allocation of the victory screens and a scripted 50-level run through the popups.
if (args.Length > 0 && args[0] == "match-end-probe") { Quorra.Bench.MatchEndProbe.Run(args[1..]); return; }

// The allocation probe: bytes per steady frame of every real scene and the components behind them.
if (args.Length > 0 && args[0] == "alloc-probe") { Quorra.Bench.AllocationProbe.Run(args[1..]); return; }

// The hitch probe: the first pick and the first triple of a fresh process against the later ones.
if (args.Length > 0 && args[0] == "hitch-probe") { Quorra.Bench.HitchProbe.Run(args[1..]); return; }

// The memory probe: the managed bytes a long session keeps, after a full collection at each match.
if (args.Length > 0 && args[0] == "memory-probe") { Quorra.Bench.MemoryProbe.Run(args[1..]); return; }

// The fault scripts' helpers (bench/kill-faults.sh, and the bit flips of a seasoned record).
if (args.Length > 0 && args[0] == "record-check") { Quorra.Bench.FaultProbe.RecordCheck(args[1..]); return; }
if (args.Length > 0 && args[0] == "record-state") { Quorra.Bench.FaultProbe.RecordState(args[1..]); return; }
if (args.Length > 0 && args[0] == "two-bit-flips") { Quorra.Bench.FaultProbe.TwoBitFlips(args[1..]); return; }
if (args.Length > 0 && args[0] == "bit-flips") { Quorra.Bench.FaultProbe.BitFlips(args[1..]); return; }

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
