namespace Common.Analytics;

/// <summary>Value names of the game's events, used by name.</summary>
public enum AnalyticValueName { TInGame = 0, FNormal = 1, FSpike = 2, FPercent = 3, Session = 4, Retention = 5 }
