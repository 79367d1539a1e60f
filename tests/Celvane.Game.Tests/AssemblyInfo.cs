// Screens keep class-level state (the current scene changer, the sound manager, the language flags) and the engine's
// facades are process-wide, so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
