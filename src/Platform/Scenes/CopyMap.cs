using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace EstradaSul.Platform.Scenes;

/// <summary>
/// The correspondence between a template hierarchy and its copy, used to point copied references at the copy's
/// own objects and components (a walker's reference to its own child stays within the walker).
/// </summary>
public sealed class CopyMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_publicFields = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of <paramref name="value"/> when it belongs to the copied hierarchy, else the value itself.</summary>
    public T Remap<T>(T value)
    {
        if (value is null) return value;
        if (_map.TryGetValue(value, out var mapped)) return (T)mapped;
        if (value is Transform t && _map.TryGetValue(t.Object, out var obj)) return (T)(object)((SceneObject)obj).Transform;
        return value;
    }

    /// <summary>Copies every public instance field, remapping references and copying arrays and lists so that the
    /// copy never shares a collection with its template.</summary>
    public void CopyPublicFields(object source, object target)
    {
        foreach (var field in s_publicFields.GetOrAdd(source.GetType(),
                     t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)))
        {
            if (field.IsInitOnly) continue;
            field.SetValue(target, CopyValue(field.GetValue(source)));
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item));
                return copy;
            }
            default:
                return Remap(value);
        }
    }
}
