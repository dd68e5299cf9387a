namespace GiddyWheels.Engine.Core;

/// <summary>A scene of the scene list: its name and position (build index).</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public bool IsValid => BuildIndex >= 0;
}
