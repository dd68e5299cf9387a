namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Support;

/// <summary>The whole game on a headless host of a chosen window shape, for playing the memory board.</summary>
public sealed class MemoryFixture : GameFixture
{
    public MemoryFixture(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
    }

    protected override void RegisterScenes() => GameSetup.RegisterAll();

    public MemoryGameplayManager Manager => Find<MemoryGameplayManager>();

    /// <summary>Opens the board and waits until the deal has opened input.</summary>
    public MemoryFixture Open()
    {
        Host.Open(SceneList.MemoryScene);
        Host.Frame();
        Assert.True(Host.RunUntil(() => MemoryBlock.inputEnabled, 5f), "the deal opens input");
        return this;
    }

    /// <summary>The cards still on the board.</summary>
    public List<MemoryBlock> Cards =>
        Manager.blockHolder!.GameObject.GetComponentsInChildren<MemoryBlock>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>A finger's tap on a card, where the camera shows it.</summary>
    public void Tap(MemoryBlock card)
    {
        var p = Camera.Main!.WorldToScreenPoint(card.Transform.Position);
        Host.TapScreen(new Vector2(p.X, p.Y));
        Host.Frame();
    }

    /// <summary>Waits until the board takes presses again.</summary>
    public bool WaitForInput(float seconds = 10f) => Host.RunUntil(() => MemoryBlock.inputEnabled, seconds);

    public static int VoicesOf(AudioClip? clip) => Audio.Voices.Count(v => v.Clip == clip);
}
