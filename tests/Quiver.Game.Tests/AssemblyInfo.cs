// Managers' instance references are class-level: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
