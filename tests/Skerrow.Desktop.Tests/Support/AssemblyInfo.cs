// Raylib allows one window per process and its GL context belongs to one thread: no parallel tests here.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
