namespace Nimb.Common.Data.Test;

/// <summary>
/// One line of the data file as the inspector lists it: the plain key, the stored value as written,
/// and the value the container decodes for that key. <see cref="Error"/> holds why a line could not
/// be read; the other rows are listed all the same.
/// </summary>
public sealed record UserDataRow(string OriginKey, string FileValue, string PersistentValue, string? Error);
