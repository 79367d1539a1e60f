// The desktop stand-ins register with the engine's process-wide bridge, so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
