// The window tests open raylib's one window per process: they must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
