// Event channels are static and outlive any one runtime, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
