namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>Wait for a number of game seconds; frozen while the time scale is 0. Cache one to reuse it.</summary>
public sealed class WaitForSeconds
{
    public float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}
