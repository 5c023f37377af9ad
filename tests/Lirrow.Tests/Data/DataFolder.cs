using Lirrow.Engine;
using Nimb;
using Nimb.Common.Data;

namespace Lirrow.Tests.Data;

/// <summary>
/// A fresh data folder for one test: the application points at it, the store starts unloaded with
/// the default key, and every log line is collected. Everything is put back on dispose.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "lirrow-store-" + Guid.NewGuid().ToString("N"));
    public readonly List<(string Message, LogType Type)> Lines = [];

    readonly string oldPath = Application.persistentDataPath;
    readonly string oldDevice = Application.deviceUniqueIdentifier;
    readonly string oldIdentifier = Application.identifier;
    readonly TextWriter? oldOutput = Debug.Output;
    readonly bool oldLogEnabled = Debug.LogEnabled;

    public DataFolder(string deviceId = "test-device")
    {
        Directory.CreateDirectory(Root);
        Application.persistentDataPath = Root;
        Application.deviceUniqueIdentifier = deviceId;
        Application.identifier = Application.DefaultIdentifier;
        Debug.Output = null;
        Debug.LogEnabled = true;
        Debug.LogMessageReceived += OnLog;
        Logs.Settings.LogEnable = false;
        FileUtils.BeforeReplaceForTests = null;
        NewRun();
    }

    public string FilePath => PersitenData.LocalFilePath;

    public byte[] FileBytes => File.ReadAllBytes(FilePath);

    /// <summary>As if the game started again: nothing loaded, the cipher built anew from the key source.</summary>
    public static void NewRun(string? keySource = null)
    {
        PersitenData.ResetForTests();
        Encryption.KeySource = keySource;
    }

    public void WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
    }

    public bool Logged(string text, LogType type) => Lines.Exists(l => l.Type == type && l.Message.Contains(text, StringComparison.Ordinal));

    void OnLog(string message, string stack, LogType type) => Lines.Add((message, type));

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Debug.Output = oldOutput;
        Debug.LogEnabled = oldLogEnabled;
        Logs.Settings.LogEnable = false;
        FileUtils.BeforeReplaceForTests = null;
        Application.persistentDataPath = oldPath;
        Application.deviceUniqueIdentifier = oldDevice;
        Application.identifier = oldIdentifier;
        NewRun();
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
