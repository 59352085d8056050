// The engine and the game keep process-wide singletons (bus, pools, clock), as the phone engine does;
// tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
