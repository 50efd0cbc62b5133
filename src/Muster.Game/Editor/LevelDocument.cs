using System.Text.Json;
using System.Text.Json.Nodes;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Editor;

/// <summary>
/// The level being made: its file's JSON, changed in place by the editor's commands, with every change
/// since the editor opened undoable. Each change keeps the whole file's text from before it, so an undo
/// gives back the file exactly as it was, down to the spelling of its numbers. A drag is one change
/// however many frames it lasts (<see cref="BeginGesture"/>, <see cref="EndGesture"/>).
/// </summary>
public sealed class LevelDocument
{
    readonly List<string> undo = [];
    readonly List<string> redo = [];
    LevelJson json;
    string? gestureStart;
    int readAt = -1;
    LevelFile? level;
    LevelFormatException? problem;

    LevelDocument(LevelJson json) => this.json = json;

    public JsonObject Root => json.Root;

    /// <summary>Counts the changes: a new number after every edit, undo and redo.</summary>
    public int Revision { get; private set; }

    /// <summary>After every edit, undo and redo (and each step of a drag).</summary>
    public event Action? Changed;

    public bool CanUndo => undo.Count > 0;

    /// <summary>The file as it would be saved now.</summary>
    public string Text => json.Write();

    /// <summary>An empty board of the default size with one green crowd: the smallest level the reader takes.</summary>
    public static LevelDocument New(string name = "My level") => new(LevelJson.Fresh(new JsonObject
    {
        ["format"] = LevelFile.CurrentFormat,
        ["name"] = name,
        ["board"] = new JsonObject { ["width"] = 10, ["depth"] = 16, ["border"] = 0.4m },
        ["walls"] = new JsonArray(),
        ["pins"] = new JsonArray(),
        ["groups"] = new JsonArray(new JsonObject { ["x"] = 0, ["z"] = -5, ["side"] = "player", ["count"] = 5 }),
    }));

    /// <summary>Reads a level's text. A text that is no JSON object, or names a field twice, cannot be edited
    /// and throws, with the line the game's reader gives for it; anything else wrong with the level is the
    /// checker's to say (<see cref="Problem"/>), and the file opens to be mended.</summary>
    public static LevelDocument Parse(string text, string file)
    {
        try
        {
            return new LevelDocument(LevelJson.Parse(text));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // The reader's own line for it, so the editor says what `muster levels check` says.
            var refused = ReaderLine(text, file);
            throw refused ?? new LevelFormatException(file, "(file)", OneLine.Flat(e.Message));
        }
    }

    static LevelFormatException? ReaderLine(string text, string file)
    {
        try
        {
            LevelFileReader.Parse(text, file);
            return null;
        }
        catch (LevelFormatException e)
        {
            return e;
        }
    }

    /// <summary>Opens the file at <paramref name="path"/>; null with <paramref name="refusal"/> set (one line)
    /// when it cannot be read (missing, a folder, a device, a pipe, too large) or is no JSON object.</summary>
    public static LevelDocument? Open(string path, out string? refusal)
    {
        var text = SafeFile.ReadText(path, LevelFile.MaxBytes, out var problem);
        if (text is null)
        {
            refusal = LevelFormatException.Line(path, "(file)", problem ?? "cannot be read");
            return null;
        }
        try
        {
            refusal = null;
            return Parse(text, path);
        }
        catch (LevelFormatException e)
        {
            refusal = e.Message;
            return null;
        }
    }

    /// <summary>The level as the game reads it, or null with <see cref="Problem"/> saying what the reader refuses.</summary>
    public LevelFile? Level
    {
        get
        {
            Read();
            return level;
        }
    }

    /// <summary>What the game's reader refuses in the level as it is now; null when it reads.</summary>
    public LevelFormatException? Problem
    {
        get
        {
            Read();
            return problem;
        }
    }

    void Read()
    {
        if (readAt == Revision) return;
        readAt = Revision;
        try
        {
            level = LevelFileReader.Parse(Text, Name.Length > 0 ? Name : "level");
            problem = null;
        }
        catch (LevelFormatException e)
        {
            level = null;
            problem = e;
        }
    }

    /// <summary>The level's name (its "name" field), "" when it has none.</summary>
    public string Name => Root["name"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary>One change: <paramref name="change"/> edits the tree; a change that leaves the text as it was is no change.</summary>
    public bool Edit(Action<JsonObject> change)
    {
        if (gestureStart is not null)
        {
            change(Root);
            Touched();
            return true;
        }
        var before = Text;
        change(Root);
        if (Text == before) return false;
        undo.Add(before);
        redo.Clear();
        Touched();
        return true;
    }

    /// <summary>Starts a change made over many frames (a drag): the edits until <see cref="EndGesture"/> undo as one.</summary>
    public void BeginGesture()
    {
        if (gestureStart is null) gestureStart = Text;
    }

    public void EndGesture()
    {
        if (gestureStart is null) return;
        var before = gestureStart;
        gestureStart = null;
        if (Text == before) return;
        undo.Add(before);
        redo.Clear();
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    bool Step(List<string> from, List<string> to)
    {
        EndGesture();
        if (from.Count == 0) return false;
        to.Add(Text);
        var text = from[^1];
        from.RemoveAt(from.Count - 1);
        json = LevelJson.Parse(text);
        Touched();
        return true;
    }

    void Touched()
    {
        Revision++;
        Changed?.Invoke();
    }
}
