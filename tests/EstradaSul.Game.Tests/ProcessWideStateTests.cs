using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;

namespace EstradaSul.Game.Tests;

/// <summary>
/// Every process-wide mutable field of the game and its content must be put back by
/// <see cref="GameProcess.ResetForNewRun"/>. The check runs on fresh copies of the assemblies, loaded into their own
/// load context, so the values it starts from are those of a program that has just started, whatever other
/// tests did before: it records every static field, changes every one that can change, resets, and compares.
/// </summary>
public sealed class ProcessWideStateTests
{
    private static readonly string[] Checked = ["EstradaSul.Game", "EstradaSul.Content"];

    /// <summary>Loads our own assemblies afresh (their static fields at program start); the libraries they use
    /// come from the default context.</summary>
    private sealed class FreshRun() : AssemblyLoadContext("fresh run", isCollectible: true)
    {
        private static readonly string Folder = Path.GetDirectoryName(typeof(GameProcess).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is null || !name.Name.StartsWith("EstradaSul.", StringComparison.Ordinal)) return null;
            string path = Path.Combine(Folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    [Fact]
    public void ResetForNewRun_PutsEveryStaticFieldOfGameAndContent_BackToItsProgramStartValue()
    {
        var run = new FreshRun();
        try
        {
            var assemblies = Checked.Select(n => run.LoadFromAssemblyName(new AssemblyName(n))).ToArray();
            var fields = assemblies.SelectMany(StaticFields).ToArray();
            Assert.NotEmpty(fields);
            foreach (var f in fields) RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);

            var start = fields.ToDictionary(f => f, f => Describe(f.GetValue(null)));
            var untouchable = new List<string>();
            foreach (var f in fields)
                if (!Dirty(f)) untouchable.Add(Name(f));
            var unchanged = fields.Where(f => Describe(f.GetValue(null)) == start[f] && !untouchable.Contains(Name(f)))
                .Select(Name).ToList();

            var reset = assemblies[0].GetType("EstradaSul.Game.GameProcess", throwOnError: true)!
                .GetMethod(nameof(GameProcess.ResetForNewRun))!;
            reset.Invoke(null, null);

            var notRestored = fields.Where(f => Describe(f.GetValue(null)) != start[f])
                .Select(f => $"{Name(f)}: at start {Short(start[f])}, after the reset {Short(Describe(f.GetValue(null)))}").ToList();
            Assert.True(notRestored.Count == 0,
                "GameProcess.ResetForNewRun() leaves these process-wide fields changed (give each a reset called from " +
                "it, or, better, make it scene state):\n" + string.Join("\n", notRestored));
            Assert.True(untouchable.Count == 0 && unchanged.Count == 0,
                "The check could not change these static fields, so it cannot tell whether they are reset: " +
                string.Join(", ", untouchable.Concat(unchanged)));
        }
        finally
        {
            run.Unload();
        }
    }

    private static string Short(string text) => text.Length <= 160 ? text : text[..160] + "…";

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>Fields that hold state: every static field that is not a constant, and read-only ones whose object
    /// can change (a collection, an array). Compiler-made caches of lambdas hold no state.</summary>
    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes()
            // Our own namespaces only: a tool may weave its own types in (a mutation tester's switchboard).
            .Where(t => t.Namespace?.StartsWith("EstradaSul", StringComparison.Ordinal) == true)
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || HoldsChangeableObject(f)));

    private static bool HoldsChangeableObject(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (value is null) return false;
        if (value is Array a) return a.Length > 0;
        return value is IEnumerable && value is not string && AddMethod(value.GetType()) is not null && !IsReadOnly(value);
    }

    private static bool IsReadOnly(object collection) =>
        collection is IList { IsReadOnly: true } or IDictionary { IsReadOnly: true } ||
        collection.GetType().GetProperty("IsReadOnly")?.GetValue(collection) is true ||
        collection.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)
            && i.GetProperty("IsReadOnly")!.GetValue(collection) is true);

    private static MethodInfo? AddMethod(Type t) =>
        t.GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length is 1 or 2);

    /// <summary>Changes the field's value (a different value, or a different object), or, for a read-only field,
    /// its object's contents. False when the field cannot be changed.</summary>
    private static bool Dirty(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (f.IsInitOnly)
        {
            switch (value)
            {
                case Array { Length: > 0 } array:
                    array.SetValue(Changed(array.GetType().GetElementType()!, array.GetValue(0)), 0);
                    return true;
                case IEnumerable when AddMethod(value.GetType()) is { } add:
                    var args = add.GetParameters().Select(p => Changed(p.ParameterType, null)).ToArray();
                    add.Invoke(value, args);
                    return true;
                default:
                    return false;
            }
        }
        f.SetValue(null, Changed(f.FieldType, value));
        return true;
    }

    /// <summary>A value of the type that differs from <paramref name="current"/>.</summary>
    private static object? Changed(Type type, object? current)
    {
        if (type == typeof(bool)) return current is not true;
        if (type == typeof(string)) return (current as string ?? "") + "·mudado";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!Equals(v, current)) return v;
            return Enum.ToObject(type, Convert.ToInt64(current, CultureInfo.InvariantCulture) + 1);
        }
        if (type.IsPrimitive || type == typeof(decimal))
            return Convert.ChangeType(Convert.ToDouble(current ?? 0, CultureInfo.InvariantCulture) + 3, type, CultureInfo.InvariantCulture);
        if (Nullable.GetUnderlyingType(type) is { } inner) return Changed(inner, current);
        if (type.IsValueType)
        {
            object copy = current ?? RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                field.SetValue(copy, Changed(field.FieldType, field.GetValue(copy)));
            return copy;
        }
        if (current is not null) return null;
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        var concrete = type.IsAbstract || type.IsInterface
            ? type.Assembly.GetTypes().FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            : type;
        return concrete is null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    /// <summary>A value as text, its objects opened a few levels deep, so that a fresh object equal to the start
    /// one reads the same.</summary>
    private static string Describe(object? value)
    {
        var text = new StringBuilder();
        Describe(value, 3, text, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return text.ToString();
    }

    private static void Describe(object? value, int depth, StringBuilder text, HashSet<object> seen)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                return;
            case string s:
                text.Append('"').Append(s).Append('"');
                return;
            case float f:
                text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                text.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case Enum or decimal or bool or char:
            case not null when value.GetType().IsPrimitive:
                text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                return;
            case Delegate del:
                text.Append("delegate×").Append(del.GetInvocationList().Length);
                return;
        }
        var type = value.GetType();
        if (!type.IsValueType && !seen.Add(value))
        {
            text.Append('↺');
            return;
        }
        if (depth == 0)
        {
            text.Append(type.Name).Append("{…}");
            return;
        }
        if (value is IEnumerable items)
        {
            text.Append(type.Name).Append('[');
            foreach (var item in items)
            {
                Describe(item, depth - 1, text, seen);
                text.Append(',');
            }
            text.Append(']');
            return;
        }
        text.Append(type.Name).Append('{');
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                text.Append(field.Name).Append('=');
                Describe(field.GetValue(value), depth - 1, text, seen);
                text.Append(';');
            }
        text.Append('}');
    }
}
