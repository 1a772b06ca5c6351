// The game's level and bus choice are process-wide statics, as in the shipped game, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
