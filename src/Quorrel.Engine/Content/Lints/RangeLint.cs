/*
 * Walks the authored fields of each component in a tree, or of one data asset, and reports numbers
 * that lie outside a declared range. Both entry points pass their root object to the same
 * recursive walk, with a callback that adds the file and, for a tree, the object and component.
 * The walk only reads and keeps no state between calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>
/// Reports authored numbers outside the range their field declares with <see cref="RangeAttribute"/>,
/// in components and data assets, inside plain records and arrays too.
/// </summary>
internal sealed class RangeLint : IContentLint
{
    public void CheckTree(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots)
    {
        foreach (var obj in ContentLintContext.AllObjects(roots))
            foreach (var component in obj.Components)
                Check(component, null, 0, (field, message) => context.Report(file, obj, component, field, message));
    }

    public void CheckAsset(ContentLintContext context, string file, DataAsset asset)
        => Check(asset, null, 0, (field, message) => context.Report(file, null, null, field, message));

    private static void Check(object target, string? prefix, int depth, Action<string, string> report)
    {
        // Records hold records; a deep (or circular) nest is not authored content, so it stops.
        if (depth > 8) return;
        foreach (var field in SerializedFields.Of(target.GetType()))
        {
            var value = field.GetValue(target);
            // The prefix grows on the way down: the field speed in the third item of waves is
            // reported as "waves.[2].speed".
            var name = prefix is null ? field.Name : prefix + "." + field.Name;
            if (field.GetCustomAttribute<RangeAttribute>() is { } range)
            {
                if (value is IConvertible number && !field.FieldType.IsEnum && field.FieldType != typeof(bool) && field.FieldType != typeof(string))
                {
                    double v = number.ToDouble(CultureInfo.InvariantCulture);
                    // Both bounds are inclusive: with a range of 0 to 1, 1 passes and 1.5 is
                    // reported.
                    if (v < range.Min || v > range.Max)
                        report(name, string.Create(CultureInfo.InvariantCulture, $"{v} is outside {range.Min} to {range.Max}"));
                }
                // A field with a range ends here whatever it holds, so a list or record carrying
                // the attribute is not walked into.
                continue;
            }
            // References to assets and scene objects are not followed; only records held inside
            // the target are.
            if (value is null || value is string || value is EngineObject) continue;
            if (value is IList list)
            {
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } item && SerializedFields.IsPlainRecord(item.GetType())) Check(item, $"{name}.[{i}]", depth + 1, report);
            }
            else if (SerializedFields.IsPlainRecord(value.GetType())) Check(value, name, depth + 1, report);
        }
    }
}
