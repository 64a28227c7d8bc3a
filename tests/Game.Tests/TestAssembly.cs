// The game keeps its session in statics (Constants, the players' Instance fields), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
