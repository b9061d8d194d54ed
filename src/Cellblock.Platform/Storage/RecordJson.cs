using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Cellblock.Platform.Storage;

/// <summary>
/// Save records as plain JSON: one compact object with a member per public field, named exactly as the field; bools
/// as true/false, integers in decimal. Properties are not written or read. Reading is strict about values and lenient
/// about members: missing members keep their defaults and unknown ones are ignored. Type information in the text is
/// never honoured, so a file from anywhere can only ever fill the fields of the record type asked for.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// Parses <paramref name="json"/> into a record. Empty, damaged or wrong-shaped text (not an object, a member of
    /// the wrong kind, a number out of range) gives false and a fresh record.
    /// </summary>
    public static bool TryRead<T>(string? json, out T record) where T : new()
    {
        if (!string.IsNullOrWhiteSpace(json))
        {
            try
            {
                var parsed = JsonSerializer.Deserialize<T>(json, Options);
                if (parsed is not null)
                {
                    record = parsed;
                    return true;
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // Falls through to the fresh record: a damaged file loads as a missing one.
            }
        }
        record = new T();
        return false;
    }

    /// <summary>
    /// Builds and caches what the serializer needs for each record type (the first read of a type costs far more than
    /// the rest), by writing and reading back a fresh record. Changes no state but those caches; any thread.
    /// </summary>
    public static void Prepare(params Type[] recordTypes)
    {
        foreach (var type in recordTypes)
        {
            var fresh = Activator.CreateInstance(type);
            JsonSerializer.Deserialize(JsonSerializer.Serialize(fresh, type, Options), type, Options);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            MaxDepth = 16,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
    }
}
