// The static facades (Time, Input, SavedSettings...) and the log tail are shared by the process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
