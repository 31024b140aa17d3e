// The app keeps its singletons in static fields, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
