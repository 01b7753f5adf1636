using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads and writes one value type that the serializer does not know (curves, for example).
/// Register it with <see cref="ContentConverters"/>; the serializer then uses it wherever a field
/// of that type appears.
/// </summary>
public interface IContentConverter
{
    Type ValueType { get; }

    /// <summary>Reads a value; on bad input call <see cref="ContentReadContext.Error"/> and return null.</summary>
    object? Read(JsonElement json, ContentReadContext context);

    void Write(Utf8JsonWriter writer, object? value, ContentWriteContext context);
}

/// <summary>The value converters an engine knows, by exact value type.</summary>
public sealed class ContentConverters
{
    private readonly Dictionary<Type, IContentConverter> _byType = [];

    public void Register(IContentConverter converter) => _byType[converter.ValueType] = converter;

    public IContentConverter? Find(Type type) => _byType.Count == 0 ? null : _byType.GetValueOrDefault(type);
}
