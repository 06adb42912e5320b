// Window tests share one window and the one current world, so this assembly runs one test at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
