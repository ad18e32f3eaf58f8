using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kestrix.StorageDomain.Abstraction;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// The JSON form of persisted records: an object's serialised fields under their field names, base class first,
/// in declaration order. Serialised fields are the public instance fields and the non-public ones marked
/// <see cref="JsonIncludeAttribute"/> (or an attribute named SerializeField); properties are never written.
/// Unknown members are ignored when reading and missing ones keep the value the constructor gave them.
/// </summary>
public static class StorageJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Serialises by runtime type, so a record held through a base class or interface still has its
    /// own fields written. A null value throws at GetType.
    /// </summary>
    public static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>
    /// The JSON literal null gives null for a class; empty or malformed text throws JsonException.
    /// </summary>
    public static T? FromJson<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    public static object? FromJson(string text, Type type) => JsonSerializer.Deserialize(text, type, Options);

    // The forms the serializer gives with these options, for models that write themselves (IStorageJsonWriter).

    /// <summary>A 32-bit float: a number, or the string "NaN", "Infinity" or "-Infinity".</summary>
    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>A 64-bit float: a number, or the string "NaN", "Infinity" or "-Infinity".</summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>A vector as an object with "x", "y" and "z".</summary>
    public static void WriteVector3(Utf8JsonWriter writer, Vector3 value)
    {
        writer.WriteStartObject();
        Vector3Converter.WriteFloat(writer, VectorX, value.X);
        Vector3Converter.WriteFloat(writer, VectorY, value.Y);
        Vector3Converter.WriteFloat(writer, VectorZ, value.Z);
        writer.WriteEndObject();
    }

    /// <summary>An object that writes itself, or null.</summary>
    public static void WriteObject<T>(Utf8JsonWriter writer, T? value) where T : class, IStorageJsonWriter
    {
        if (value == null) writer.WriteNullValue();
        else value.WriteJson(writer);
    }

    /// <summary>An array of objects that write themselves (null entries as null), or null.</summary>
    public static void WriteObjects<T>(Utf8JsonWriter writer, T?[]? values) where T : class, IStorageJsonWriter
    {
        if (values == null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var value in values) WriteObject(writer, value);
        writer.WriteEndArray();
    }

    /// <summary>A list of objects that write themselves (null entries as null), or null.</summary>
    public static void WriteObjects<T>(Utf8JsonWriter writer, IReadOnlyList<T?>? values) where T : class, IStorageJsonWriter
    {
        if (values == null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        for (int i = 0; i < values.Count; i++) WriteObject(writer, values[i]);
        writer.WriteEndArray();
    }

    /// <summary>An array of strings (null entries as null), or null.</summary>
    public static void WriteStrings(Utf8JsonWriter writer, string?[]? values)
    {
        if (values == null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var value in values) writer.WriteStringValue(value);
        writer.WriteEndArray();
    }

    /// <summary>An array of 32-bit integers, or null.</summary>
    public static void WriteInts(Utf8JsonWriter writer, int[]? values)
    {
        if (values == null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var value in values) writer.WriteNumberValue(value);
        writer.WriteEndArray();
    }

    private static readonly JsonEncodedText VectorX = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText VectorY = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText VectorZ = JsonEncodedText.Encode("z");

    private static JsonSerializerOptions CreateOptions()
    {
        // IncludeFields makes the resolver build typed members for public fields, which
        // UseSerializedFields then reuses. The named literals let NaN and the infinities survive
        // as strings; by default the serializer refuses to write them.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseSerializedFields } },
        };
        // Without the converters the vectors' own fields would be written as X and Y, not the
        // lower-case x and y used here.
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.MakeReadOnly();
        return options;
    }

    private static void UseSerializedFields(JsonTypeInfo info)
    {
        // Types handled by a converter, collections and dictionaries have another kind and keep
        // their contract.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var type = info.Type;
        // Platform types keep the resolver's contract, as their private fields are no stable
        // format. The dot in the prefix keeps a namespace such as Systematic from matching.
        if (type.Namespace != null && (type.Namespace == "System" || type.Namespace.StartsWith("System.", StringComparison.Ordinal))) return;
        // The resolver's own members for these fields read and write them typed (no boxing); fields it did not
        // make (attribute-only ones) get reflection accessors.
        var made = new Dictionary<(Module, int), JsonPropertyInfo>();
        // Keyed by module and token because a FieldInfo obtained through a derived type does not
        // equal the one obtained through its declaring type. This must run before the list is
        // cleared.
        foreach (var existing in info.Properties)
            if (existing.AttributeProvider is FieldInfo f && existing.Get != null && existing.Set != null) made[(f.Module, f.MetadataToken)] = existing;
        info.Properties.Clear();
        foreach (var field in SerializedFields(type))
        {
            // Reused members get the plain field name back, which overrides any JsonPropertyName.
            if (made.TryGetValue((field.Module, field.MetadataToken), out var property) && property.PropertyType == field.FieldType && !property.IsExtensionData)
                property.Name = field.Name;
            else
            {
                property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
            }
            info.Properties.Add(property);
        }
        if (type.IsValueType) info.CreateObject = () => Activator.CreateInstance(type)!;
        else if (!type.IsAbstract && !type.IsInterface)
        {
            // A private parameterless constructor is accepted too. Without one, the object is
            // created with no constructor or field initialiser run, so members missing from the
            // JSON stay zero or null.
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            info.CreateObject = constructor != null
                ? () => constructor.Invoke(null)
                : () => RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    /// <summary>The fields written for <paramref name="type"/>, base class first, each class in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type type)
    {
        var chain = new List<Type>();
        // For C deriving from B deriving from A this collects C, B, A, which the reversal turns
        // into A, B, C.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // DeclaredOnly keeps inherited fields from being listed twice; private base fields are
            // visible only on their declaring class.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetFields promises no order, so the metadata token stands in for declaration order
            // and keeps the output stable.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
                if (IsSerialized(f)) fields.Add(f);
        }
        return fields;
    }

    private static bool IsSerialized(FieldInfo field)
    {
        // Skips readonly and const fields, and auto-property backing fields, whose names contain a
        // '<' that no C# identifier can.
        if (field.IsInitOnly || field.IsLiteral || field.Name.Contains('<')) return false;
        // Tested before the inclusion rules, so exclusion wins over JsonInclude. The mere presence
        // of JsonIgnore excludes the field, whatever its Condition.
        if (field.IsDefined(typeof(NonSerializedAttribute), false) || field.IsDefined(typeof(JsonIgnoreAttribute), true)) return false;
        if (field.IsPublic) return true;
        if (field.IsDefined(typeof(JsonIncludeAttribute), true)) return true;
        // Matched by simple name, so the attribute may come from any namespace or assembly.
        foreach (var attribute in field.GetCustomAttributes(true))
            if (attribute.GetType().Name == "SerializeFieldAttribute") return true;
        return false;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A z member is parsed and dropped: x 1, y 2, z 3 gives (1, 2).
            var v = Vector3Converter.ReadComponents(ref reader);
            return new Vector2(v.X, v.Y);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            Vector3Converter.WriteFloat(writer, VectorX, value.X);
            Vector3Converter.WriteFloat(writer, VectorY, value.Y);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadComponents(ref reader);

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => WriteVector3(writer, value);

        internal static void WriteFloat(Utf8JsonWriter writer, JsonEncodedText name, float value)
        {
            if (float.IsFinite(value)) writer.WriteNumber(name, value);
            else writer.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// Expects the reader on the opening brace and leaves it on the closing one, as a converter
        /// must. Absent components stay 0 and a repeated one takes its last value.
        /// </summary>
        internal static Vector3 ReadComponents(ref Utf8JsonReader reader)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a vector must be an object");
            var v = Vector3.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("bad vector member");
                string name = reader.GetString() ?? "";
                reader.Read();
                // Runs before the name is looked at, so even an unknown member must hold a number
                // or a numeric string; null, a bool or a nested object throws.
                float value = reader.TokenType == JsonTokenType.String
                    ? float.Parse(reader.GetString() ?? "0", System.Globalization.CultureInfo.InvariantCulture)
                    : reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : throw new JsonException("a vector component must be a number");
                switch (name)
                {
                    case "x": v.X = value; break;
                    case "y": v.Y = value; break;
                    case "z": v.Z = value; break;
                }
            }
            return v;
        }
    }
}
