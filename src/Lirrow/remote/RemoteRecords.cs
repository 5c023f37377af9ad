using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Lirrow.Engine;

namespace Lirrow.Remote;

/// <summary>
/// Reading the JSON records of the remote values. A member missing from the text keeps the
/// record default, and so does a member given as null: the game never sees a null array or text.
/// A null inside an array, list or table cannot be given a sensible value, so such a text does not read.
/// </summary>
public static class RemoteRecords
{
    /// <summary>A new record read from <paramref name="json"/>, or false with the reason.</summary>
    public static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? value, out string error) where T : class, new()
    {
        if (!JsonUtility.TryFromJson(json, out value, out error)) return false;
        var problem = FillNulls(value);
        if (problem == null) return true;
        error = $"Cannot read {typeof(T).Name} from JSON: {problem}.";
        value = null;
        return false;
    }

    /// <summary>Sets every null field of the record (and of the records inside it) to its record default.</summary>
    internal static string? FillNulls(object record)
    {
        var type = record.GetType();
        object? fresh = null;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType || field.IsInitOnly) continue;
            var value = field.GetValue(record);
            if (value == null)
            {
                fresh ??= Activator.CreateInstance(type);
                field.SetValue(record, field.GetValue(fresh));
                continue;
            }
            var problem = value switch
            {
                string => null,
                IDictionary map => CheckItems(field.Name, map.Values),
                IEnumerable items => CheckItems(field.Name, items),
                _ => FillNulls(value),
            };
            if (problem != null) return problem;
        }
        return null;
    }

    static string? CheckItems(string name, IEnumerable items)
    {
        foreach (var item in items)
        {
            if (item == null) return $"\"{name}\" holds a null entry";
            if (item is string || item.GetType().IsValueType) continue;
            var problem = FillNulls(item);
            if (problem != null) return problem;
        }
        return null;
    }
}
