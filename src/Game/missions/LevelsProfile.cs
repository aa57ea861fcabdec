/*
 * Builds one key per level and value, and reads or writes a level's two values under those keys.
 */
using System.Globalization;
using Game.Core;

namespace Game.GlobalComponent.Qwest;

/// <summary>The per-level records in the save store, under "LevelInfo_" + level + "_" + the value's name; levels count from 1.</summary>
public static class LevelsProfile
{
    /// <summary>
    /// Part of the stored keys, so changing the spelling would orphan saved records.
    /// </summary>
    public const string AvailableName = "LevelInfo.isAvaiable", StarsName = "LevelInfo.StarsCount";

    /// <summary>
    /// Level 3 with StarsName gives "LevelInfo_3_LevelInfo.StarsCount".
    /// </summary>
    public static string GetLevelId(int level, string valueName) => "LevelInfo_" + level.ToString(CultureInfo.InvariantCulture) + "_" + valueName;

    /// <summary>
    /// A level with nothing stored reads as locked with 0 stars.
    /// </summary>
    public static LevelInfo GetLevelInfo(int level) => new()
    {
        IsAvailable = BaseProfile.ResolveValue(GetLevelId(level, AvailableName), false),
        StarsCount = BaseProfile.ResolveValue(GetLevelId(level, StarsName), 0),
    };

    /// <summary>
    /// Writes both values without comparing, so keeping the best stars is up to the caller.
    /// </summary>
    public static void SetLevelInfo(int level, LevelInfo info)
    {
        BaseProfile.StoreValue(info.IsAvailable, GetLevelId(level, AvailableName));
        BaseProfile.StoreValue(info.StarsCount, GetLevelId(level, StarsName));
    }
}
