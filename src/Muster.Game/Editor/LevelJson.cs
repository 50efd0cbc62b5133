using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Muster.Game.Editor;

/// <summary>
/// A level file's JSON as its maker wrote it: the tree the editor changes, and how each part of it was
/// written. Writing it back gives every part that was not changed in its own words (its spacing, its
/// numbers as spelled, "4.0" staying "4.0", its comments), and writes only what changed afresh, in the
/// style of its surroundings: a part written on one line stays on one line. Fields the editor knows
/// nothing about are plain members of the tree, so they go back into the file as they came.
/// </summary>
public sealed class LevelJson
{
    /// <summary>How the parser reads a level file: as the game's reader does (comments and trailing commas allowed).</summary>
    public static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    const string Indent = "  ";

    /// <summary>What a part of the tree looked like when read: its text, and its compact form to tell whether it changed.</summary>
    sealed record Written(string Text, string Compact);

    readonly ConditionalWeakTable<JsonNode, Written> written = new();
    readonly string before;
    string after;

    public JsonObject Root { get; }

    LevelJson(JsonObject root, string before, string after)
    {
        Root = root;
        this.before = before;
        this.after = after;
    }

    /// <summary>A tree made by the editor itself, with nothing written yet.</summary>
    public static LevelJson Fresh(JsonObject root) => new(root, "", "\n");

    /// <summary>Reads <paramref name="text"/>; a <see cref="JsonException"/> when it is no JSON, an
    /// <see cref="InvalidDataException"/> when it is no object or an object names one field twice.</summary>
    public static LevelJson Parse(string text)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: ReadOptions); }
        catch (ArgumentException e) { throw new InvalidDataException("a field appears twice: " + e.Message, e); }
        if (node is not JsonObject root) throw new InvalidDataException("must be an object");
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        reader.Read();
        // A byte order mark is the reader's business, not part of the text before the root.
        var start = (int)reader.TokenStartIndex;
        var json = new LevelJson(root, Encoding.UTF8.GetString(bytes, 0, start).TrimStart('\uFEFF'), "");
        try { json.Capture(ref reader, root, bytes); }
        catch (ArgumentException e) { throw new InvalidDataException("a field appears twice: " + e.Message, e); }
        var end = (int)reader.BytesConsumed;
        json.after = Encoding.UTF8.GetString(bytes, end, bytes.Length - end);
        return json;
    }

    /// <summary>Walks the reader over the value it stands on and the node read from it together, noting each node's text.</summary>
    void Capture(ref Utf8JsonReader r, JsonNode? node, byte[] bytes)
    {
        var start = (int)r.TokenStartIndex;
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = (JsonObject)node!;
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    var name = r.GetString()!;
                    r.Read();
                    Capture(ref r, obj[name], bytes);
                }
                break;
            case JsonTokenType.StartArray:
                var array = (JsonArray)node!;
                var i = 0;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) Capture(ref r, array[i++], bytes);
                break;
        }
        var end = (int)r.BytesConsumed;
        if (node is not null) written.AddOrUpdate(node, new Written(Encoding.UTF8.GetString(bytes, start, end - start), node.ToJsonString()));
    }

    /// <summary>The whole file: what did not change as it was written, what changed written afresh.</summary>
    public string Write()
    {
        var b = new StringBuilder(before);
        Write(b, Root, 0);
        return b.Append(after).ToString();
    }

    void Write(StringBuilder b, JsonNode? node, int depth)
    {
        if (node is null)
        {
            b.Append("null");
            return;
        }
        written.TryGetValue(node, out var was);
        if (was is not null && was.Compact == node.ToJsonString())
        {
            b.Append(was.Text);
            return;
        }
        // A part first written on one line keeps to one line; a new part is spread out unless it holds only numbers.
        var oneLine = was is not null ? !was.Text.Contains('\n') : node is JsonArray a && a.All(v => v is JsonValue);
        switch (node)
        {
            case JsonObject obj:
                if (obj.Count == 0) { b.Append("{}"); return; }
                b.Append(oneLine ? "{ " : "{\n");
                var first = true;
                foreach (var (name, value) in obj)
                {
                    if (!first) b.Append(oneLine ? ", " : ",\n");
                    first = false;
                    if (!oneLine) Pad(b, depth + 1);
                    b.Append(JsonValue.Create(name).ToJsonString(Options)).Append(": ");
                    Write(b, value, depth + 1);
                }
                if (oneLine) b.Append(" }");
                else Pad(b.Append('\n'), depth).Append('}');
                return;
            case JsonArray array:
                if (array.Count == 0) { b.Append("[]"); return; }
                b.Append(oneLine ? "[" : "[\n");
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0) b.Append(oneLine ? ", " : ",\n");
                    if (!oneLine) Pad(b, depth + 1);
                    Write(b, array[i], depth + 1);
                }
                if (oneLine) b.Append(']');
                else Pad(b.Append('\n'), depth).Append(']');
                return;
            default:
                b.Append(node.ToJsonString(Options));
                return;
        }
    }

    /// <summary>Text as it is (no escapes for accents or other scripts); control characters still escaped.</summary>
    static readonly JsonSerializerOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static StringBuilder Pad(StringBuilder b, int depth)
    {
        for (var i = 0; i < depth; i++) b.Append(Indent);
        return b;
    }
}
