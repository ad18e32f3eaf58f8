// Window tests share one X display under test.sh and find their window by its title: test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
