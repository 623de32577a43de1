// The game's scene controllers keep their single instances in static properties (level3.Instance,
// ExitPanel.Instance...), as one running game needs; worlds of tests running side by side would share
// them, so the game's tests run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
