namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;

/// <summary>The race's spoken countdown in one language: "get ready", "three", "two", "one", "go".</summary>
public sealed record Countdown(AudioClip GetReady, AudioClip Three, AudioClip Two, AudioClip One, AudioClip Go)
{
    /// <summary>The words' file names, in the order they are spoken.</summary>
    public static readonly string[] Words = { "GetReady", "Three", "Two", "One", "Go" };
}
