/*
 * Turns the game's argument list into an immutable record of settings, or into one message saying
 * why it can't. Parse walks the arguments once from left to right, swaps the record for a changed
 * copy at each option, and stops at the first one it can't accept. Rules between options are
 * checked only after the whole list is read. Exactly one part of the result is non-null. A null
 * property means the option was not given: the defaults named in Usage are not filled in here.
 */
using System.Globalization;

namespace CrystalKeeper.Desktop;

/// <summary>The command line of the game.</summary>
internal sealed record Options
{
    /// <summary>
    /// Kept as typed, like the other text options: Parse checks only that a value is there.
    /// </summary>
    public string? DataDir { get; init; }
    public string? Font { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// When Parse sets it, finite and not negative, never together with Frames and never without
    /// Screenshot.
    /// </summary>
    public float? AfterSeconds { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public bool NoSound { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public string? TimeServer { get; init; }
    public string? SupportMail { get; init; }
    public string? CommunityUrl { get; init; }
    public string? CouponMonths { get; init; }

    public const string Usage = """
        Crystal Keeper - 크리스탈 키퍼

        Usage: CrystalKeeper [options]
          --data-dir DIR       keep saved data in DIR (default: $CRYSTALKEEPER_DATA_DIR,
                               else $XDG_DATA_HOME/crystal-keeper, i.e. ~/.local/share/crystal-keeper)
          --font FILE          draw text with this TrueType font (.ttf)
          --scene NAME         start at this scene (IntroScene, MainScene, DungeonScene, gallery)
          --seed N             seed the random source (repeatable runs)
          --screenshot FILE    write a PNG of the 1280x720 picture and quit; with
            --frames N         ... after N frames (default 30), or
            --after-seconds S  ... after S seconds of the game (a slow frame counts
                               at most 0.1 s)
          --no-sound           don't open the sound device
          --time-server URL    ask this time server (a base URL ending in "/"; https unless
                               on 127.0.0.1) instead of starting one in the game
                               (default: $CRYSTALKEEPER_TIME_SERVER)
          --support-mail ADDR  the support mail's address ($CRYSTALKEEPER_SUPPORT_MAIL)
          --community-url URL  the community page ($CRYSTALKEEPER_COMMUNITY_URL)
          --coupon-months LIST the months coupons count in, as yyyy-MM,yyyy-MM
                               (default 2019-12,2020-01; $CRYSTALKEEPER_COUPON_MONTHS)
          --verbose            print informational log lines too
          --help               show this help
        """;

    /// <summary>Reads the arguments; a wrong one gives a message instead of options.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites the earlier copy's value, so the last wins: "--seed 1
        // --seed 2" gives 2.
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares i with the loop and moves it onto the value, so the loop doesn't read that
            // value as an option. With "--seed 7 --verbose", i goes from 0 to 1 here, and the loop
            // then steps to 2.
            string? Value()
            {
                // A following "--" word counts as a missing value, so "--font --verbose" is an
                // error and not a font named "--verbose". A single dash passes, which lets "--seed
                // -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                // Reading goes on after this, so a wrong argument later in the list still returns
                // an error instead of the help flag.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--no-sound": o = o with { NoSound = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--data-dir":
                    if (Value() is not { } dir) return (null, "--data-dir needs a folder.");
                    o = o with { DataDir = dir }; break;
                case "--font":
                    if (Value() is not { } font) return (null, "--font needs a font file.");
                    o = o with { Font = font }; break;
                case "--screenshot":
                    if (Value() is not { } shot) return (null, "--screenshot needs a file name.");
                    o = o with { Screenshot = shot }; break;
                case "--scene":
                    if (Value() is not { } scene) return (null, "--scene needs a scene name.");
                    o = o with { Scene = scene }; break;
                case "--frames":
                    // TryParse gives false for null, so a missing value, a non-number and one too
                    // big for an int share this message; 0 parses but fails the range test.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return (null, "--frames needs a whole number of at least 1.");
                    o = o with { Frames = frames }; break;
                case "--after-seconds":
                    // The invariant culture keeps "1.5" valid whatever the system's decimal sign.
                    // NaN needs its own test because NaN < 0 is false.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs < 0 || float.IsNaN(secs) || float.IsInfinity(secs))
                        return (null, "--after-seconds needs a number of seconds, 0 or more.");
                    o = o with { AfterSeconds = secs }; break;
                case "--time-server":
                    if (Value() is not { } server) return (null, "--time-server needs a base URL ending in \"/\".");
                    o = o with { TimeServer = server }; break;
                case "--support-mail":
                    if (Value() is not { } mail) return (null, "--support-mail needs a mail address.");
                    o = o with { SupportMail = mail }; break;
                case "--community-url":
                    if (Value() is not { } community) return (null, "--community-url needs a web address.");
                    o = o with { CommunityUrl = community }; break;
                case "--coupon-months":
                    if (Value() is not { } months) return (null, "--coupon-months needs months as yyyy-MM,yyyy-MM.");
                    o = o with { CouponMonths = months }; break;
                case "--seed":
                    // Negative seeds and 0 are valid; null alone means no seed was given.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed needs a whole number.");
                    o = o with { Seed = seed }; break;
                // Names must match whole and in case, so "--seed=7" and stray words end here.
                default:
                    return (null, $"Unknown option {a}.");
            }
        }
        // Checked after the loop so that "--frames 5 --screenshot a.png" works in either order.
        if ((o.Frames != null || o.AfterSeconds != null) && o.Screenshot == null)
            return (null, "--frames and --after-seconds go with --screenshot FILE.");
        if (o.Frames != null && o.AfterSeconds != null)
            return (null, "Give either --frames or --after-seconds, not both.");
        return (o, null);
    }
}
