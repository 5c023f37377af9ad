/*
 * Walks an object graph by reflection and fails at the first null it meets, with Assert going
 * through an object's public instance fields and Value checking each one, then calling Assert
 * again for nested records. The growing path names the bad spot, such as ".Tubes[2]".
 */
using System.Collections;
using System.Reflection;

namespace Lirrow.Tests.Fuzz;

/// <summary>What the game may rely on in a record it was handed: no null text, list or record anywhere inside.</summary>
internal static class WholeRecord
{
    public static void Assert(object record, string path = "")
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            Value(field.GetValue(record), path + "." + field.Name);
        }
    }

    static void Value(object? value, string path)
    {
        Xunit.Assert.True(value is not null, path + " is null");
        switch (value)
        {
            // Strings and dictionaries must be matched before IEnumerable, which both implement: a
            // dictionary's entries would otherwise arrive as structs, and a null value inside one
            // would go unseen.
            case string:
                return;
            case IDictionary map:
                foreach (DictionaryEntry entry in map) Value(entry.Value, $"{path}[{entry.Key}]");
                return;
            case IEnumerable items:
                var i = 0;
                foreach (var item in items) Value(item, $"{path}[{i++}]");
                return;
            default:
                if (!value.GetType().IsValueType) Assert(value, path);
                return;
        }
    }
}
