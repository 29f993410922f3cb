namespace Sinkhole.Engine.Core;

/// <summary>Removing from lists of the world's objects, which compare by reference anyway.</summary>
public static class ListRemoval
{
    /// <summary>
    /// List.Remove by reference, as it answers for these types: a yard's scene holds thousands of
    /// roots and foods, and the comparer's call per element made each swallowed prop's removal the dear part.
    /// </summary>
    public static bool RemoveFirst<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
