namespace Game.GlobalComponent;

/// <summary>The entry and exit cutscenes every station plays (content/Cutscenes/Metro.json), in the station's local space.</summary>
public sealed class MetroCutscenes
{
    public CutsceneData? Enter;
    public CutsceneData? Exit;
}
