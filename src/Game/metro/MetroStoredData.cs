using Game.Core;
using Game.GlobalComponent;

// The metro's cutscenes (content/Cutscenes).
[assembly: StoredRecords(typeof(MetroCutscenes))]
