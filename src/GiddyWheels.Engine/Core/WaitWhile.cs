namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>Wait while a condition holds; tested once per frame.</summary>
public sealed class WaitWhile
{
    public Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}
