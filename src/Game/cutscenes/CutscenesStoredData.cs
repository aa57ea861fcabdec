using Game.Core;
using Game.GlobalComponent;

// The cutscenes the metro's file holds, their frames and steps.
[assembly: StoredRecords(typeof(CutsceneData), typeof(CutsceneData.Frame), typeof(CutsceneData.Step))]
