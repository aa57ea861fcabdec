namespace Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates on their thread. Beside the city tests, whose garbage starts
/// collections in the middle of the counted frames, the count jumps by a few kilobytes in whichever phase a
/// collection lands (the unused rest of the thread's allocation block is counted), so they run on their own
/// once the others are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Frame allocations, measured alone";
}
