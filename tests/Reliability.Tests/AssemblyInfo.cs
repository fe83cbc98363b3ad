// The game publishes its managers in statics (instance fields), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
