// Each test drives its own window on one display: a window opened beside another takes the focus, and the game pauses
// while it has none, as on a phone sent to the background. The window tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The window tests drive the program under an X server, with the desktop's own openers on PATH.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
