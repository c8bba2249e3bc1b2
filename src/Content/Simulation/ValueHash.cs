using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using GritRally.Engine.Core;

namespace GritRally.Content.Simulation;

/// <summary>
/// A 64-bit FNV-1a hash of values, the same on every machine and run: numbers by their bits, strings by their
/// characters, arrays element by element, and structs and the game's own data classes field by field in the order of
/// their names. Anything else (scene objects, pictures, sounds, delegates) is counted only as present or absent:
/// it is not data of the simulation. Reflection makes it slow; it hashes set-ups, never a step.
/// </summary>
public sealed class ValueHash
{
    private const ulong Prime = 1099511628211UL;
    private const int MaxDepth = 12;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private readonly HashSet<object> open = new(ReferenceEqualityComparer.Instance);

    public ulong Value { get; private set; } = 14695981039346656037UL;

    public ValueHash Add(ulong bits)
    {
        for (var i = 0; i < 8; i++)
        {
            Value ^= (byte)(bits >> (8 * i));
            Value *= Prime;
        }
        return this;
    }

    public ValueHash Add(Vector3 v) =>
        Add(BitConverter.SingleToUInt32Bits(v.X)).Add(BitConverter.SingleToUInt32Bits(v.Y)).Add(BitConverter.SingleToUInt32Bits(v.Z));

    public ValueHash Add(string? text)
    {
        if (text == null) return Add(ulong.MaxValue);
        Add((ulong)text.Length);
        foreach (var c in text) Add(c);
        return this;
    }

    /// <summary>Adds <paramref name="value"/> with everything it holds that is data; see the type's summary.</summary>
    public ValueHash AddValue(object? value) => AddValue(value, 0);

    /// <summary>The constants and static read-only fields of <paramref name="type"/>, in the order of their names.</summary>
    public ValueHash AddStatics(Type type)
    {
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     .Where(f => f.IsLiteral || f.IsInitOnly).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            Add(field.Name);
            AddValue(field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null), 0);
        }
        return this;
    }

    /// <summary>
    /// The data fields of <paramref name="instance"/>: public and private, this class's and its bases', but not those
    /// marked [NonSerialized], which hold what a running scene works out.
    /// </summary>
    public ValueHash AddFields(object instance) => AddFields(instance, 0);

    private ValueHash AddFields(object instance, int depth)
    {
        foreach (var field in FieldsOf(instance.GetType()))
        {
            Add(field.Name);
            AddValue(field.GetValue(instance), depth + 1);
        }
        return this;
    }

    private ValueHash AddValue(object? value, int depth)
    {
        switch (value)
        {
            case null: return Add(ulong.MaxValue);
            case bool b: return Add(b ? 1UL : 0UL);
            case float f: return Add(BitConverter.SingleToUInt32Bits(f));
            case double d: return Add(BitConverter.DoubleToUInt64Bits(d));
            case string s: return Add(s);
            case Enum e: return Add(Convert.ToUInt64(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)));
            case sbyte or short or int or long: return Add((ulong)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            case byte or ushort or uint or ulong or char: return Add(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        switch (value)
        {
            // The meshes' large arrays, without a box per element.
            case float[] floats:
                Add((ulong)floats.Length);
                foreach (var f in floats) Add(BitConverter.SingleToUInt32Bits(f));
                return this;
            case int[] ints:
                Add((ulong)ints.Length);
                foreach (var i in ints) Add((ulong)i);
                return this;
            case Vector3[] points:
                Add((ulong)points.Length);
                foreach (var p in points) Add(p);
                return this;
            case Vector3 point: return Add(point);
            case Quaternion q: return Add(new Vector3(q.X, q.Y, q.Z)).Add(BitConverter.SingleToUInt32Bits(q.W));
        }
        if (depth > MaxDepth) throw new InvalidOperationException($"{value.GetType().Name} nests deeper than {MaxDepth} levels");
        if (value is Array array)
        {
            Add((ulong)array.Length);
            foreach (var item in array) AddValue(item, depth + 1);
            return this;
        }
        var type = value.GetType();
        if (!type.IsValueType && !IsDataClass(type)) return Add(1UL);
        if (!type.IsValueType && !open.Add(value)) return Add(2UL);
        AddFields(value, depth);
        if (!type.IsValueType) open.Remove(value);
        return this;
    }

    /// <summary>
    /// The game's own plain data (records, descriptions, the engine's physics and mathematics types); its scene
    /// objects, behaviours, pictures and sounds are not data here.
    /// </summary>
    private static bool IsDataClass(Type type)
    {
        if (type.Assembly.GetName().Name?.StartsWith("GritRally.", StringComparison.Ordinal) != true) return false;
        if (typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject) || type.IsSubclassOf(typeof(Delegate))) return false;
        var space = type.Namespace ?? "";
        return !space.StartsWith("GritRally.Engine", StringComparison.Ordinal)
            || space.StartsWith("GritRally.Engine.Physics", StringComparison.Ordinal) || space.StartsWith("GritRally.Engine.Mathematics", StringComparison.Ordinal);
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, t =>
    {
        var all = new List<FieldInfo>();
        for (var level = t; level != null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
            all.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false)));
        return all.OrderBy(f => f.Name, StringComparer.Ordinal).ThenBy(f => f.DeclaringType?.Name, StringComparer.Ordinal).ToArray();
    });
}
