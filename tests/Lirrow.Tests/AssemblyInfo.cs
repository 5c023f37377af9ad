// The engine keeps one running world per process (like the game itself), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test starts with the engine's log on (see EngineLogOnAttribute).
[assembly: Lirrow.Tests.Harness.EngineLogOn]
