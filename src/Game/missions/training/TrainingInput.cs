/*
 * Adds up the use of each listed control every frame and ends the lesson once all have reached
 * their hold time. Taps on the panel do nothing, and EndTraining clears the progress before it
 * reports to TrainingManager.
 */
using Engine;
using Game.UI;

namespace Game.GlobalComponent.Training;

/// <summary>A lesson the player ends by using its controls long enough; the game runs on meanwhile.</summary>
public sealed class TrainingInput : TrainingBase
{
    public TestAxis[] TestableAxis = [];

    public override string GetContinueMessage() => "Try it yourself to continue";

    public override void StartTraining() { }

    public override void ClickOnPanel() { }

    protected override void Update()
    {
        // Stays true for an empty list, so such a lesson ends on its first update.
        bool all = true;
        for (int i = 0; i < TestableAxis.Length; i++)
        {
            var a = TestableAxis[i];
            if (a.TestComplete) continue;
            // Time adds up across pauses in use: 0.5 s and later 1.5 s meet a HoldTime of 2.
            if (Used(a)) a.CurrentHoldTime += Time.unscaledDeltaTime;
            if (a.CurrentHoldTime >= a.HoldTime) a.TestComplete = true;
            else all = false;
        }
        if (all) EndTraining();
    }

    static bool Used(TestAxis a)
    {
        if (a.IsButton) return Controls.GetButton(a.AxisName);
        float v = Controls.GetAxis(a.AxisName);
        // An axis at -0.7 counts only with CanBeNegative, which turns it into 0.7.
        return (a.CanBeNegative ? MathF.Abs(v) : v) > 0f;
    }

    public override void EndTraining()
    {
        // The axis objects outlive the lesson; without this reset a second run would end at once.
        for (int i = 0; i < TestableAxis.Length; i++)
        {
            TestableAxis[i].CurrentHoldTime = 0f;
            TestableAxis[i].TestComplete = false;
        }
        TrainingManager.Instance?.TrainingEnd();
    }
}
