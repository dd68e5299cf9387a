namespace GiddyWheels.Game.Shell.Sound;

using System.Diagnostics;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Props;

/// <summary>
/// Every sound of the game, synthesised once per process (the countdown's words read from their files) (the first use builds them all, in a fraction of a second)
/// and shared by every scene: clips never change once made.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Instance = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's sounds, built on first use.</summary>
    public static SoundBank Shared => Instance.Value;

    /// <summary>Builds the sounds now (at start-up) rather than on the first scene that needs them.</summary>
    public static void Warm() => _ = Instance.Value;

    /// <summary>
    /// Starts building the sounds on a worker thread, so the window opens meanwhile; the first scene that needs a
    /// clip waits only for what is left of the build.
    /// </summary>
    public static void WarmInBackground()
    {
        if (Instance.IsValueCreated || Interlocked.Exchange(ref _started, 1) == 1) return;
        Task.Run(Warm);
    }

    private static int _started;

    /// <summary>True once the sounds are made (or read): asking for them no longer waits.</summary>
    public static bool IsReady => Instance.IsValueCreated && !HeldBack;

    /// <summary>Tests: the bank counts as still being made, so the late hand-over can be played through.</summary>
    internal static bool HeldBack { get; set; }

    /// <summary>
    /// Set by a program whose first frame must not wait for the sounds (the desktop game on a small machine): the
    /// sound service is then built without its clips and receives them once the bank, started after the first
    /// frame is on screen, is ready (see <see cref="SoundsArriving"/>). Scenes built later take the clips as usual.
    /// </summary>
    public static bool MadeAfterFirstFrame { get; set; }

    /// <summary>The language whose countdown is read ahead once the sounds made after the first frame are ready.</summary>
    internal static string? CountdownAfterSounds { get; set; }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Countdown>> _countdowns = new(StringComparer.Ordinal);

    /// <summary>
    /// The race's countdown spoken in <paramref name="language"/> (a catalogue's name): its words read from
    /// "Race/&lt;language&gt;/" on first use and kept, or the bank's own English words when the language has none (one
    /// log line). English is the bank's.
    /// </summary>
    public Countdown CountdownIn(string language)
    {
        if (language == Engine.Localization.Translations.Source) return English;
        return _countdowns.GetOrAdd(language, l => new Lazy<Countdown>(() => ReadCountdown(l))).Value;
    }

    /// <summary>
    /// Reads <paramref name="language"/>'s countdown on a worker thread ahead of its first race (some milliseconds of
    /// files the race's set-up then does not wait for); nothing for English or a language without its words.
    /// </summary>
    public static void PrepareCountdown(string language)
    {
        if (language == Engine.Localization.Translations.Source || !SpokenWords.Exists("Race/" + language + "/" + Countdown.Words[0])) return;
        // Asking the bank for it now would make every sound beside the first frame: read once the sounds are made.
        if (MadeAfterFirstFrame && !IsReady)
        {
            CountdownAfterSounds = language;
            return;
        }
        Task.Run(() => Shared.CountdownIn(language));
    }

    /// <summary>The countdown the bank was built with (English).</summary>
    public Countdown English => new(GetReady, Three, Two, One, Go);

    private Countdown ReadCountdown(string language)
    {
        string Path(string word) => "Race/" + language + "/" + word;
        if (!Countdown.Words.All(w => SpokenWords.Exists(Path(w))))
        {
            Log.Info($"The race's countdown has no spoken words in '{language}'; English is spoken.");
            return English;
        }
        var clips = Countdown.Words.Select(w => SpokenWords.Read(Path(w))).ToArray();
        if (clips.Any(c => c == null)) return English; // the word's own line says why
        return new Countdown(clips[0]!, clips[1]!, clips[2]!, clips[3]!, clips[4]!);
    }

    /// <summary>This bank with another countdown in place of its own (the checks of every language's words).</summary>
    internal SoundBank WithCountdown(Countdown words)
    {
        var copy = (SoundBank)MemberwiseClone();
        (copy.GetReady, copy.Three, copy.Two, copy.One, copy.Go) = (words.GetReady, words.Three, words.Two, words.One, words.Go);
        return copy;
    }

    /// <summary>Milliseconds the last build took.</summary>
    public double BuildMilliseconds { get; private set; }

    // Shared service.
    public AudioClip Button { get; private set; } = null!;
    public AudioClip Coin { get; private set; } = null!;
    public AudioClip Coin10 { get; private set; } = null!;
    public AudioClip Jump { get; private set; } = null!;
    public AudioClip Fall { get; private set; } = null!;
    public AudioClip Obstacle { get; private set; } = null!;
    public AudioClip Slide { get; private set; } = null!;
    public AudioClip Unlock { get; private set; } = null!;
    public AudioClip NotYet { get; private set; } = null!;
    public AudioClip Clapping { get; private set; } = null!;
    public AudioClip Fireworks { get; private set; } = null!;
    public AudioClip Baloon { get; private set; } = null!;
    public AudioClip SpinWheel { get; private set; } = null!;
    public AudioClip CarEnlarge { get; private set; } = null!;
    public IReadOnlyList<AudioClip> Ponies { get; private set; } = null!;
    public IReadOnlyList<AudioClip> Dinos { get; private set; } = null!;
    public AudioClip MenuMusic { get; private set; } = null!;

    // Race and run.
    public AudioClip GetReady { get; private set; } = null!;
    public AudioClip Three { get; private set; } = null!;
    public AudioClip Two { get; private set; } = null!;
    public AudioClip One { get; private set; } = null!;
    public AudioClip Go { get; private set; } = null!;
    public AudioClip Mud { get; private set; } = null!;
    public AudioClip Stars { get; private set; } = null!;
    public AudioClip Turbo { get; private set; } = null!;
    public AudioClip SlowDown { get; private set; } = null!;
    public AudioClip Accelerate { get; private set; } = null!;
    public AudioClip LaneChange { get; private set; } = null!;
    public AudioClip Firework { get; private set; } = null!;
    public IReadOnlyList<AudioClip> RaceObstacles { get; private set; } = null!;
    public IReadOnlyList<AudioClip> StarChimes { get; private set; } = null!;

    // Memory.
    public AudioClip CardComing { get; private set; } = null!;
    public AudioClip MatchFail { get; private set; } = null!;
    public AudioClip CardFlip { get; private set; } = null!;
    public AudioClip CardSwap { get; private set; } = null!;
    public AudioClip MatchSuccess { get; private set; } = null!;

    // Car wash (tool lists by tool number: dryer, water, shampoo, sponge, shower, towel, comb).
    public AudioClip ToolAppear { get; private set; } = null!;
    public AudioClip ToolDisappear { get; private set; } = null!;
    public AudioClip WashFinish { get; private set; } = null!;
    public AudioClip BubbleAppear { get; private set; } = null!;
    public IReadOnlyList<AudioClip> ToolStarts { get; private set; } = null!;
    public IReadOnlyList<AudioClip> ToolEnds { get; private set; } = null!;
    public IReadOnlyList<AudioClip> ToolLoops { get; private set; } = null!;
    public IReadOnlyList<AudioClip> Shines { get; private set; } = null!;

    // Cars (for car templates: the engine loop a car pitches with its speed, the washed car leaving).
    public AudioClip EngineLoop { get; private set; } = null!;
    public AudioClip DriveAway { get; private set; } = null!;

    /// <summary>Every clip once (lists included), for checks and tools.</summary>
    public IEnumerable<AudioClip> All()
    {
        var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var (_, clip) in Stored()) if (seen.Add(clip)) yield return clip;
    }

    /// <summary>
    /// Every clip once with the name the bank knows it by ("ToolEnds[1]") and the property it comes from, for checks
    /// and tools. A clip shared by two properties is listed under the first.
    /// </summary>
    internal IEnumerable<(string Label, string Property, AudioClip Clip)> Entries()
    {
        var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var p in ClipProperties())
        {
            var v = p.GetValue(this);
            if (v is AudioClip c && seen.Add(c)) yield return (p.Name, p.Name, c);
            else if (v is IReadOnlyList<AudioClip> list)
                for (int i = 0; i < list.Count; i++)
                    if (seen.Add(list[i])) yield return ($"{p.Name}[{i}]", p.Name, list[i]);
        }
    }

    /// <summary>
    /// How a sound of the bank sits beside the others (by the property it comes from). Sounds not named here are
    /// ordinary cues, as loud as the rest.
    /// </summary>
    internal static SoundRole RoleOf(string property) => property switch
    {
        nameof(Unlock) or nameof(Coin10) => SoundRole.StandOut,
        nameof(Fall) => SoundRole.SitBack,
        nameof(Obstacle) or nameof(RaceObstacles) or nameof(SlowDown) or nameof(MatchFail) or nameof(Mud) or nameof(NotYet) => SoundRole.Bad,
        nameof(ToolLoops) or nameof(EngineLoop) => SoundRole.Loop,
        nameof(MenuMusic) => SoundRole.Music,
        _ => SoundRole.Cue,
    };

    /// <summary>
    /// True when two properties hold takes of one cue, which may sound alike: a list picked from at random, and the
    /// bump the race and the run pick from beside the levels' bump.
    /// </summary>
    internal static bool SameCue(string a, string b)
    {
        static string Cue(string p) => p == nameof(RaceObstacles) ? nameof(Obstacle) : p;
        return Cue(a) == Cue(b) && (a != b || a is nameof(Ponies) or nameof(Dinos) or nameof(RaceObstacles) or nameof(Shines));
    }

    /// <summary>
    /// The scene whose sound component plays a property's clips ("" for the game-wide service, heard everywhere).
    /// Only cues that can sound in one scene need to sound different from each other.
    /// </summary>
    internal static string SceneOf(string property) => property switch
    {
        nameof(GetReady) or nameof(Three) or nameof(Two) or nameof(One) or nameof(Go) or nameof(Mud) or nameof(Stars)
            or nameof(Turbo) or nameof(SlowDown) or nameof(Accelerate) or nameof(LaneChange) or nameof(RaceObstacles)
            or nameof(StarChimes) => "Race",
        nameof(CardComing) or nameof(MatchFail) or nameof(CardFlip) or nameof(CardSwap) or nameof(MatchSuccess) => "Memory",
        nameof(ToolAppear) or nameof(ToolDisappear) or nameof(WashFinish) or nameof(BubbleAppear) or nameof(ToolStarts)
            or nameof(ToolEnds) or nameof(ToolLoops) or nameof(Shines) or nameof(DriveAway) => "Washing",
        _ => "",
    };

    /// <summary>True when clips of the two properties can sound in one scene.</summary>
    internal static bool HeardTogether(string a, string b) => SceneOf(a) == "" || SceneOf(b) == "" || SceneOf(a) == SceneOf(b);

    private static SoundBank Build()
    {
        var watch = Stopwatch.StartNew();
        byte[]? key = null;
        string? folder = null;
        if (DataFolder.IsUsable)
        {
            folder = SoundCache.Folder;
            key = SoundCache.Key();
            var kept = SoundCache.Load(SoundCache.FileFor(folder, key), key);
            if (kept != null && FromKept(kept) is { } read)
            {
                read.BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
                read.Report("read from the sound cache in");
                kept = null;
                GiveBackScratch();
                return read;
            }
        }
        var bank = Make();
        bank.BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        bank.Report("built in");
        GiveBackScratch();
        if (folder != null && key != null)
        {
            var clips = bank.Stored().ToList();
            Task.Run(() => SoundCache.Save(folder, key, clips));
        }
        return bank;
    }

    /// <summary>
    /// Making the sounds leaves tens of megabytes of scratch in the large-object heap (each part of the music is
    /// half a minute of samples, and every clip is made at once), and reading them the file's bytes; the collector
    /// would keep that room for the rest of the run, under every scene's pictures. It is collected and given back
    /// now, once (a few milliseconds while the first scene shows).
    /// </summary>
    private static void GiveBackScratch()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void Report(string how)
    {
        int count = 0;
        float seconds = 0;
        foreach (var c in All()) { count++; seconds += c.Length; }
        Log.Debug($"Sounds ready: {count} clips, {seconds:0} s of sound, {how} {BuildMilliseconds:0} ms");
    }

    private static IEnumerable<System.Reflection.PropertyInfo> ClipProperties() =>
        typeof(SoundBank).GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(p => p.PropertyType == typeof(AudioClip) || p.PropertyType == typeof(IReadOnlyList<AudioClip>));

    /// <summary>Every property's clips as the sound cache keeps them (a list's clips in order; a shared clip under each property).</summary>
    internal IEnumerable<(string Property, AudioClip Clip)> Stored()
    {
        foreach (var p in ClipProperties())
        {
            if (p.GetValue(this) is AudioClip c) yield return (p.Name, c);
            else if (p.GetValue(this) is IReadOnlyList<AudioClip> list)
                foreach (var item in list) yield return (p.Name, item);
        }
    }

    /// <summary>A bank of the clips read from the sound cache; null unless every property has its clips.</summary>
    internal static SoundBank? FromKept(Dictionary<string, List<AudioClip>> kept)
    {
        var bank = new SoundBank();
        foreach (var p in ClipProperties())
        {
            if (!kept.TryGetValue(p.Name, out var clips) || clips.Count == 0) return null;
            if (p.PropertyType == typeof(AudioClip))
            {
                if (clips.Count != 1) return null;
                p.SetValue(bank, clips[0]);
            }
            else p.SetValue(bank, clips.ToArray());
        }
        return bank;
    }

    /// <summary>Makes every clip from its recipe (the spoken words from their files).</summary>
    internal static SoundBank Make()
    {
        // Every clip is independent of the others: two workers build them. Each clip in the making holds its
        // samples as floats (the music's several half-minute loops most of all): a worker per core made them a
        // moment sooner but held a dozen clips' scratch at once, tens of megabytes above the game's later use.
        var bank = new SoundBank();
        Parallel.Invoke(Workers,
            () => bank.MenuMusic = Sound.MenuMusic.Build(),
            () => bank.Button = SoundRecipes.ButtonPop(),
            () => bank.Coin = SoundRecipes.CoinDing(),
            () => bank.Coin10 = SoundRecipes.TenCoinChime(),
            () => bank.Jump = SoundRecipes.JumpBoing(),
            () => bank.Fall = SoundRecipes.LandingThud(),
            () => bank.Obstacle = SoundRecipes.Bonk(0),
            () => bank.Slide = SoundRecipes.SlideWhoosh(),
            () => bank.Unlock = SoundRecipes.UnlockFanfare(),
            () => bank.NotYet = SoundRecipes.NotYet(),
            () => bank.Fireworks = SoundRecipes.FireworksShow(),
            () => bank.Clapping = SoundRecipes.Applause(),
            () => bank.Firework = SoundRecipes.Firework(11),
            () => bank.ToolLoops = Many(7, SoundRecipes.ToolLoop),
            () => bank.Baloon = SoundRecipes.BalloonPop(),
            () => bank.SpinWheel = SoundRecipes.WheelRatchet(),
            () => bank.CarEnlarge = SoundRecipes.CarEnlarge(),
            () => bank.Ponies = Many(4, SoundRecipes.PonyWhinny),
            () => bank.Dinos = Many(3, SoundRecipes.DinoRoar),
            // The countdown is spoken; a word whose file is missing falls back to its synthesised chime.
            () => bank.GetReady = SpokenWords.Load("Race/GetReady") ?? SoundRecipes.GetReady(),
            () => bank.Three = SpokenWords.Load("Race/Three") ?? SoundRecipes.CountThree(),
            () => bank.Two = SpokenWords.Load("Race/Two") ?? SoundRecipes.CountTwo(),
            () => bank.One = SpokenWords.Load("Race/One") ?? SoundRecipes.CountOne(),
            () => bank.Go = SpokenWords.Load("Race/Go") ?? SoundRecipes.CountGo(),
            () => bank.Mud = SoundRecipes.MudSquelch(),
            () => bank.Stars = SoundRecipes.DizzyStars(),
            () => bank.Turbo = SoundRecipes.Turbo(),
            () => bank.SlowDown = SoundRecipes.SlowDown(),
            () => bank.Accelerate = SoundRecipes.Accelerate(),
            () => bank.LaneChange = SoundRecipes.LaneSwish(),
            () => bank.RaceObstacles = Many(3, SoundRecipes.Bonk),
            () => bank.StarChimes = Many(3, SoundRecipes.StarChime),
            () => bank.CardComing = SoundRecipes.CardComing(),
            () => bank.MatchFail = SoundRecipes.UhOh(),
            () => bank.CardFlip = SoundRecipes.CardFlip(),
            () => bank.CardSwap = SoundRecipes.CardShuffle(),
            () => bank.MatchSuccess = SoundRecipes.MatchSuccess(),
            () => bank.ToolAppear = SoundRecipes.ToolAppear(),
            () => bank.ToolDisappear = SoundRecipes.ToolDisappear(),
            () => bank.WashFinish = SoundRecipes.WashFinish(),
            () => bank.BubbleAppear = SoundRecipes.Bubbles(),
            () => bank.ToolStarts = Many(7, SoundRecipes.ToolStart),
            () => bank.ToolEnds = Many(7, SoundRecipes.ToolEnd),
            () => bank.Shines = Many(3, SoundRecipes.Shine),
            () => bank.EngineLoop = SoundRecipes.EngineLoop(),
            () => bank.DriveAway = SoundRecipes.DriveAway());
        // The sound plan makes the race's first bump and the levels' bump one cue: one clip serves both.
        bank.RaceObstacles = bank.RaceObstacles.Select((c, i) => i == 0 ? bank.Obstacle : c).ToArray();
        return bank;
    }

    private static AudioClip[] Many(int count, Func<int, AudioClip> make)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++) clips[i] = make(i);
        return clips;
    }

    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = 2 };
}
