// Event channels are static and outlive any one runtime, so whole runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
