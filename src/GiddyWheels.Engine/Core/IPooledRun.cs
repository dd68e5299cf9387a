namespace GiddyWheels.Engine.Core;

/// <summary>A run of a sequence made once and reused: it always plays in its own handle, and is named by its sequence.</summary>
internal interface IPooledRun
{
    Coroutine Handle { get; }

    string Name { get; }
}
