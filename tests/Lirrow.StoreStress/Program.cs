using Lirrow.Engine;
using Nimb.Common.Data;

namespace Lirrow.StoreStress;

/// <summary>
/// The child process of the crash tests: saves a rising counter to the preference store and to
/// the encrypted container over and over, printing each value once its save has completed, until
/// it is killed. Usage: Lirrow.StoreStress DATA_DIR
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1) return 2;
        Debug.Output = null;
        Application.persistentDataPath = args[0];
        var store = new JsonPreferenceStore(Path.Combine(args[0], PlatformSetup.PreferencesFileName));
        int start = Math.Max(store.GetInt("counter"), PersitenData.GetInt("counter", 0));
        var output = Console.Out;
        for (int i = start + 1; ; i++)
        {
            PersitenData.SetInt("counter", i, true);
            PersitenData.SetString("note", new string('x', i % 300), true);
            output.WriteLine($"salt {i}");
            store.SetInt("counter", i);
            store.SetString("PK", "{\"lvl\":" + i + "}");
            store.Save();
            output.WriteLine($"prefs {i}");
            output.Flush();
        }
    }
}
