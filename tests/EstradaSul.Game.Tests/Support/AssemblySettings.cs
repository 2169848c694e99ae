// The game keeps process-wide fields (the money, the trip flag, single live instances), as a game does; tests
// of it therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
