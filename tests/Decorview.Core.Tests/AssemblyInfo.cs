// The application keeps process-wide state (sign-in state, preferences, catalogue store), so the
// tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
