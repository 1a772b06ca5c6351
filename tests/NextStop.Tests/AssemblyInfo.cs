// Test classes run side by side, a few at a time: each world is its own, and the tests that share the
// process-wide values (the game collection) or weigh the whole heap (the alone collection) are grouped so they
// never meet. See TestGame.cs. The window tests run side by side too, each on an X display of its own, at most a
// few at once beside the others (see Window/WindowTestRunner.cs).
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]
[assembly: Xunit.TestFramework(NextStop.Tests.Window.WindowTestFramework.TypeName, NextStop.Tests.Window.WindowTestFramework.AssemblyName)]
