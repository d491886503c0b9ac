// The interface's font cache, like the interface itself, belongs to one thread: test classes that
// lay out text must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
