// Desktop tests share the engine context when they touch it: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
