// The story's controllers keep static instances and class-wide events, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
