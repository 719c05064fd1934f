// Every test here installs its own registry in the bridge's one static slot.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
