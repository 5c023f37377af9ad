using System.Globalization;

namespace Lirrow.Tests.Data;

/// <summary>Runs a block under another number format, as a device set to that language would.</summary>
internal sealed class CultureScope : IDisposable
{
    readonly CultureInfo old = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = old;
}
