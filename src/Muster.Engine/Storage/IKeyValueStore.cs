namespace Muster.Engine;

/// <summary>
/// The player's persistent settings and progress: integers and strings under string keys, read with a
/// default when absent. A key holds one kind of value; reading it as the other kind gives the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Writes all <paramref name="entries"/> together: after a crash either every one of them is stored or none is.</summary>
    void SetAll(IReadOnlyList<KeyValueEntry> entries);
    /// <summary>Every stored entry, ordered by key.</summary>
    IReadOnlyList<KeyValueEntry> Entries();
    /// <summary>
    /// Gathers every Set and Delete made until the returned scope is disposed into one write, as <see cref="SetAll"/>
    /// does: after a crash either all of them are stored or none is. Reads inside the scope see its writes. Scopes
    /// nest; the outermost one writes.
    /// </summary>
    IDisposable Batch();
}

/// <summary>The scope of <see cref="IKeyValueStore.Batch"/>: ends once, however often it is disposed.</summary>
public sealed class StoreBatch(Action end) : IDisposable
{
    Action? end = end;

    /// <summary>A scope with nothing to write at its end.</summary>
    public static StoreBatch None() => new(static () => { });

    public void Dispose()
    {
        var e = end;
        end = null;
        e?.Invoke();
    }
}

/// <summary>One stored value: <see cref="IntValue"/> when <see cref="IsInt"/>, else <see cref="StringValue"/>.</summary>
public readonly record struct KeyValueEntry(string Key, bool IsInt, int IntValue, string? StringValue)
{
    public object Value => IsInt ? IntValue : StringValue ?? "";
}

/// <summary>A store that lives as long as the process: for tests, and the fallback when the data folder cannot be written.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, KeyValueEntry> map = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        map.TryGetValue(key, out var e) && e.IsInt ? e.IntValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        map.TryGetValue(key, out var e) && !e.IsInt ? e.StringValue ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => map[key] = new KeyValueEntry(key, true, value, null);
    public void SetString(string key, string value) => map[key] = new KeyValueEntry(key, false, 0, value);
    public bool HasKey(string key) => map.ContainsKey(key);
    public void DeleteKey(string key) => map.Remove(key);

    public void SetAll(IReadOnlyList<KeyValueEntry> entries)
    {
        foreach (var e in entries) map[e.Key] = e;
    }

    public IDisposable Batch() => StoreBatch.None();

    public IReadOnlyList<KeyValueEntry> Entries()
    {
        var list = map.Values.ToList();
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Dispose() { }
}
