// The game publishes its managers in statics (instance fields), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
