// Every test drives the process-wide current host, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
