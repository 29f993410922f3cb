namespace Sinkhole.Engine.Content;

/// <summary>The loaded data assets by name, in load order.</summary>
public sealed class DataAssets
{
    readonly Dictionary<string, DataAsset> byName = new(StringComparer.Ordinal);
    readonly List<DataAsset> ordered = new();

    public int Count => ordered.Count;

    /// <summary>Adds an asset; false when one of that name already exists.</summary>
    public bool Add(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!byName.TryAdd(asset.Name, asset)) return false;
        ordered.Add(asset);
        return true;
    }

    internal void Remove(DataAsset asset)
    {
        if (byName.TryGetValue(asset.Name, out var a) && ReferenceEquals(a, asset))
        {
            byName.Remove(asset.Name);
            ordered.Remove(asset);
        }
    }

    /// <summary>The asset of that name if it is a <typeparamref name="T"/>, else null.</summary>
    public T? Get<T>(string name) where T : DataAsset => byName.TryGetValue(name, out var a) ? a as T : null;

    public DataAsset? Get(string name) => byName.TryGetValue(name, out var a) ? a : null;

    /// <summary>Every asset of type <typeparamref name="T"/> (or derived), in load order.</summary>
    public List<T> All<T>() where T : DataAsset
    {
        var list = new List<T>();
        foreach (var a in ordered)
            if (a is T t) list.Add(t);
        return list;
    }
}
