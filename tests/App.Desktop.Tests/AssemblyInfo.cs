// Each test starts the app in a process of its own; they run one at a time, so the machine's other work
// does not slow one run past its waits.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
