namespace DecoMatch.Tests.Desktop;

/// <summary>
/// Window tests that click through a flow with xdotool on wall-clock sleeps. They run on their own after the parallel
/// tests: a machine busy with those slows the window's game clock against the sleeps and the pictures miss their moment.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowFlowCollection
{
    public const string Name = "window flows on the wall clock";
}
