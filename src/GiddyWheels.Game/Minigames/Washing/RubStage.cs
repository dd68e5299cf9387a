namespace GiddyWheels.Game.Minigames.Washing;

/// <summary>A stage of five rubs over the car's body (the towel, the comb): the bar moves a step a rub.</summary>
public abstract class RubStage(WashingController wash) : WashStage(wash)
{
    public override void Prepare()
    {
        Wash.SetBodyCollider(true);
        Wash.ClearBoard();
    }

    public override void Check(int counted)
    {
        Wash.Bar.Steps(counted);
        if (counted != WashingController.StageSteps) return;
        Done();
        Wash.FinishTool(State);
    }

    /// <summary>What the stage stops as its last rub is counted.</summary>
    protected virtual void Done() { }
}
