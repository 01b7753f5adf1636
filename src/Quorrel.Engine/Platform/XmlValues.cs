using System.Collections.Concurrent;
using System.Xml;
using System.Xml.Serialization;

namespace Quorrel.Engine;

/// <summary>
/// A value to and from an XML document of its own, through the base library's serialiser: the
/// declaration says "utf-16" (the text is a .NET string) and the root element is named after the
/// value's type ("boolean", "int", "string", a record's class name), booleans written "true" and
/// "false". Only the type asked for is read, so a document cannot make another type appear.
/// AES, the cryptographic random source and JSON need no wrapper: use
/// <c>System.Security.Cryptography</c> and <c>System.Text.Json</c> directly; MD5 goes through <see cref="Md5"/>.
/// </summary>
public static class XmlValues
{
    private static readonly ConcurrentDictionary<Type, XmlSerializer> s_serializers = new();

    public static string Serialize<T>(T value) => Serialize(value, typeof(T));

    public static string Serialize(object? value, Type type)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        Serializer(type).Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>The value in <paramref name="xml"/>; throws <see cref="InvalidOperationException"/> when it is not a document of T.</summary>
    public static T Deserialize<T>(string xml) => (T)Deserialize(xml, typeof(T))!;

    public static object? Deserialize(string xml, Type type)
    {
        using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        return Serializer(type).Deserialize(reader);
    }

    private static XmlSerializer Serializer(Type type) => s_serializers.GetOrAdd(type, static t => new XmlSerializer(t));
}
