namespace Lirrow.Tests.Levels;

/// <summary>A fresh folder under the temp folder for one test, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "lirrow-levels-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Root);

    public string this[string relative] => Path.Combine(Root, relative);

    /// <summary>Makes the folder (and its parents) and returns its path.</summary>
    public string Folder(string relative) => Directory.CreateDirectory(this[relative]).FullName;

    public string Write(string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(this[relative])!);
        File.WriteAllText(this[relative], text);
        return this[relative];
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder; harmless.
        }
    }
}
