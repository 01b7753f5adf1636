using System.Globalization;
using System.Xml;
using System.Xml.Serialization;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

// Entries: an element named after the entry whose text is the value as an XML document of its own.
public static partial class Save
{
    /// <summary>Sets the entry <paramref name="name"/> below <paramref name="from"/>: in place when it exists, else appended last.</summary>
    public static void SetFrom<T>(XmlNode from, string name, T value)
    {
        try { XmlConvert.VerifyName(name); }
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            Log.Warning($"A save entry needs a valid XML name; \"{name}\" is not one, nothing saved");
            return;
        }
        var text = Serialize(value);
        if (text is null) return;
        var node = GetNodeWithName(from, name);
        if (node is not null)
        {
            node.InnerText = text;
            return;
        }
        var element = (from.OwnerDocument ?? (XmlDocument)from).CreateElement(name);
        element.InnerText = text;
        from.AppendChild(element);
    }

    public static T? GetFrom<T>(XmlNode from, string name)
        => GetNodeWithName(from, name) is { } node ? Deserialize<T>(node.InnerText) : default;

    public static void DeleteFrom<T>(XmlNode from, string name)
    {
        if (GetNodeWithName(from, name) is { ParentNode: { } parent } node) parent.RemoveChild(node);
    }

    /// <summary>The first element named <paramref name="name"/> (exact case), searching each child before its own children.</summary>
    public static XmlNode? GetNodeWithName(XmlNode from, string name)
    {
        foreach (XmlNode child in from.ChildNodes)
        {
            if (child.NodeType == XmlNodeType.Element && child.Name == name) return child;
            if (GetNodeWithName(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The value as XML text (a UTF-16 declaration and a root named after its type); null when it cannot be written.</summary>
    public static string? Serialize<T>(T obj)
    {
        try
        {
            using var writer = new StringWriter(CultureInfo.InvariantCulture);
            new XmlSerializer(typeof(T)).Serialize(writer, obj);
            return writer.ToString();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            Log.Error($"A {typeof(T).Name} cannot be saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The value of an XML text written by <see cref="Serialize{T}"/>; the default when it does not read as a T.</summary>
    public static T? Deserialize<T>(string str)
    {
        if (string.IsNullOrEmpty(str)) return default;
        try
        {
            using var reader = XmlReader.Create(new StringReader(str), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or NotSupportedException)
        {
            Log.Warning($"A saved value does not read as {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    /// <summary>The text converted to T by the general type conversion; the default for none or a text that does not convert.</summary>
    public static T? CastString<T>(string? value)
    {
        if (value is null) return default;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            return type.IsEnum ? (T)Enum.Parse(type, value) : (T)Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Log.Warning($"\"{value}\" is not a {type.Name}");
            return default;
        }
    }
}
