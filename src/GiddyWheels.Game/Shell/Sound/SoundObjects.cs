namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Props;

/// <summary>
/// Ready-made sound objects for scene builders: each carries its sound component, the audio player it plays
/// one-shots on, any loop or music player as a child, and every clip from the <see cref="SoundBank"/>. Each object is
/// built whole before its components wake, as a template would be.
/// </summary>
public static class SoundObjects
{
    /// <summary>Loudness of the menu music under the effects.</summary>
    public const float MusicVolume = 0.55f;

    /// <summary>Loudness of a washing tool's loop and of a car's engine.</summary>
    internal const float ToolLoopVolume = 0.6f, EngineVolume = 0.35f;

    private static readonly Template Main = new("Sound/SoundManager", BuildSoundManager);
    private static readonly Template Race = new("Sound/SoundManagerRace", BuildRace);
    private static readonly Template Memory = new("Sound/SoundManagerMemory", BuildMemory);
    private static readonly Template Washing = new("Sound/SoundManagerWashing", BuildWashing);

    /// <summary>The game-wide sound service, with the menu music on its child "BackgroundMusic".</summary>
    public static GameObject CreateSoundManager() => Main.Instantiate();

    /// <summary>The race and run sounds.</summary>
    public static GameObject CreateSoundManagerRace() => Race.Instantiate();

    /// <summary>The memory game's sounds.</summary>
    public static GameObject CreateSoundManagerMemory() => Memory.Instantiate();

    /// <summary>The car wash's sounds, with the tool loops on its child "ToolLoop".</summary>
    public static GameObject CreateSoundManagerWashing() => Washing.Instantiate();

    /// <summary>A looping engine sound on <paramref name="go"/> (car templates pitch it with speed).</summary>
    public static AudioSource AddEngineSound(GameObject go, bool playOnAwake = true)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.EngineLoop;
        source.Loop = true;
        source.Volume = EngineVolume;
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    private static AudioSource OneShotPlayer(GameObject go)
    {
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private static AudioSource LoopPlayer(string name, Transform parent, AudioClip? clip, float volume)
    {
        var child = GameObject.Create(name, parent);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = false;
        source.Volume = volume;
        return source;
    }

    private static GameObject BuildSoundManager()
    {
        var go = new GameObject("SoundManager");
        OneShotPlayer(go);
        var sm = go.AddComponent<SoundManager>();
        sm.backgroundMusicPlayer = LoopPlayer("BackgroundMusic", go.Transform, null, MusicVolume);
        sm.backgroundMusicPlayer.IsMusic = true;
        // The first scene on a small machine: the service is there at once, its clips come when the bank is made.
        if (SoundBank.MadeAfterFirstFrame && !SoundBank.IsReady) go.AddComponent<SoundsArriving>();
        else GiveClips(sm, SoundBank.Shared);
        return go;
    }

    /// <summary>Hands the service every clip it plays.</summary>
    internal static void GiveClips(SoundManager sm, SoundBank bank)
    {
        if (sm.backgroundMusicPlayer != null) sm.backgroundMusicPlayer.Clip = bank.MenuMusic;
        sm.buttonSound = bank.Button;
        sm.coinSound = bank.Coin;
        sm.coin10Sound = bank.Coin10;
        sm.jumpSound = bank.Jump;
        sm.fallSound = bank.Fall;
        sm.obstacleSound = bank.Obstacle;
        sm.slideSound = bank.Slide;
        sm.unlockSound = bank.Unlock;
        sm.notYetSound = bank.NotYet;
        sm.clappingSound = bank.Clapping;
        sm.fireworksSound = bank.Fireworks;
        sm.baloonSound = bank.Baloon;
        sm.spinWheelSound = bank.SpinWheel;
        sm.carEnlargeSound = bank.CarEnlarge;
        sm.ponySounds = bank.Ponies.ToList();
        sm.dinoSounds = bank.Dinos.ToList();
    }

    private static GameObject BuildRace()
    {
        var bank = SoundBank.Shared;
        var go = new GameObject("SoundManagerRace");
        OneShotPlayer(go);
        var s = go.AddComponent<SoundManagerRace>();
        // The countdown is spoken in the language the grown-ups' words are shown in.
        var words = bank.CountdownIn(Translations.Language);
        s.getReadySound = words.GetReady;
        s.threeSound = words.Three;
        s.twoSound = words.Two;
        s.oneSound = words.One;
        s.goSound = words.Go;
        s.mudSound = bank.Mud;
        s.starsSound = bank.Stars;
        s.turboSound = bank.Turbo;
        s.slowDownSound = bank.SlowDown;
        s.accelerateSound = bank.Accelerate;
        s.langeChangeSound = bank.LaneChange;
        s.fireworkSound = bank.Firework;
        s.obstacleSounds = bank.RaceObstacles.ToList();
        s.starSounds = bank.StarChimes.ToList();
        return go;
    }

    private static GameObject BuildMemory()
    {
        var bank = SoundBank.Shared;
        var go = new GameObject("SoundManagerMemory");
        OneShotPlayer(go);
        var s = go.AddComponent<SoundManagerMemory>();
        s.comingSound = bank.CardComing;
        s.failSound = bank.MatchFail;
        s.fireworkSound = bank.Firework;
        s.flipSound = bank.CardFlip;
        s.swappingSound = bank.CardSwap;
        s.successSound = bank.MatchSuccess;
        return go;
    }

    private static GameObject BuildWashing()
    {
        var bank = SoundBank.Shared;
        var go = new GameObject("SoundManagerWashing");
        OneShotPlayer(go);
        var s = go.AddComponent<SoundManagerWashing>();
        s.backgroundMusicPlayer = LoopPlayer("ToolLoop", go.Transform, null, ToolLoopVolume);
        s.coinSound = bank.Coin;
        s.toolAppearSound = bank.ToolAppear;
        s.toolDisappearSound = bank.ToolDisappear;
        s.finishSound = bank.WashFinish;
        s.bubbleAppearSound = bank.BubbleAppear;
        s.startSounds = bank.ToolStarts.ToList();
        s.endSounds = bank.ToolEnds.ToList();
        s.loopSounds = bank.ToolLoops.ToList();
        s.shineSounds = bank.Shines.ToList();
        return go;
    }
}
