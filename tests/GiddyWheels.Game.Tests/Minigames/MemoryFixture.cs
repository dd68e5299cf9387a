using System.Numerics;
using GiddyWheels.Engine;
using GiddyWheels.Game.Minigames.Memory;
using Xunit;

namespace GiddyWheels.Game.Tests.Minigames;

/// <summary>The memory scene on a fresh headless host of a chosen window shape, with its own data folder and the log captured.</summary>
public sealed class MemoryFixture : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly LogCapture Log = new();
    public readonly HeadlessHost Host;

    public MemoryFixture(int width = 1280, int height = 720, int seed = 12345)
    {
        SceneManager.ClearList();
        GameSetup.RegisterAll();
        Host = new HeadlessHost(seed, width, height);
        Ads.MediationFactory = () => new AdMediation();
    }

    public MemoryGameplayManager Manager =>
        Component.FindObjectOfType<MemoryGameplayManager>() ?? throw new InvalidOperationException("No memory board in " + Host.SceneName);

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
        Manager.blockHolder!.GetComponentsInChildren<MemoryBlock>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>A finger's tap on a card, where the camera shows it.</summary>
    public void Tap(MemoryBlock card)
    {
        var p = Camera.Main!.WorldToScreenPoint(card.Transform.Position);
        Host.TapScreen(new Vector2(p.X, p.Y));
        Host.Frame();
    }

    /// <summary>Waits until the board takes presses again.</summary>
    public bool WaitForInput(float seconds = 10f) => Host.RunUntil(() => MemoryBlock.inputEnabled, seconds);

    public int Coins => Preferences.GetInt("CoinCount");

    public int VoicesOf(AudioClip? clip) => Audio.Voices.Count(v => v.Clip == clip);

    public List<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Data.Dispose();
    }
}
