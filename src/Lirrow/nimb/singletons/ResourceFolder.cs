namespace Nimb;

/// <summary>
/// The application's resource folder: templates and data assets that scene code files under a path
/// at start-up, loaded back by path (as the template and asset singletons do). Main thread only.
/// </summary>
public static class ResourceFolder
{
    static readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public static void Add(string path, object item) => items[path] = item;

    public static bool Remove(string path) => items.Remove(path);

    /// <summary>The item filed under path when it is an <typeparamref name="TItem"/>, else null.</summary>
    public static TItem? Load<TItem>(string path) where TItem : class =>
        items.TryGetValue(path, out var item) ? item as TItem : null;

    internal static void Clear() => items.Clear();
}
