// Test classes run side by side, a few at a time: each world is its own, and the tests that share the
// process-wide values (the game collection), open the window (the window collection) or weigh the whole
// heap (the alone collection) are grouped so they never meet. See TestGame.cs.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]
