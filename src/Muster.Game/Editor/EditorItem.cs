namespace Muster.Game.Editor;

/// <summary>The four lists of a level file the editor places things in.</summary>
public enum ItemKind { Wall, Pin, Group, Piece }

/// <summary>One thing on the board being made: its list and its place in it (the index the file's links use).</summary>
public readonly record struct EditorItem(ItemKind Kind, int Index)
{
    /// <summary>The list's name in the file: "walls", "pins", "groups", "pieces".</summary>
    public string List => ListOf(Kind);

    /// <summary>The field a problem names for it: "pins[2]".</summary>
    public string Field => $"{List}[{Index}]";

    public static string ListOf(ItemKind kind) => kind switch
    {
        ItemKind.Wall => "walls",
        ItemKind.Pin => "pins",
        ItemKind.Group => "groups",
        _ => "pieces",
    };

    /// <summary>The item a problem's field names ("pieces[3].lasers[0]" is pieces[3]); null for a field of the whole level.</summary>
    public static EditorItem? FromField(string field)
    {
        foreach (var kind in (ReadOnlySpan<ItemKind>)[ItemKind.Wall, ItemKind.Pin, ItemKind.Group, ItemKind.Piece])
        {
            var head = ListOf(kind) + "[";
            if (!field.StartsWith(head, StringComparison.Ordinal)) continue;
            var close = field.IndexOf(']', head.Length);
            if (close > head.Length && int.TryParse(field.AsSpan(head.Length, close - head.Length), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var i))
                return new EditorItem(kind, i);
        }
        return null;
    }
}
