using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;

namespace Duelora.Client.Platform.Json;

/// <summary>
/// The text members of one record type, in declared order, with setters and getters and their
/// names as UTF-8 so keys are matched without decoding them. Built once per type. The accessors
/// start as reflection, which costs nothing to make; a type read or written often gets compiled
/// ones, made on the thread pool (compiling one costs about as much as a few hundred reflective
/// calls, so a record read once, as at start-up, never pays for it).
/// </summary>
internal sealed class RecordShape
{
    /// <summary>Member accesses through reflection before the compiled accessors are made.</summary>
    public const int AccessesBeforeCompiling = 256;

    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();

    private readonly byte[][] utf8Names;
    private readonly MemberInfo[] members;
    private Action<object, string?>[] setters;
    private Func<object, string?>[] getters;
    private int accesses;

    private RecordShape(Type type)
    {
        members = TextMembers(type).ToArray();
        Names = members.Select(m => m.Name).ToArray();
        utf8Names = Names.Select(Encoding.UTF8.GetBytes).ToArray();
        setters = members.Select(ReflectedSetter).ToArray();
        getters = members.Select(ReflectedGetter).ToArray();
    }

    public string[] Names { get; }

    public Action<object, string?>[] Setters => Volatile.Read(ref setters);

    public Func<object, string?>[] Getters => Volatile.Read(ref getters);

    /// <summary>True once the compiled accessors replaced the reflective ones.</summary>
    public bool Compiled { get; private set; }

    public static RecordShape Of(Type type)
    {
        // A boxed struct would be filled as a copy and the caller would see nothing change.
        if (type.IsValueType)
            throw new ArgumentException($"{type.Name} is a struct; records are classes.", nameof(type));
        return Shapes.GetOrAdd(type, static t => new RecordShape(t));
    }

    /// <summary>
    /// The index of the member named <paramref name="utf8Key"/>, or -1. Answers usually list
    /// the keys in declared order, so the search starts just after the previous match.
    /// </summary>
    public int IndexOf(ReadOnlySpan<byte> utf8Key, int previous)
    {
        var count = utf8Names.Length;
        for (var step = 1; step <= count; step++)
        {
            var index = (previous + step) % count;
            if (utf8Key.SequenceEqual(utf8Names[index]))
                return index;
        }
        return -1;
    }

    public int IndexOf(string key) => Array.IndexOf(Names, key);

    // Base class members first, each class's members in the order its source declares them.
    private static IEnumerable<MemberInfo> TextMembers(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        foreach (var t in chain)
        {
            const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            var fields = t.GetFields(declared)
                .Where(f => f.FieldType == typeof(string) && !f.IsInitOnly)
                .OrderBy(f => f.MetadataToken);
            var properties = t.GetProperties(declared)
                .Where(p => p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0
                    && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true)
                .OrderBy(p => p.MetadataToken);
            foreach (var member in fields.Cast<MemberInfo>().Concat(properties))
                yield return member;
        }
    }

    // The members are public text fields or properties with a public getter and setter (TextMembers).
    private Action<object, string?> ReflectedSetter(MemberInfo member)
    {
        if (member is FieldInfo field)
            return (target, value) =>
            {
                Counted();
                field.SetValue(target, value);
            };
        var property = (PropertyInfo)member;
        return (target, value) =>
        {
            Counted();
            property.SetValue(target, value);
        };
    }

    private Func<object, string?> ReflectedGetter(MemberInfo member)
    {
        if (member is FieldInfo field)
            return target =>
            {
                Counted();
                return (string?)field.GetValue(target);
            };
        var property = (PropertyInfo)member;
        return target =>
        {
            Counted();
            return (string?)property.GetValue(target);
        };
    }

    private void Counted()
    {
        if (Interlocked.Increment(ref accesses) == AccessesBeforeCompiling)
        {
            _ = Task.Run(Compile);
        }
    }

    private void Compile()
    {
        var compiledSetters = members.Select(CompileSetter).ToArray();
        var compiledGetters = members.Select(CompileGetter).ToArray();
        Volatile.Write(ref setters, compiledSetters);
        Volatile.Write(ref getters, compiledGetters);
        Compiled = true;
    }

    private static Action<object, string?> CompileSetter(MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(string), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        return Expression.Lambda<Action<object, string?>>(Expression.Assign(access, value), target, value).Compile();
    }

    private static Func<object, string?> CompileGetter(MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        return Expression.Lambda<Func<object, string?>>(access, target).Compile();
    }
}
