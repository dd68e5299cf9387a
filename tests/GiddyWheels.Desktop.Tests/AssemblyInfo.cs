// The engine's services are class-wide by design and every test host resets them: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
