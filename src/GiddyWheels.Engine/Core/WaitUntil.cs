namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>Wait until a condition holds; tested once per frame.</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}
