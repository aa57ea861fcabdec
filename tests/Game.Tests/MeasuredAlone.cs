namespace Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates. Run beside the city tests, they now and then see a few
/// kilobytes more in one phase of one frame, so they run on their own once the others are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Frame allocations, measured alone";
}
