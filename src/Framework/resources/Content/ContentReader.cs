/*
 * Converts parsed JSON into typed objects by reflection, guided by the declared type of the field
 * being filled. ReadRoot starts with ReadAsset; Fill then calls Read for each member, and Read
 * dispatches on the type and recurses through arrays, lists, assets and plain records. A path
 * string grows along the way and serves only messages. Unknown fields and unresolved names are
 * logged and reading goes on, while values of the wrong kind throw and end the load in
 * ContentLibrary.Load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Data;
using Kestrix.StorageDomain.Core;

namespace Kestrix.ResourceDomain.Content;

/// <summary>
/// Turns one content file into objects: records are filled field by field (by field name), assets take a
/// "$type" or a name of another content file, sprites and templates are names looked up in the library.
/// </summary>
internal sealed class ContentReader(ContentLibrary library, string fileName)
{
    public const string TYPE_MEMBER = "$type";

    public object? ReadRoot(JsonElement root)
    {
        // Without this check a root that is just a string would be taken by ReadAsset as the name
        // of another content file.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException("a content file holds one JSON object");
        var asset = ReadAsset(root, typeof(ContentAsset), "");
        // The file name is only a fallback; a name set by the content itself stays.
        if (asset is ContentAsset named && string.IsNullOrEmpty(named.name)) named.name = fileName;
        return asset;
    }

    /// <summary>
    /// The order of the tests matters: special types come before the general record case at the
    /// end, which would otherwise demand an object and fill it field by field.
    /// </summary>
    private object? Read(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        // An int? field is read as int; reflection accepts the boxed int for it.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) type = underlying;

        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(path, "text", e);
        if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(path, "true or false", e);
        // Names must match in case. A number is taken as the underlying value, whether or not a
        // member is defined for it.
        if (type.IsEnum)
            return e.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, e.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, e.GetInt64());
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(e, type, path);
        if (type == typeof(Sprite)) return ReadNamed(e, path, "sprite", library.FindSprite);
        if (type == typeof(ObjectTemplate)) return ReadNamed(e, path, "template", library.FindTemplate);
        if (type == typeof(Material)) return ReadNamed(e, path, "material", library.FindMaterial);
        if (type == typeof(Color)) return ReadColor(e, path);
        // Shares the three-axis reader, so a "z" is accepted here and dropped.
        if (type == typeof(Vector2)) { var v = ReadVector(e, path); return new Vector2(v.X, v.Y); }
        if (type == typeof(Vector3)) return ReadVector(e, path);
        if (type.IsArray) return ReadArray(e, type.GetElementType()!, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, type, path);
        // Has to precede the record case, since an asset may also be given as a file name or
        // choose its class through "$type".
        if (typeof(ContentAsset).IsAssignableFrom(type)) return ReadAsset(e, type, path);
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "an object", e);
        return Fill(Create(type, path), type, e, path);
    }

    /// <summary>
    /// A string refers to another content file, and an object is an asset written in place.
    /// </summary>
    private object? ReadAsset(JsonElement e, Type declared, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string name = e.GetString()!;
            // Load returns the cached instance, so references to the same name share one object
            // while it stays cached. A file that leads back to itself while still being read makes
            // Load throw.
            var loaded = library.Load(name);
            if (loaded == null)
            {
                Log.Error($"content {Where(path)}: no content named {name}");
                return null;
            }
            return declared.IsInstanceOfType(loaded) ? loaded : throw new ContentException($"{Where(path)}: {name} is a {loaded.GetType().Name}, not a {declared.Name}");
        }
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "an asset object or the name of a content file", e);
        var type = declared;
        if (e.TryGetProperty(TYPE_MEMBER, out var typeName))
        {
            string text = typeName.GetString() ?? "";
            type = library.FindType(text) ?? throw new ContentException($"{Where(path)}: unknown asset type {text}");
            if (!declared.IsAssignableFrom(type)) throw new ContentException($"{Where(path)}: {text} is not a {declared.Name}");
        }
        // Tested after "$type" has been applied, so a field may be declared with an abstract base
        // as long as the content names a concrete class.
        if (type.IsAbstract) throw new ContentException($"{Where(path)}: the asset needs a \"{TYPE_MEMBER}\"");
        return Fill(Create(type, path), type, e, path);
    }

    /// <summary>
    /// Members missing from the JSON keep what Create left in the field. A struct arrives boxed and
    /// SetValue writes into that box, so callers must use the returned object.
    /// </summary>
    private object Fill(object target, Type type, JsonElement e, string path)
    {
        var fields = StorageJson.SerializedFields(type);
        foreach (var member in e.EnumerateObject())
        {
            if (member.Name == TYPE_MEMBER) continue;
            FieldInfo? field = null;
            for (int i = 0; i < fields.Count; i++)
                if (fields[i].Name == member.Name) { field = fields[i]; break; }
            // For the second object pool's count the path grows from "_objectPoolData" to
            // "_objectPoolData[1]" and then "_objectPoolData[1]._poolCount".
            string memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            if (field == null)
            {
                Log.Warning($"content {fileName}: {type.Name} has no field {member.Name} ({memberPath})");
                continue;
            }
            field.SetValue(target, Read(member.Value, field.FieldType, memberPath));
        }
        return target;
    }

    private static object Create(Type type, string path)
    {
        // Structs need their own branch because GetConstructor finds nothing for a struct that
        // declares no parameterless constructor.
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Private constructors count too. A class with no parameterless one is created without
        // running any constructor or field initialiser, so fields absent from the JSON stay zero
        // or null.
        return constructor != null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private object ReadArray(JsonElement e, Type elementType, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(path, "an array", e);
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A null item in an array of value types becomes the default: [1, null, 3] read as
            // int[] gives 1, 0, 3.
            array.SetValue(Read(item, elementType, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    private object ReadList(JsonElement e, Type listType, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(path, "an array", e);
        var elementType = listType.GetGenericArguments()[0];
        // The length is passed as initial capacity, so the list need not grow while it is filled.
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        int i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Read(item, elementType, $"{path}[{i++}]"));
        return list;
    }

    /// <summary>
    /// Each type has its own getter because the boxed result must match exactly; a
    /// List&lt;short&gt;, for one, refuses a boxed int. The getters throw on values that do not
    /// fit, such as 300 for a byte or 1.5 for an int.
    /// </summary>
    private static object ReadNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Wrong(path, "a number", e);
        if (type == typeof(int)) return e.GetInt32();
        if (type == typeof(long)) return e.GetInt64();
        if (type == typeof(float)) return e.GetSingle();
        if (type == typeof(double)) return e.GetDouble();
        if (type == typeof(short)) return e.GetInt16();
        if (type == typeof(byte)) return e.GetByte();
        if (type == typeof(uint)) return e.GetUInt32();
        if (type == typeof(ulong)) return e.GetUInt64();
        if (type == typeof(ushort)) return e.GetUInt16();
        if (type == typeof(sbyte)) return e.GetSByte();
        if (type == typeof(decimal)) return e.GetDecimal();
        // Reached by primitives without a getter above, such as char, when the JSON holds a
        // number.
        throw new ContentException($"{path}: {type.Name} values are not supported in content");
    }

    /// <summary>A sprite or template by name; an unknown name is a warning and reads as nothing.</summary>
    private T? ReadNamed<T>(JsonElement e, string path, string what, Func<string, T?> find) where T : class
    {
        if (e.ValueKind != JsonValueKind.String) throw Wrong(path, $"a {what} name", e);
        string name = e.GetString()!;
        var found = find(name);
        // Reading continues with null. In a pool entry that leaves the template empty, and
        // PoolSystem.Usable then skips the entry.
        if (found == null) Log.Warning($"content {Where(path)}: no {what} named {name}");
        return found;
    }

    private static Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHtml(e.GetString(), out var parsed) ? parsed : throw Wrong(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "a colour", e);
        // Starts as opaque black, so omitted channels keep these values: {"r": 1} gives opaque
        // red.
        var c = new Color(0, 0, 0, 1);
        foreach (var m in e.EnumerateObject())
        {
            float v = m.Value.GetSingle();
            switch (m.Name)
            {
                case "r": c.r = v; break;
                case "g": c.g = v; break;
                case "b": c.b = v; break;
                case "a": c.a = v; break;
                // Stricter than Fill, which only warns about an unknown member.
                default: throw new ContentException($"{path}: a colour has r, g, b and a, not {m.Name}");
            }
        }
        return c;
    }

    private static Vector3 ReadVector(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "a vector {\"x\", \"y\", \"z\"}", e);
        // Omitted axes stay zero: {"y": 2} gives (0, 2, 0).
        var v = Vector3.Zero;
        foreach (var m in e.EnumerateObject())
        {
            float value = m.Value.GetSingle();
            switch (m.Name)
            {
                case "x": v.X = value; break;
                case "y": v.Y = value; break;
                case "z": v.Z = value; break;
                default: throw new ContentException($"{path}: a vector has x, y and z, not {m.Name}");
            }
        }
        return v;
    }

    private string Where(string path) => path.Length == 0 ? fileName : fileName + ": " + path;

    /// <summary>
    /// Gives only the path, as a static method has no access to fileName; ContentLibrary.Load puts
    /// the asset name in front. A quoted 12 in a number field reads: _poolCount: expected a number,
    /// found string "12".
    /// </summary>
    private static ContentException Wrong(string path, string expected, JsonElement got) =>
        new($"{path}: expected {expected}, found {got.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture)} {Shorten(got.GetRawText())}");

    /// <summary>
    /// Keeps a large object or array from flooding the message: 40 characters pass unchanged,
    /// longer text is cut to 40 plus the ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
