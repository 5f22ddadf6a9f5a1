using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// Every sound of the game, ready for the sound banks: the clip lists by bank index (docs/sounds.md tells what each
/// index is). Each list is made once, on first use, and cached; the lists handed out are copies, so a bank may keep
/// or change its own. The first use of any sound starts a worker that makes all the rest in the background (music
/// included), so by the time a scene asks for a piece it is normally there already; a piece asked for while the worker
/// is still making it waits for that one piece only (a few tens of milliseconds).
/// </summary>
public static class SoundLibrary
{
    /// <summary>The magician and effect kinds that have their own sounds.</summary>
    public static readonly IReadOnlyList<string> Kinds = new[] { "RM", "BM", "YM", "PM", "WM" };

    /// <summary>A value made once, seen without its type.</summary>
    private interface IMade
    {
        object? Value { get; }
        void Visit(Action<object> visit);
    }

    /// <summary>A value made once, by whichever thread asks first; others asking meanwhile wait for it. A maker that
    /// throws leaves it unmade, to be tried again on the next ask.</summary>
    private sealed class Cached<T>(Func<T> make) : IMade where T : class
    {
        object? IMade.Value => Made;

        private readonly object _gate = new();
        private T? _value;

        /// <summary>The value if it has been made.</summary>
        public T? Made => Volatile.Read(ref _value);

        /// <summary>Calls <paramref name="visit"/> with the value if it has been made, while no one is making it:
        /// a value being made is visited once it is there.</summary>
        public void Visit(Action<object> visit)
        {
            lock (_gate) if (_value != null) visit(_value);
        }

        public T Value
        {
            get
            {
                var v = Volatile.Read(ref _value);
                if (v != null) return v;
                lock (_gate)
                {
                    if (_value == null) Volatile.Write(ref _value, Kept(make()));
                    return _value!;
                }
            }
        }
    }

    private static Cached<T> Once<T>(Func<T> make) where T : class => new(make);

    /// <summary>Whether the clips keep their samples: not once the host has said nothing will ever play them.</summary>
    [KeptAcrossGames("a host setting: whether this process has a sound device to play through")]
    private static volatile bool _keepSamples = true;

    /// <summary>Who takes each clip's samples as it is made (the host's sound device, which keeps its own copy and
    /// lets the clip's go), or nobody: the clips keep them until they are first played.</summary>
    [KeptAcrossGames("a host setting: the sound device that takes each sound as it is made")]
    private static volatile Action<AudioClip>? _handOver;

    /// <summary>Gives every clip to <paramref name="take"/>: those made already on the calling thread, the later
    /// ones as they are made (on the sound library's workers). A clip being made meanwhile is given once it is
    /// there; <paramref name="take"/> may be given a clip twice, and must cope with a clip whose samples are gone.</summary>
    public static void HandOver(Action<AudioClip> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        _handOver = take;
        foreach (var c in All())
            c.Visit(made => { if (_keepSamples) Handed(made, take); });
    }

    private static void Handed(object made, Action<AudioClip> take)
    {
        if (made is AudioClip clip) take(clip);
        else if (made is AudioClip?[] clips) foreach (var c in clips) if (c != null) take(c);
    }

    /// <summary>Says that nothing will ever play the sounds (no sound device, or sound turned off for the run):
    /// the clips made from now on keep only their lengths, by which the game times.</summary>
    public static void DropSamples()
    {
        _keepSamples = false;
        _handOver = null;
        // And the clips made before it was known.
        foreach (var made in Made())
            if (made is { } value) Kept(value, false);
    }

    private static IEnumerable<object?> Made() => All().Select(c => c.Value);

    private static IEnumerable<IMade> All()
    {
        yield return ClickClip; yield return MainUIClips; yield return SecondUIClips; yield return StageClips;
        yield return CoinClips; yield return CrystalClips; yield return PrimeClips; yield return TapShotClips;
        yield return MonsterClips; yield return BossMonsterClips;
        foreach (var c in MagicianClips.Values) yield return c;
        foreach (var c in EffectClips.Values) yield return c;
        yield return TitleClip; yield return FieldClip; yield return BossClip; yield return SecondClip;
    }

    private static T Kept<T>(T made) where T : class
    {
        if (_keepSamples && _handOver is { } take) Handed(made, take);
        return Kept(made, _keepSamples);
    }

    internal static T Kept<T>(T made, bool keep) where T : class
    {
        if (keep) return made;
        if (made is AudioClip clip) clip.ReleaseSamples();
        else if (made is AudioClip?[] clips) foreach (var c in clips) c?.ReleaseSamples();
        return made;
    }

    private static readonly Cached<AudioClip> ClickClip = Once(UISounds.Click);
    private static readonly Cached<AudioClip?[]> MainUIClips = Once(UISounds.Main);
    private static readonly Cached<AudioClip?[]> SecondUIClips = Once(UISounds.Second);
    private static readonly Cached<AudioClip?[]> StageClips = Once(FieldSounds.Stage);
    private static readonly Cached<AudioClip?[]> CoinClips = Once(FieldSounds.Coin);
    private static readonly Cached<AudioClip?[]> CrystalClips = Once(FieldSounds.CrystalHit);
    private static readonly Cached<AudioClip?[]> PrimeClips = Once(FieldSounds.PrimeSkill);
    private static readonly Cached<AudioClip?[]> TapShotClips = Once(FieldSounds.TapShot);
    private static readonly Cached<AudioClip?[]> MonsterClips = Once(() => FieldSounds.Monster(false));
    private static readonly Cached<AudioClip?[]> BossMonsterClips = Once(() => FieldSounds.Monster(true));
    [KeptAcrossGames("sounds synthesized once from fixed recipes")]
    private static readonly Dictionary<string, Cached<AudioClip?[]>> MagicianClips =
        Kinds.ToDictionary(k => k, k => Once(() => FieldSounds.Magician(k)), StringComparer.OrdinalIgnoreCase);
    [KeptAcrossGames("sounds synthesized once from fixed recipes")]
    private static readonly Dictionary<string, Cached<AudioClip?[]>> EffectClips =
        Kinds.ToDictionary(k => k, k => Once(() => FieldSounds.Effect(k)), StringComparer.OrdinalIgnoreCase);
    private static readonly Cached<AudioClip> TitleClip = Once(Music.Title);
    private static readonly Cached<AudioClip> FieldClip = Once(Music.Field);
    private static readonly Cached<AudioClip> BossClip = Once(Music.Boss);
    private static readonly Cached<AudioClip> SecondClip = Once(Music.Second);

    [KeptAcrossGames("the sounds are made once a process, on a worker thread")]
    private static int _warming;
    [KeptAcrossGames("a kind without sounds is warned about once a process; only the log sees it")]
    private static readonly HashSet<string> WarnedKinds = new();

    /// <summary>Starts making every sound on a worker thread (once; later calls do nothing). Any first use of the
    /// library calls it, so calling it by hand only starts the work earlier.</summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _warming, 1) == 1) return;
        var thread = new Thread(Warm) { IsBackground = true, Name = "sound library" };
        thread.Start();
    }

    private static void Warm()
    {
        // What a first scene plays or builds with first, side by side: the title theme (the intro plays it), and
        // the field's and the boss's themes with the main scene's short sounds (the main scene's build hands them
        // to its players). Then the field's other short sounds, then the rest.
        // Each on a thread of its own: the start's other work (the pictures painted on every core) fills the
        // shared pool, and a scene's build waits for these.
        var side = new[]
        {
            new Thread(() => Try(() => TitleClip.Value)) { IsBackground = true, Name = "sound library: title" },
            new Thread(() => Try(() => FieldClip.Value)) { IsBackground = true, Name = "sound library: field" },
            new Thread(() => Try(() => BossClip.Value)) { IsBackground = true, Name = "sound library: boss" },
        };
        foreach (var t in side) t.Start();
        Try(() => ClickClip.Value);
        Try(() => MainUIClips.Value);
        Try(() => StageClips.Value);
        foreach (var t in side) t.Join();
        var work = new List<Func<object>>
        {
            () => CoinClips.Value, () => CrystalClips.Value, () => PrimeClips.Value, () => MonsterClips.Value, () => BossMonsterClips.Value,
        };
        work.AddRange(MagicianClips.Values.Select(l => (Func<object>)(() => l.Value)));
        work.AddRange(EffectClips.Values.Select(l => (Func<object>)(() => l.Value)));
        work.Add(() => SecondUIClips.Value);
        foreach (var make in work) Try(make);
        Try(() => SecondClip.Value);
    }

    private static void Try(Func<object> make)
    {
        try { make(); }
        catch (Exception e) { Log.Warn($"a sound could not be made ({e.GetType().Name}: {e.Message}); it will be tried again when it is asked for."); }
    }

    private static T Get<T>(Cached<T> lazy) where T : class
    {
        Prepare();
        return lazy.Value;
    }

    private static AudioClip?[] Copy(Cached<AudioClip?[]> lazy) => (AudioClip?[])Get(lazy).Clone();

    /// <summary>The plain button click (main UI index 0).</summary>
    public static AudioClip Click => Get(ClickClip);

    /// <summary>The main scene's UI sounds, 22 of them by UI index (10 and 11 are never played: quiet).</summary>
    public static AudioClip?[] MainUI => Copy(MainUIClips);

    /// <summary>The stage sounds, 9 of them by stage sound index.</summary>
    public static AudioClip?[] Stage => Copy(StageClips);

    /// <summary>The boss music list: one tense looping theme.</summary>
    public static AudioClip?[] BossMusic => new AudioClip?[] { Get(BossClip) };

    /// <summary>The field's calm looping theme.</summary>
    public static AudioClip FieldMusic => Get(FieldClip);

    /// <summary>The title screen's calm looping theme.</summary>
    public static AudioClip TitleMusic => Get(TitleClip);

    /// <summary>The second scene's UI sounds, 8 of them by UI index (2 is never played: quiet).</summary>
    public static AudioClip?[] SecondUI => Copy(SecondUIClips);

    /// <summary>The temple and dungeon scene's calm looping theme.</summary>
    public static AudioClip SecondMusic => Get(SecondClip);

    /// <summary>A magician's sounds by kind ("RM" fire, "BM" ice, "YM" lightning, "PM" dark, "WM" white):
    /// 0 attack, 1 hit taken, 2 death. An unknown kind gets the white magician's sounds (and a warning, once).</summary>
    public static AudioClip?[] Magician(string kind) => Copy(ByKind(MagicianClips, kind));

    /// <summary>A monster's sounds: 0 hit, 1 killing hit, 2 death and removal, 3 attack, 4 fire boss attack.
    /// A boss's are deeper and heavier.</summary>
    public static AudioClip?[] Monster(bool boss) => Copy(boss ? BossMonsterClips : MonsterClips);

    /// <summary>A drop's sounds: 0 the coin tick as a drop jumps out and flies, 1 a box landing.</summary>
    public static AudioClip?[] Coin => Copy(CoinClips);

    /// <summary>The crystal's sounds: 0 the crystal is hit.</summary>
    public static AudioClip?[] CrystalHit => Copy(CrystalClips);

    /// <summary>A prime-skill or artifact effect's sounds: 0 the effect appears (or its first animation event),
    /// 1 its second animation event.</summary>
    public static AudioClip?[] PrimeSkill => Copy(PrimeClips);

    /// <summary>The crystal's tap shot: 0 the chime as it leaves the crystal, 1 the glassy ripple where it strikes.</summary>
    public static AudioClip?[] TapShot => Copy(TapShotClips);

    /// <summary>A kind's flying effect: 0 launch, 1 the tap shot's blast. Unknown kinds as for <see cref="Magician"/>.</summary>
    public static AudioClip?[] Effect(string kind) => Copy(ByKind(EffectClips, kind));

    private static Cached<AudioClip?[]> ByKind(Dictionary<string, Cached<AudioClip?[]>> table, string kind)
    {
        if (kind != null && table.TryGetValue(kind, out var lazy)) return lazy;
        lock (WarnedKinds)
            if (WarnedKinds.Add(kind ?? "(none)"))
                Log.Warn($"no sounds for the kind \"{kind}\"; it gets the white magician's sounds. Kinds: {string.Join(", ", Kinds)}.");
        return table["WM"];
    }
}
