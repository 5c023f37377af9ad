namespace Nimb.Common.Data;

/// <summary>
/// Stored text of the encrypted store that cannot be turned back into a value: not Base64, not
/// decipherable with this run's key, not UTF-8, or a data file line without its separator.
/// It is a <see cref="FormatException"/> so callers that already catch bad text catch it too.
/// </summary>
public sealed class StoreFormatException : FormatException
{
    public StoreFormatException(string message) : base(message)
    {
    }

    public StoreFormatException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
