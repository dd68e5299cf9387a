namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;

/// <summary>
/// How each of the game's sounds is made: small recipes of oscillators, noise, envelopes and filters. Everything is
/// seeded, so every run (and every machine) hears the same sounds. Loud, sharp or scary sounds are avoided: the
/// players are small children.
/// </summary>
internal static class SoundRecipes
{
    private static readonly Envelope Click = new(0.0005f, 0.012f, 0, 0.003f);

    private static float Hz(string note) => Note.Hz(note);

    // ---- building blocks ----------------------------------------------------------------------------------------

    /// <summary>A small bell: a sine with a quieter inharmonic partial, struck and fading.</summary>
    private static void Bell(SoundBuffer b, float at, float hz, float volume, float decay = 0.6f)
    {
        var env = new Envelope(0.002f, decay, 0, 0.02f);
        b.Add(new Tone { Frequency = hz, Duration = decay + 0.03f, Volume = volume, Envelope = env }, at);
        b.Add(new Tone { Frequency = hz * 2.76f, Duration = decay * 0.5f, Volume = volume * 0.3f, Envelope = env }, at);
        b.Add(new Tone { Frequency = hz * 5.4f, Duration = decay * 0.25f, Volume = volume * 0.12f, Envelope = env }, at);
    }

    /// <summary>A breath of noise swept through a low-pass: whooshes and swishes.</summary>
    private static Tone Whoosh(float duration, float fromHz, float toHz, float volume, int seed) => new()
    {
        Wave = Waveform.Noise, Duration = duration, Volume = volume, LowPass = fromHz, LowPassEnd = toHz,
        HighPass = 150, Seed = seed, Envelope = new Envelope(duration * 0.45f, duration * 0.2f, 0.6f, duration * 0.35f),
    };

    /// <summary>A short knock of filtered noise.</summary>
    private static Tone Knock(float lowPass, float volume, int seed, float length = 0.05f) => new()
    {
        Wave = Waveform.Noise, Duration = length, Volume = volume, LowPass = lowPass, Seed = seed,
        Envelope = new Envelope(0.001f, length * 0.8f, 0, 0.005f),
    };

    /// <summary>
    /// A sung vowel: a buzz at a gliding pitch through two formant bands (f1, f2). Vowels used: "ee" 270/2300,
    /// "oo" 300/870, "uh" 640/1190, "oh" 570/840, "eh" 530/1850, "ah" 750/1200.
    /// </summary>
    private static SoundBuffer Vowel(float duration, float fromHz, float toHz, float f1, float f2, float vibrato = 0.25f)
    {
        var src = new SoundBuffer(duration).Add(new Tone
        {
            Wave = Waveform.Saw, Frequency = fromHz, EndFrequency = toHz, Duration = duration, Volume = 0.8f,
            Envelope = new Envelope(0.025f, 0.05f, 0.85f, Math.Min(0.08f, duration * 0.4f)),
            VibratoRate = 5.5f, VibratoDepth = vibrato,
        });
        var low = src.Clone().BandPass(f1, 4);
        var high = src.Clone().BandPass(f2, 7);
        return new SoundBuffer(duration).Mix(low).Mix(high, 0, 0.7f).Mix(src, 0, 0.04f);
    }

    /// <summary>A consonant burst ("t", "g", "th") before a vowel.</summary>
    private static Tone Consonant(float lowPass, float highPass, float length, float volume, int seed) => new()
    {
        Wave = Waveform.Noise, Duration = length, Volume = volume, LowPass = lowPass, HighPass = highPass, Seed = seed,
        Envelope = new Envelope(0.002f, length * 0.7f, 0.1f, 0.01f),
    };

    /// <summary>The loudness every cue is made to (LUFS over its loudest 0.4 s, weighted for hearing).</summary>
    internal const float Loudness = -16f;

    /// <summary>Level offsets from <see cref="Loudness"/>: a reward stands out, a bump stays under, a loop sits back.</summary>
    internal const float StandOut = 3f, Bad = -1.5f, Loop = -2f, Thud = -6f;

    /// <summary>
    /// Finishes a sound the same way for every clip: hiss above 9 kHz taken off steeply, the silence before and after
    /// it cut, any offset from zero removed, and the whole made as loud as every other cue (<paramref name="lift"/> dB
    /// over or under), its peak kept under −1 dB of full scale.
    /// </summary>
    private static AudioClip Done(SoundBuffer b, string name, float lift = 0) => Finish(b, Loudness + lift).ToClip(name);

    /// <summary>The finishing of <see cref="Done"/>, for sounds made elsewhere (a recorded word) as well.</summary>
    internal static SoundBuffer Finish(SoundBuffer b, float lufs) =>
        b.SteepLowPass(9000).TrimSilence().RemoveDc().NormalizeLoudness(lufs);

    // ---- menus and levels ---------------------------------------------------------------------------------------

    /// <summary>A soft, bubbly pop for every button.</summary>
    public static AudioClip ButtonPop()
    {
        var b = new SoundBuffer(0.18f);
        b.Add(new Tone { Frequency = 380, EndFrequency = 950, SweepTime = 0.05f, Duration = 0.16f, Volume = 0.8f,
            Envelope = new Envelope(0.002f, 0.15f, 0, 0.01f) });
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 1900, Duration = 0.015f, Volume = 0.2f, Envelope = Click });
        return Done(b, "button-pop");
    }

    /// <summary>A bright two-note coin ding.</summary>
    public static AudioClip CoinDing()
    {
        var b = new SoundBuffer(0.55f);
        Bell(b, 0, Hz("B5"), 0.5f, 0.12f);
        Bell(b, 0.07f, Hz("E6"), 0.6f, 0.45f);
        return Done(b, "coin");
    }

    /// <summary>The ten-coin chime: a rising run of bells with a shimmer after it.</summary>
    public static AudioClip TenCoinChime()
    {
        var b = new SoundBuffer(1.3f);
        string[] run = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.06f, Hz(run[i]), 0.5f, i == 3 ? 0.7f : 0.25f);
        var sparkle = new SoundBuffer(1.3f);
        var rnd = new Random(10);
        for (int i = 0; i < 10; i++)
            Bell(sparkle, 0.3f + i * 0.06f, Note.Midi(96 + rnd.Next(0, 12)), 0.12f * (1 - i / 12f), 0.12f);
        b.Mix(sparkle.Echo(0.09f, 0.35f));
        return Done(b, "coin10", StandOut);
    }

    /// <summary>A springy cartoon boing; its octave above carries it on small speakers, where the low start is lost.</summary>
    public static AudioClip JumpBoing()
    {
        var b = new SoundBuffer(0.45f);
        b.Add(new Tone { Frequency = 170, EndFrequency = 520, SweepTime = 0.22f, Duration = 0.42f, Volume = 0.8f,
            VibratoRate = 16, VibratoDepth = 2.5f, VibratoDecay = 5, Envelope = new Envelope(0.004f, 0.35f, 0.1f, 0.06f) });
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 340, EndFrequency = 1040, SweepTime = 0.22f, Duration = 0.3f,
            Volume = 0.45f, VibratoRate = 16, VibratoDepth = 2.5f, VibratoDecay = 5, Envelope = Envelope.Pluck });
        return Done(b, "jump-boing");
    }

    /// <summary>
    /// A landing thud. Made quieter than the rest: the car plays it louder the harder it lands (up to twice). Big
    /// speakers hear its low drop; small ones (nothing under about 250 Hz) hear the springy body and the soft knock
    /// over it, so the landing is as audible on a tablet as the other cues.
    /// </summary>
    public static AudioClip LandingThud()
    {
        var b = new SoundBuffer(0.35f);
        b.Add(new Tone { Frequency = 120, EndFrequency = 42, SweepTime = 0.2f, Duration = 0.32f, Volume = 0.4f,
            Envelope = new Envelope(0.002f, 0.28f, 0, 0.03f) });
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 380, EndFrequency = 190, SweepTime = 0.12f, Duration = 0.18f, Volume = 0.7f,
            Envelope = new Envelope(0.001f, 0.16f, 0, 0.02f) });
        b.Add(Knock(1600, 0.8f, 3, 0.1f));
        return Done(b, "landing-thud", Thud);
    }

    /// <summary>A wooden bonk with a little wobble: the car bumped into something.</summary>
    public static AudioClip Bonk(int variant)
    {
        float p = variant switch { 1 => 1.2f, 2 => 0.85f, _ => 1f };
        var b = new SoundBuffer(0.45f);
        float ring = variant == 1 ? 0.15f : 0.09f;
        b.Add(new Tone { Frequency = 620 * p, EndFrequency = 480 * p, Duration = ring, Volume = 0.7f, Envelope = new Envelope(0.001f, ring - 0.005f, 0, 0.005f) });
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 1500 * p, Duration = 0.03f, Volume = 0.25f, Envelope = Click });
        // The wood's low knock stays small: on small speakers the bonk lives in its upper ring.
        b.Add(new Tone { Frequency = 160 * p, EndFrequency = 90 * p, Duration = 0.15f, Volume = 0.3f, Envelope = Envelope.Pluck });
        if (variant != 1)
            b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 420 * p, EndFrequency = 210 * p, Duration = 0.3f, Volume = 0.3f,
                VibratoRate = 12, VibratoDepth = 1.5f, Envelope = new Envelope(0.01f, 0.25f, 0, 0.04f) }, 0.08f);
        return Done(b, "bonk-" + (variant + 1), Bad);
    }

    /// <summary>A page slide whoosh.</summary>
    public static AudioClip SlideWhoosh()
    {
        var b = new SoundBuffer(0.4f).Add(Whoosh(0.38f, 500, 4500, 0.9f, 7));
        b.Add(new Tone { Frequency = 300, EndFrequency = 600, Duration = 0.3f, Volume = 0.2f, Envelope = Envelope.Swell });
        return Done(b, "slide-whoosh");
    }

    /// <summary>The unlock fanfare: a brassy rising call and a held major chord with a sparkle on top.</summary>
    public static AudioClip UnlockFanfare()
    {
        var b = new SoundBuffer(1.7f);
        var brass = new Tone { Wave = Waveform.Square, Duty = 0.3f, Volume = 0.45f, LowPass = 3200,
            Envelope = new Envelope(0.01f, 0.08f, 0.7f, 0.04f), VibratoRate = 6, VibratoDepth = 0.12f };
        float t = b.Notes(brass, 0, 420, "G4 C5 E5 G5:2");
        b.Chord(brass with { Duration = 0.9f, Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.35f) }, t, Hz("C5"), Hz("E5"), Hz("G5"), Hz("C6"));
        for (int i = 0; i < 5; i++) Bell(b, t + 0.05f + i * 0.07f, Hz(new[] { "C7", "G6", "E7", "C7", "G7" }[i]), 0.12f, 0.2f);
        return Done(b, "unlock-fanfare", StandOut);
    }

    /// <summary>A crowd of small hands clapping, swelling in and dying away.</summary>
    public static AudioClip Applause()
    {
        const float length = 2.8f;
        var b = new SoundBuffer(length);
        var rnd = new Random(42);
        for (int person = 0; person < 12; person++)
        {
            float period = 0.2f + (float)rnd.NextDouble() * 0.12f;
            float band = 900 + (float)rnd.NextDouble() * 1800;
            for (float t = person == 0 ? 0 : (float)rnd.NextDouble() * 0.2f; t < length - 0.1f; t += period * (0.9f + 0.2f * (float)rnd.NextDouble()))
            {
                float swell = MathF.Min(1, 0.4f + t / 0.35f) * MathF.Min(1, (length - t) / 1.2f);
                b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.03f, Volume = 0.5f * swell, HighPass = band * 0.5f,
                    LowPass = band * 2.2f, Seed = rnd.Next(1, 1 << 30), Envelope = new Envelope(0.0008f, 0.025f, 0, 0.004f) }, t);
            }
        }
        b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.05f, LowPass = 1200, Seed = 9,
            Envelope = new Envelope(0.3f, 0.2f, 0.8f, 1.3f) });
        return Done(b, "applause");
    }

    /// <summary>One firework: a rising whistle, a soft boom and crackles.</summary>
    public static AudioClip Firework(int seed) => Done(FireworkSound(seed, 2.0f), "firework-" + seed);

    private static SoundBuffer FireworkSound(int seed, float length)
    {
        var b = new SoundBuffer(length);
        b.Add(new Tone { Frequency = 700, EndFrequency = 2000, Duration = 0.55f, Volume = 0.18f, VibratoRate = 20,
            VibratoDepth = 0.3f, Envelope = new Envelope(0.05f, 0.1f, 0.8f, 0.08f) });
        b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.9f, Volume = 0.9f, LowPass = 1500, LowPassEnd = 120, Seed = seed,
            Envelope = new Envelope(0.003f, 0.7f, 0, 0.1f) }, 0.58f);
        b.Add(new Tone { Frequency = 70, EndFrequency = 40, Duration = 0.4f, Volume = 0.6f, Envelope = Envelope.Pluck }, 0.58f);
        var rnd = new Random(seed);
        for (int i = 0; i < 26; i++)
        {
            float t = 0.75f + (float)rnd.NextDouble() * (length - 0.95f);
            float fade = 1 - (t - 0.75f) / (length - 0.7f);
            b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.012f, Volume = 0.35f * fade, HighPass = 2500, Seed = rnd.Next(1, 1 << 30),
                Envelope = Click }, t);
        }
        return b;
    }

    /// <summary>Fireworks at the finish: two rockets, one after the other.</summary>
    public static AudioClip FireworksShow()
    {
        var b = new SoundBuffer(3.0f);
        b.Mix(FireworkSound(21, 2.0f)).Mix(FireworkSound(22, 2.0f), 0.8f, 0.8f);
        return Done(b, "fireworks");
    }

    /// <summary>A balloon popping: a snap of noise and a tiny low puff.</summary>
    public static AudioClip BalloonPop()
    {
        var b = new SoundBuffer(0.3f);
        b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.09f, Volume = 0.75f, HighPass = 600, LowPass = 5000, Seed = 5, Envelope = new Envelope(0.0005f, 0.08f, 0, 0.005f) });
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 300, EndFrequency = 150, Duration = 0.2f, Volume = 0.5f,
            Envelope = new Envelope(0.001f, 0.18f, 0, 0.01f) });
        // The burst balloon's rubber flutters away.
        b.Add(new Tone { Frequency = 900, EndFrequency = 450, Duration = 0.2f, Volume = 0.45f, TremoloRate = 40, TremoloDepth = 0.6f,
            Envelope = new Envelope(0.005f, 0.18f, 0, 0.02f) }, 0.05f);
        return Done(b.Echo(0.04f, 0.2f, 2), "balloon-pop");
    }

    /// <summary>The prize wheel's ratchet: clicks that slow down as the wheel comes to rest.</summary>
    public static AudioClip WheelRatchet()
    {
        var b = new SoundBuffer(4.6f);
        float t = 0, gap = 0.045f;
        int i = 0;
        while (t < 4.3f)
        {
            float p = i % 2 == 0 ? 2300 : 2050;
            b.Add(new Tone { Wave = Waveform.Triangle, Frequency = p, Duration = 0.014f, Volume = 0.6f, Envelope = Click }, t);
            b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.01f, Volume = 0.3f, HighPass = 2500, Seed = 40 + i, Envelope = Click }, t);
            t += gap;
            gap *= 1.035f;
            i++;
        }
        return Done(b, "wheel-ratchet");
    }

    /// <summary>The prize car growing on the screen: a magic rising sweep and a run of sparkles.</summary>
    public static AudioClip CarEnlarge()
    {
        var b = new SoundBuffer(1.7f);
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 260, EndFrequency = 1300, Duration = 1.1f, Volume = 0.35f,
            VibratoRate = 7, VibratoDepth = 0.4f, Envelope = new Envelope(0.1f, 0.2f, 0.8f, 0.3f) });
        string[] run = { "C6", "E6", "G6", "C7", "E7", "G7" };
        for (int i = 0; i < run.Length; i++) Bell(b, 0.15f + i * 0.11f, Hz(run[i]), 0.3f, 0.35f);
        Bell(b, 0.9f, Hz("C6"), 0.25f, 0.7f);
        Bell(b, 0.9f, Hz("E6"), 0.2f, 0.7f);
        return Done(b.Echo(0.12f, 0.25f, 2), "car-enlarge");
    }

    /// <summary>A pony's whinny: a bright, trilled call falling in pitch, then a little snort.</summary>
    public static AudioClip PonyWhinny(int variant)
    {
        (float pitch, float length, float trill) = variant switch
        {
            1 => (1.25f, 0.7f, 12f),
            2 => (0.9f, 1.05f, 9f),
            3 => (1.4f, 0.6f, 13f),
            _ => (1f, 0.9f, 10.5f),
        };
        var b = new SoundBuffer(length + 0.3f);
        var call = new SoundBuffer(length).Add(new Tone
        {
            Wave = Waveform.Saw, Frequency = 950 * pitch, EndFrequency = 560 * pitch, Duration = length, Volume = 0.8f,
            VibratoRate = trill, VibratoDepth = 1.6f, TremoloRate = trill, TremoloDepth = 0.55f,
            Envelope = new Envelope(0.04f, 0.1f, 0.8f, length * 0.35f),
        });
        var nose = call.Clone().BandPass(1100 * pitch, 3);
        var bright = call.Clone().BandPass(2600 * pitch, 5);
        b.Mix(nose).Mix(bright, 0, 0.6f).Mix(call, 0, 0.03f);
        b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.16f, Volume = 0.25f, LowPass = 900, HighPass = 150, Seed = 60 + variant,
            Envelope = new Envelope(0.01f, 0.12f, 0, 0.02f), TremoloRate = 30, TremoloDepth = 0.6f }, length + 0.05f);
        return Done(b, "pony-" + (variant + 1));
    }

    /// <summary>A friendly dinosaur's "rawr": a growled rise and fall, not too scary.</summary>
    public static AudioClip DinoRoar(int variant)
    {
        (float pitch, float length) = variant switch { 1 => (1.3f, 0.8f), 2 => (0.8f, 1.15f), _ => (1f, 1f) };
        var b = new SoundBuffer(length + 0.1f);
        var voice = new SoundBuffer(length);
        var growl = new Tone
        {
            Wave = Waveform.Saw, Frequency = 95 * pitch, EndFrequency = 150 * pitch, Duration = length * 0.35f, Volume = 0.8f,
            TremoloRate = 28, TremoloDepth = 0.5f, VibratoRate = 5, VibratoDepth = 0.8f,
            Envelope = new Envelope(0.03f, 0.05f, 0.9f, 0.02f),
        };
        voice.Add(growl);
        voice.Add(growl with { Frequency = 150 * pitch, EndFrequency = 78 * pitch, Duration = length * 0.65f,
            Envelope = new Envelope(0.02f, 0.1f, 0.85f, length * 0.35f) }, length * 0.35f);
        voice.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.35f, LowPass = 900, Seed = 70 + variant,
            TremoloRate = 28, TremoloDepth = 0.5f, Envelope = new Envelope(0.03f, 0.1f, 0.8f, length * 0.4f) });
        var ah = voice.Clone().BandPass(650 * pitch, 2.5f);
        var ah2 = voice.Clone().BandPass(1150 * pitch, 4);
        b.Mix(ah).Mix(ah2, 0, 0.5f).Mix(voice, 0, 0.15f);
        return Done(b, "dino-" + (variant + 1));
    }

    // ---- race and run -------------------------------------------------------------------------------------------

    /// <summary>"Get ready!" in a cheerful sing-song voice.</summary>
    public static AudioClip GetReady()
    {
        var b = new SoundBuffer(0.9f);
        b.Add(Consonant(3000, 600, 0.03f, 0.25f, 80));
        b.Mix(Vowel(0.16f, 300, 310, 530, 1850), 0.02f);
        b.Add(Consonant(5000, 2000, 0.02f, 0.3f, 81), 0.17f);
        b.Mix(Vowel(0.2f, 320, 340, 530, 1850), 0.24f);
        b.Add(Consonant(2500, 400, 0.02f, 0.2f, 82), 0.45f);
        b.Mix(Vowel(0.38f, 360, 420, 270, 2300), 0.47f);
        return Done(b, "get-ready");
    }

    private static AudioClip Count(string name, Tone? consonant, float length, float fromHz, float toHz, float f1, float f2, float beepHz)
    {
        var b = new SoundBuffer(length + 0.1f);
        float at = 0;
        if (consonant != null) { b.Add(consonant); at = consonant.Duration * 0.7f; }
        b.Mix(Vowel(length, fromHz, toHz, f1, f2), at);
        b.Add(new Tone { Wave = Waveform.Square, Duty = 0.5f, Frequency = beepHz, Duration = Math.Min(0.3f, length), Volume = 0.12f,
            LowPass = 3000, Envelope = new Envelope(0.005f, 0.05f, 0.8f, 0.05f) }, at);
        return Done(b, name);
    }

    public static AudioClip CountThree() => Count("count-three", Consonant(6000, 1500, 0.07f, 0.3f, 90), 0.32f, 330, 270, 270, 2300, 660);
    public static AudioClip CountTwo() => Count("count-two", Consonant(5000, 2500, 0.03f, 0.35f, 91), 0.3f, 320, 260, 300, 870, 660);
    public static AudioClip CountOne() => Count("count-one", null, 0.32f, 310, 250, 640, 1190, 660);
    public static AudioClip CountGo() => Count("count-go", Consonant(1500, 200, 0.03f, 0.3f, 93), 0.5f, 380, 440, 570, 840, 990);

    /// <summary>Wheels in mud: a wobbly, bubbly squelch.</summary>
    public static AudioClip MudSquelch()
    {
        var b = new SoundBuffer(0.6f);
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 150, EndFrequency = 80, Duration = 0.4f, Volume = 0.45f, VibratoRate = 28, VibratoDepth = 4,
            Envelope = new Envelope(0.01f, 0.3f, 0.2f, 0.08f) });
        b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.35f, Volume = 0.5f, LowPass = 1100, HighPass = 200, TremoloRate = 18, TremoloDepth = 0.8f,
            Seed = 100, Envelope = new Envelope(0.01f, 0.25f, 0.2f, 0.05f) });
        for (int i = 0; i < 3; i++)
            b.Add(new Tone { Frequency = 220 + 70 * i, EndFrequency = 480 + 90 * i, Duration = 0.06f, Volume = 0.35f, Envelope = Envelope.Pluck }, 0.28f + i * 0.08f);
        return Done(b, "mud-squelch", Bad);
    }

    /// <summary>Dizzy stars twinkling round the car's head.</summary>
    public static AudioClip DizzyStars()
    {
        var b = new SoundBuffer(1.2f);
        string[] run = { "E7", "C7", "A6", "E7", "C7", "A6", "F6" };
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.1f, Hz(run[i]), 0.35f, 0.25f);
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 1200, Duration = 0.8f, Volume = 0.08f, VibratoRate = 8, VibratoDepth = 1, Envelope = Envelope.Swell });
        return Done(b.Echo(0.11f, 0.3f, 2), "dizzy-stars");
    }

    /// <summary>The turbo boost: a rising engine roar with a rush of air.</summary>
    public static AudioClip Turbo()
    {
        var b = new SoundBuffer(0.9f);
        b.Add(new Tone { Wave = Waveform.Saw, Frequency = 110, EndFrequency = 700, Duration = 0.85f, Volume = 0.5f, LowPass = 700,
            LowPassEnd = 4000, Envelope = new Envelope(0.05f, 0.2f, 0.8f, 0.25f) });
        b.Add(Whoosh(0.8f, 800, 6000, 0.45f, 110));
        return Done(b, "turbo");
    }

    /// <summary>Slowing down: a droopy "wah-wah".</summary>
    public static AudioClip SlowDown()
    {
        var b = new SoundBuffer(0.85f);
        b.Add(new Tone { Wave = Waveform.Square, Duty = 0.4f, Frequency = 420, EndFrequency = 150, Duration = 0.8f, Volume = 0.45f,
            LowPass = 2500, LowPassEnd = 350, VibratoRate = 5, VibratoDepth = 1, Envelope = new Envelope(0.02f, 0.2f, 0.7f, 0.2f) });
        return Done(b, "slow-down", Bad);
    }

    /// <summary>A speed pad: a quick bright zip upwards.</summary>
    public static AudioClip Accelerate()
    {
        var b = new SoundBuffer(0.5f);
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 300, EndFrequency = 1400, Duration = 0.4f, Volume = 0.5f,
            Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.12f) });
        b.Add(Whoosh(0.45f, 1500, 7000, 0.3f, 120));
        return Done(b, "accelerate");
    }

    /// <summary>A lane change: a short swish.</summary>
    public static AudioClip LaneSwish()
    {
        var b = new SoundBuffer(0.22f).Add(Whoosh(0.2f, 1500, 5500, 0.9f, 130));
        b.Add(new Tone { Frequency = 500, EndFrequency = 1000, Duration = 0.15f, Volume = 0.3f, Envelope = new Envelope(0.03f, 0.05f, 0.7f, 0.06f) });
        return Done(b, "lane-swish");
    }

    /// <summary>The end panel's stars: chimes rising with each star.</summary>
    public static AudioClip StarChime(int index)
    {
        string[][] chords = { new[] { "C6", "E6", "G6" }, new[] { "E6", "G6", "C7" }, new[] { "G6", "C7", "E7" } };
        var notes = chords[Math.Clamp(index, 0, 2)];
        var b = new SoundBuffer(1.0f);
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.05f, Hz(notes[i]), 0.4f, 0.6f);
        return Done(b.Echo(0.1f, 0.25f, 2), "star-" + (index + 1));
    }

    // ---- memory -------------------------------------------------------------------------------------------------

    /// <summary>A card sliding into its place: a soft whoop and a tap.</summary>
    public static AudioClip CardComing()
    {
        var b = new SoundBuffer(0.3f);
        b.Add(new Tone { Frequency = 350, EndFrequency = 700, Duration = 0.16f, Volume = 0.35f, Envelope = new Envelope(0.02f, 0.1f, 0.3f, 0.03f) });
        b.Add(Knock(2500, 0.5f, 140, 0.04f), 0.16f);
        return Done(b, "card-coming");
    }

    /// <summary>"Uh-oh": a gentle, sing-song miss.</summary>
    public static AudioClip UhOh()
    {
        var b = new SoundBuffer(0.7f);
        b.Mix(Vowel(0.2f, 360, 350, 640, 1190), 0);
        b.Mix(Vowel(0.38f, 280, 250, 570, 840), 0.26f);
        return Done(b, "uh-oh", Bad);
    }

    /// <summary>
    /// "Not yet": two soft, rounded wooden notes stepping down, like a kind shake of the head; gentle enough to hear
    /// again and again while a child taps a car she cannot have yet.
    /// </summary>
    public static AudioClip NotYet()
    {
        var b = new SoundBuffer(0.5f);
        var soft = new Envelope(0.004f, 0.16f, 0, 0.04f);
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 523, Duration = 0.18f, Volume = 0.55f, Envelope = soft });
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = 1046, Duration = 0.1f, Volume = 0.12f, Envelope = soft });
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 392, Duration = 0.26f, Volume = 0.55f, Envelope = soft }, 0.17f);
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = 784, Duration = 0.12f, Volume = 0.12f, Envelope = soft }, 0.17f);
        return Done(b, "not-yet", Bad);
    }

    /// <summary>A card flipping over: a flick of air and a tick.</summary>
    public static AudioClip CardFlip()
    {
        var b = new SoundBuffer(0.14f);
        b.Add(Whoosh(0.08f, 2000, 6000, 0.7f, 150));
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 1300, Duration = 0.012f, Volume = 0.4f, Envelope = Click }, 0.07f);
        return Done(b, "card-flip");
    }

    /// <summary>Cards shuffling: three swishes.</summary>
    public static AudioClip CardShuffle()
    {
        var b = new SoundBuffer(0.6f);
        for (int i = 0; i < 3; i++) b.Add(Whoosh(0.14f, 1200 + 400 * i, 5000, 0.6f, 160 + i), i * 0.14f);
        return Done(b, "card-shuffle");
    }

    /// <summary>A match: a happy little run and a chord.</summary>
    public static AudioClip MatchSuccess()
    {
        var b = new SoundBuffer(0.9f);
        string[] run = { "C6", "E6", "G6" };
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.08f, Hz(run[i]), 0.4f, 0.2f);
        foreach (var n in new[] { "C6", "E6", "G6", "C7" }) Bell(b, 0.26f, Hz(n), 0.22f, 0.6f);
        return Done(b, "match-success");
    }

    // ---- car wash -----------------------------------------------------------------------------------------------

    /// <summary>A tool popping up: a rising boop.</summary>
    public static AudioClip ToolAppear()
    {
        var b = new SoundBuffer(0.3f);
        b.Add(new Tone { Frequency = 300, EndFrequency = 750, Duration = 0.18f, Volume = 0.6f, Envelope = new Envelope(0.005f, 0.15f, 0.2f, 0.03f) });
        Bell(b, 0.12f, Hz("G6"), 0.15f, 0.15f);
        return Done(b, "tool-appear");
    }

    /// <summary>A tool leaving: a falling whoop.</summary>
    public static AudioClip ToolDisappear()
    {
        var b = new SoundBuffer(0.3f);
        b.Add(new Tone { Frequency = 750, EndFrequency = 240, Duration = 0.22f, Volume = 0.6f, Envelope = new Envelope(0.005f, 0.18f, 0.2f, 0.03f) });
        return Done(b, "tool-disappear");
    }

    /// <summary>A stage done: "ta-da!" with a little trill.</summary>
    public static AudioClip WashFinish()
    {
        var b = new SoundBuffer(1.3f);
        var horn = new Tone { Wave = Waveform.Square, Duty = 0.25f, Volume = 0.4f, LowPass = 3500, Envelope = new Envelope(0.008f, 0.06f, 0.7f, 0.04f) };
        float t = b.Notes(horn, 0, 600, "G5:0.5 A5:0.5 B5:0.5 C6:1.5");
        b.Chord(horn with { Duration = 0.7f, Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.3f) }, t, Hz("C5"), Hz("E5"), Hz("G5"), Hz("C6"));
        for (int i = 0; i < 4; i++) Bell(b, t + 0.05f + i * 0.08f, Hz(new[] { "E7", "G7", "C7", "E7" }[i]), 0.1f, 0.2f);
        return Done(b, "wash-finish");
    }

    /// <summary>Bubbles appearing: a handful of bubbly blips.</summary>
    public static AudioClip Bubbles(int seed = 170, float length = 0.6f, int count = 7, string name = "bubbles")
    {
        var b = new SoundBuffer(length);
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float f = 350 + (float)rnd.NextDouble() * 700;
            b.Add(new Tone { Frequency = f, EndFrequency = f * 2.2f, Duration = 0.05f, Volume = 0.4f, Envelope = new Envelope(0.003f, 0.045f, 0, 0.004f) },
                (float)rnd.NextDouble() * (length - 0.06f));
        }
        return Done(b, name);
    }

    /// <summary>Sparkles: the polished car shines.</summary>
    public static AudioClip Shine(int variant)
    {
        var b = new SoundBuffer(0.9f);
        var rnd = new Random(180 + variant);
        for (int i = 0; i < 6; i++) Bell(b, i * 0.07f + (float)rnd.NextDouble() * 0.03f, Note.Midi(91 + rnd.Next(0, 14)), 0.3f, 0.25f);
        return Done(b.Echo(0.08f, 0.3f, 2), "shine-" + (variant + 1));
    }

    /// <summary>What each washing tool sounds like when picked up (by tool number: dryer, water, shampoo, sponge, shower, towel, comb).</summary>
    public static AudioClip ToolStart(int tool)
    {
        var b = new SoundBuffer(0.4f);
        switch (tool)
        {
            case 0: // the dryer spins up
                b.Add(new Tone { Wave = Waveform.Saw, Frequency = 130, EndFrequency = 320, Duration = 0.38f, Volume = 0.35f, LowPass = 2200, Envelope = Envelope.Swell with { Attack = 0.05f, Release = 0.05f } });
                b.Add(Whoosh(0.38f, 500, 3000, 0.3f, 200));
                break;
            case 1: // a squirt of water
                b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.25f, Volume = 0.7f, HighPass = 1500, LowPass = 6000, Seed = 201, Envelope = new Envelope(0.005f, 0.1f, 0.5f, 0.08f) });
                break;
            case 2: // a squeeze of shampoo
                b.Add(new Tone { Frequency = 200, EndFrequency = 520, Duration = 0.2f, Volume = 0.5f, VibratoRate = 25, VibratoDepth = 2, Envelope = Envelope.Pluck });
                b.Add(Knock(800, 0.3f, 202, 0.1f));
                break;
            case 3: // the sponge squishes
                b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.25f, Volume = 0.6f, LowPass = 1200, TremoloRate = 25, TremoloDepth = 0.7f, Seed = 203, Envelope = new Envelope(0.01f, 0.15f, 0.4f, 0.05f) });
                break;
            case 4: // the shower is turned on
                b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.38f, Volume = 0.6f, LowPass = 2000, LowPassEnd = 7000, Seed = 204, Envelope = new Envelope(0.15f, 0.1f, 0.8f, 0.05f) });
                break;
            case 5: // the towel is shaken out: two quick flaps of cloth and a snap (no smooth sweep, unlike the page slide)
                for (int i = 0; i < 2; i++)
                    b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.07f, Volume = 0.7f, HighPass = 500, LowPass = 2400, Seed = 205 + i,
                        Envelope = new Envelope(0.004f, 0.05f, 0, 0.01f) }, i * 0.1f);
                b.Add(Knock(3000, 0.5f, 207, 0.03f), 0.2f);
                b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 520, EndFrequency = 400, Duration = 0.08f, Volume = 0.3f, Envelope = Envelope.Pluck }, 0.2f);
                break;
            default: // the comb: a sparkly ting
                Bell(b, 0, Hz("E6"), 0.4f, 0.3f);
                Bell(b, 0.06f, Hz("B6"), 0.3f, 0.3f);
                break;
        }
        return Done(b, "tool-start-" + tool);
    }

    /// <summary>What each washing tool sounds like when let go.</summary>
    public static AudioClip ToolEnd(int tool)
    {
        var b = new SoundBuffer(0.45f);
        switch (tool)
        {
            case 0: // the dryer spins down
                b.Add(new Tone { Wave = Waveform.Saw, Frequency = 300, EndFrequency = 90, Duration = 0.42f, Volume = 0.4f, LowPass = 1600, Envelope = new Envelope(0.005f, 0.35f, 0.1f, 0.05f) });
                break;
            case 1: // a last drip
                b.Add(new Tone { Frequency = 900, EndFrequency = 1800, SweepTime = 0.03f, Duration = 0.12f, Volume = 0.5f, Envelope = Envelope.Pluck });
                b.Add(new Tone { Frequency = 700, EndFrequency = 1500, SweepTime = 0.03f, Duration = 0.1f, Volume = 0.3f, Envelope = Envelope.Pluck }, 0.17f);
                break;
            case 4: // the shower is turned off: the rain runs down to a gurgle
                b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.3f, Volume = 0.6f, LowPass = 3000, LowPassEnd = 300, HighPass = 200, Seed = 214,
                    Envelope = new Envelope(0.003f, 0.25f, 0.1f, 0.04f) });
                b.Add(new Tone { Frequency = 320, EndFrequency = 160, Duration = 0.18f, Volume = 0.35f, VibratoRate = 30, VibratoDepth = 3,
                    Envelope = new Envelope(0.01f, 0.15f, 0.1f, 0.02f) }, 0.2f);
                break;
            case 2: // the bottle pops shut: the cap flips, then clicks
                b.Add(new Tone { Frequency = 500, EndFrequency = 250, Duration = 0.1f, Volume = 0.6f, Envelope = new Envelope(0.001f, 0.09f, 0, 0.01f) });
                b.Add(new Tone { Frequency = 700, EndFrequency = 400, Duration = 0.08f, Volume = 0.5f, Envelope = new Envelope(0.001f, 0.07f, 0, 0.01f) }, 0.09f);
                break;
            case 3: // the sponge is squeezed out
                b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.3f, Volume = 0.5f, LowPass = 1500, LowPassEnd = 400, Seed = 210, Envelope = new Envelope(0.01f, 0.25f, 0.1f, 0.04f) });
                break;
            case 5: // two soft pats
                // Under the pats, the soft rub of the cloth.
                b.Add(Whoosh(0.28f, 2500, 1200, 0.25f, 215));
                for (int i = 0; i < 2; i++)
                {
                    b.Add(Knock(1800, 0.6f, 211 + i, 0.1f), i * 0.13f);
                    b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 320, EndFrequency = 200, Duration = 0.12f, Volume = 0.5f, Envelope = new Envelope(0.001f, 0.11f, 0, 0.01f) }, i * 0.13f);
                }
                break;
            default: // the comb: ting-ting
                Bell(b, 0, Hz("B6"), 0.35f, 0.2f);
                Bell(b, 0.1f, Hz("E7"), 0.35f, 0.3f);
                break;
        }
        return Done(b, "tool-end-" + tool);
    }

    /// <summary>
    /// The sound of each tool at work, a seamless loop played while the child holds it. Pitched parts complete whole
    /// cycles in the loop's length and noise is shaped by loop-aware filters, so it never clicks at the seam.
    /// </summary>
    public static AudioClip ToolLoop(int tool)
    {
        const float length = 2f;
        var b = new SoundBuffer(length, looping: true);
        var flat = new Envelope(0, 0, 1, 0);
        switch (tool)
        {
            case 0: // hair dryer: a hum and a steady rush of air
                b.Add(new Tone { Wave = Waveform.Saw, Frequency = 120, Duration = length, Volume = 0.25f, LowPass = 700, Envelope = flat });
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.5f, LowPass = 2500, HighPass = 300, Seed = 220, Envelope = flat, TremoloRate = 3, TremoloDepth = 0.15f });
                break;
            case 1: // water spray: a fizzing hiss
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.6f, HighPass = 1800, LowPass = 4500, Seed = 221, Envelope = flat, TremoloRate = 11, TremoloDepth = 0.25f });
                b.SteepLowPass(5500);
                break;
            case 2: // shampoo: bubbles over a soft lather
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.2f, LowPass = 1500, Seed = 222, Envelope = flat });
                AddBubbles(b, 222, 18);
                break;
            case 3: // sponge: rhythmic scrubbing
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.6f, LowPass = 1800, HighPass = 200, Seed = 223, Envelope = flat, TremoloRate = 4, TremoloDepth = 0.8f });
                AddBubbles(b, 223, 6);
                break;
            case 4: // shower: rain with drops
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.45f, LowPass = 6000, HighPass = 800, Seed = 224, Envelope = flat });
                var rnd = new Random(224);
                for (int i = 0; i < 30; i++)
                {
                    float f = 1200 + (float)rnd.NextDouble() * 1800;
                    b.Add(new Tone { Frequency = f, EndFrequency = f * 1.6f, Duration = 0.03f, Volume = 0.15f, Envelope = Envelope.Hit }, (float)rnd.NextDouble() * length);
                }
                break;
            case 5: // towel: soft rubbing back and forth
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.6f, LowPass = 1200, HighPass = 150, Seed = 225, Envelope = flat, TremoloRate = 3, TremoloDepth = 0.85f });
                break;
            default: // comb: brush strokes with a glint now and then
                b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.4f, HighPass = 2500, LowPass = 5000, Seed = 226, Envelope = flat, TremoloRate = 5, TremoloDepth = 0.9f });
                b.SteepLowPass(6000);
                for (int i = 0; i < 4; i++) Bell(b, 0.2f + i * 0.5f, Note.Midi(93 + 3 * i), 0.12f, 0.3f);
                break;
        }
        return Done(b, "tool-loop-" + tool, Loop);
    }

    private static void AddBubbles(SoundBuffer b, int seed, int count)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float f = 300 + (float)rnd.NextDouble() * 800;
            b.Add(new Tone { Frequency = f, EndFrequency = f * 2, Duration = 0.05f, Volume = 0.3f, Envelope = new Envelope(0.003f, 0.045f, 0, 0.004f) },
                (float)rnd.NextDouble() * b.Length);
        }
    }

    // ---- cars ---------------------------------------------------------------------------------------------------

    /// <summary>A little car engine idling, a seamless loop (the car raises its pitch as it speeds up).</summary>
    public static AudioClip EngineLoop()
    {
        const float length = 1f;
        var b = new SoundBuffer(length, looping: true);
        var flat = new Envelope(0, 0, 1, 0);
        b.Add(new Tone { Wave = Waveform.Saw, Frequency = 55, Duration = length, Volume = 0.5f, LowPass = 500, TremoloRate = 25, TremoloDepth = 0.6f, Envelope = flat });
        b.Add(new Tone { Wave = Waveform.Square, Frequency = 110, Duration = length, Volume = 0.15f, LowPass = 700, Envelope = flat });
        b.Add(new Tone { Wave = Waveform.Noise, Duration = length, Volume = 0.12f, LowPass = 600, Seed = 230, Envelope = flat, TremoloRate = 25, TremoloDepth = 0.7f });
        return Done(b, "engine-loop", Loop);
    }

    /// <summary>The washed car drives off: a rev and a cheerful "beep beep".</summary>
    public static AudioClip DriveAway()
    {
        var b = new SoundBuffer(1.6f);
        var horn = new Tone { Wave = Waveform.Square, Duty = 0.4f, Duration = 0.14f, Volume = 0.3f, LowPass = 2200, Envelope = Envelope.Held };
        b.Chord(horn, 0, Hz("A4"), Hz("C#5"));
        b.Chord(horn, 0.2f, Hz("A4"), Hz("C#5"));
        b.Add(new Tone { Wave = Waveform.Saw, Frequency = 70, EndFrequency = 220, Duration = 1.2f, Volume = 0.45f, LowPass = 700, LowPassEnd = 1800,
            TremoloRate = 25, TremoloDepth = 0.5f, Envelope = new Envelope(0.1f, 0.3f, 0.7f, 0.5f) }, 0.4f);
        return Done(b, "drive-away");
    }
}
