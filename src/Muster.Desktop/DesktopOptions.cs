using System.Globalization;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>A command line the program cannot run: the message goes to stderr with the usage.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Pins to tap, by index into the board's pins, in order (compared by their items).</summary>
public readonly struct PinTaps : IEquatable<PinTaps>
{
    readonly int[]? taps;

    public PinTaps(params int[] taps) => this.taps = taps;

    public IReadOnlyList<int> Items => taps ?? Array.Empty<int>();
    public int Count => taps?.Length ?? 0;

    public bool Equals(PinTaps other) => Items.SequenceEqual(other.Items);
    public override bool Equals(object? obj) => obj is PinTaps other && Equals(other);
    public override int GetHashCode() => Count;
    public override string ToString() => string.Join(",", Items);
    public static bool operator ==(PinTaps a, PinTaps b) => a.Equals(b);
    public static bool operator !=(PinTaps a, PinTaps b) => !a.Equals(b);
}

/// <summary>What the command line asks of the desktop program.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinSide = 160;
    public const int MaxSide = 8192;

    public string? DataDir { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }
    /// <summary>Full path of the PNG that receives the last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Full path of the WAV file that receives everything the player would have heard.</summary>
    public string? RecordAudio { get; init; }
    public int Seed { get; init; } = 1;
    public bool Offline { get; init; }
    /// <summary>Start straight into this numbered level.</summary>
    public int? LevelNumber { get; init; }
    /// <summary>Start straight into the level file at this full path.</summary>
    public string? LevelFile { get; init; }
    /// <summary>Pins tapped once the board has settled, each after the last move is over.</summary>
    public PinTaps TapPins { get; init; }
    /// <summary>Run unthrottled and print frame-time figures at the end.</summary>
    public bool Bench { get; init; }
    /// <summary>The sides' colours to switch to at start (and keep, as the settings would): true for the
    /// colour-safe palette, false for the game's own; null keeps the player's choice.</summary>
    public bool? ColourSafe { get; init; }
    /// <summary>Start with the debug overlay (F3) shown.</summary>
    public bool Overlay { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>The size came from --size (else the window takes the size it had last time).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>What to do, as a player would (see <c>GameScript</c>): "tap-play; wait 1; tap-pin 0; screenshot FILE".</summary>
    public string? Script { get; init; }
    /// <summary>Full path of the PNG that receives the board of the level asked for, seen from above.</summary>
    public string? LevelPicture { get; init; }
    /// <summary>Full path of the PNG that receives the contact sheet of every level.</summary>
    public string? LevelSheet { get; init; }
    /// <summary>Full path of the PNG that receives the chart of every level's shortest taps and winning first taps.</summary>
    public string? LevelCurve { get; init; }
    /// <summary>Degrees the level picture's view leans toward the viewer from straight above (0 to 60).</summary>
    public float Tilt { get; init; }
    /// <summary>Open the level editor at start (on <see cref="EditFile"/>, or on a new level).</summary>
    public bool Edit { get; init; }
    /// <summary>Full path of the level file the editor opens.</summary>
    public string? EditFile { get; init; }
    /// <summary>Steps played in the editor instead of the mouse and keys (see <c>EditorScript</c>).</summary>
    public string? EditScript { get; init; }
    /// <summary>Open the list of the player's own levels at start.</summary>
    public bool MyLevels { get; init; }

    public const string Usage = """
        usage: Muster.Desktop [options]

          --data-dir DIR     folder of the player's data (default: $MUSTER_DATA_DIR, else the user's data folder)
          --size WxH         window size in pixels (default 540x960)
          --frames N         quit after N frames
          --screenshot FILE  write the last frame to FILE as PNG
          --record-audio FILE  write what the player hears (effects and music, as mixed) to FILE as WAV
          --seed S           seed of the run's streams of chance (default 1)
          --offline          play as if there were no connection (adverts fail)
          --level N|FILE     start straight into level N, or into the level file FILE
          --tap-pins I,J,..  tap these pins (by index) in turn, each once the board has settled
          --bench            no frame cap; print frame times and draw calls at the end
          --overlay          start with the debug overlay shown (F3 toggles it)
          --palette standard|safe  the sides' colours: the game's own, or the colour-safe palette (kept
                             as the settings keep it; C toggles it)
          --script STEPS     play steps as a player would, separated by ';': tap-play, tap NAME, tap-pin N,
                             key esc|space|r|tab|up|down|left|right, wait S, settle, screenshot FILE, quit
          --level-picture FILE  draw the board of --level from above into FILE (PNG, --size sets its size)
                             and quit, without a visible window
          --level-sheet FILE draw a contact sheet of every level (number, name, shortest taps) into FILE
          --level-curve FILE draw a chart of every level's shortest taps and winning first taps into FILE
          --tilt DEG         with --level-picture: lean the view DEG degrees (0 to 60) toward the viewer;
                             --tap-pins are played (each once the board has settled) before it is drawn
          --edit [FILE]      open the level editor, on FILE or on a new level (F1 in it lists its keys)
          --my-levels        open the list of the levels you made
          --edit-script STEPS  steps played in the editor (the first time it opens), separated by ';': click X Z, drag X1 Z1 X2 Z2
                             (board units), clickpx X Y, key [ctrl+][shift+]NAME, type TEXT, wait S,
                             screenshot FILE, quit
          --help             print this help
          --version          print the version
        """;

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> on an unknown flag or a bad value.
    /// Both "--flag value" and "--flag=value" are accepted.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{arg} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new UsageException($"{arg} takes no value");
            }

            switch (arg)
            {
                case "--data-dir":
                    o = o with { DataDir = NonEmpty(arg, Value()) };
                    break;
                case "--size":
                    var (w, h) = ParseSize(Value());
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--frames":
                    var frames = ParseInt(arg, Value());
                    if (frames < 1) throw new UsageException("--frames must be 1 or more");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Path.GetFullPath(NonEmpty(arg, Value())) };
                    break;
                case "--record-audio":
                    o = o with { RecordAudio = Path.GetFullPath(NonEmpty(arg, Value())) };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(arg, Value()) };
                    break;
                case "--offline":
                    NoValue();
                    o = o with { Offline = true };
                    break;
                case "--level":
                    var level = NonEmpty(arg, Value());
                    if (int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    {
                        if (n < 1) throw new UsageException("--level must be 1 or more");
                        o = o with { LevelNumber = n, LevelFile = null };
                    }
                    else o = o with { LevelFile = Path.GetFullPath(level), LevelNumber = null };
                    break;
                case "--tap-pins":
                    o = o with { TapPins = ParseTaps(Value()) };
                    break;
                case "--script":
                    var text = NonEmpty(arg, Value());
                    try { Muster.Game.GameScript.Parse(text); }
                    catch (FormatException e) { throw new UsageException(e.Message); }
                    o = o with { Script = text };
                    break;
                case "--edit":
                    o = o with { Edit = true };
                    if (inline is not null) o = o with { EditFile = Path.GetFullPath(NonEmpty(arg, inline)) };
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o = o with { EditFile = Path.GetFullPath(NonEmpty(arg, args[++i])) };
                    break;
                case "--my-levels":
                    NoValue();
                    o = o with { MyLevels = true };
                    break;
                case "--edit-script":
                    var steps = NonEmpty(arg, Value());
                    Editor.EditorScript.Parse(steps);
                    o = o with { EditScript = steps };
                    break;
                case "--level-picture":
                    o = o with { LevelPicture = Path.GetFullPath(NonEmpty(arg, Value())) };
                    break;
                case "--tilt":
                    var tilt = ParseInt(arg, Value());
                    if (tilt is < 0 or > 60) throw new UsageException("--tilt must be between 0 and 60");
                    o = o with { Tilt = tilt };
                    break;
                case "--level-sheet":
                    o = o with { LevelSheet = Path.GetFullPath(NonEmpty(arg, Value())) };
                    break;
                case "--level-curve":
                    o = o with { LevelCurve = Path.GetFullPath(NonEmpty(arg, Value())) };
                    break;
                case "--bench":
                    NoValue();
                    o = o with { Bench = true };
                    break;
                case "--palette":
                    o = o with
                    {
                        ColourSafe = Value() switch
                        {
                            "safe" => true,
                            "standard" => false,
                            var v => throw new UsageException($"--palette takes standard or safe, not '{v}'"),
                        },
                    };
                    break;
                case "--overlay":
                    NoValue();
                    o = o with { Overlay = true };
                    break;
                case "--help" or "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                case "--version":
                    NoValue();
                    o = o with { Version = true };
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option '{OneLine.Quote(arg)}'" : $"unexpected argument '{OneLine.Quote(arg)}'");
            }
        }
        if (o.LevelPicture is not null && o.LevelNumber is null && o.LevelFile is null)
            throw new UsageException("--level-picture needs --level N or --level FILE");
        if ((o.LevelPicture is not null ? 1 : 0) + (o.LevelSheet is not null ? 1 : 0) + (o.LevelCurve is not null ? 1 : 0) > 1)
            throw new UsageException("--level-picture, --level-sheet and --level-curve cannot be asked for together");
        return o;
    }

    static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{flag} needs a non-empty value") : value;

    static int ParseInt(string flag, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{flag} expects a whole number, not '{OneLine.Quote(value)}'");

    static PinTaps ParseTaps(string value)
    {
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        var taps = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out taps[i]))
                throw new UsageException($"--tap-pins expects pin numbers such as 0,1, not '{OneLine.Quote(value)}'");
        return new PinTaps(taps);
    }

    static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new UsageException($"--size expects WIDTHxHEIGHT such as 540x960, not '{OneLine.Quote(value)}'");
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new UsageException($"--size: each side must be between {MinSide} and {MaxSide} pixels");
        return (w, h);
    }
}
