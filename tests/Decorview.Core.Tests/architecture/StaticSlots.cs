using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Decorview.Core.Tests.Architecture;

/// <summary>
/// The process-wide slots of a set of types and whether a reset puts each back. A slot is a static field that is
/// not a constant: a plain field, the backing field of a static property with a setter (of any access) or of a
/// field-like static event, named by the property or event. A static field that cannot be assigned (readonly,
/// or a property without a setter) is a slot only when it holds a collection that can be written to; then what
/// must come back is its contents. Compiler-made types (the caches of lambdas and method groups, state machines)
/// hold no slots. <c>[ThreadStatic]</c> fields are slots like any other and are checked on the calling thread.
/// </summary>
internal static class StaticSlots
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public sealed record Slot(string Name, FieldInfo Field)
    {
        public bool Assignable => !Field.IsInitOnly;
        public override string ToString() => Name;
    }

    /// <summary>Every slot of the types (nested types are types of their own: pass them too).</summary>
    public static List<Slot> Of(IEnumerable<Type> types)
    {
        var slots = new List<Slot>();
        foreach (var type in types)
        {
            if (IsCompilerMade(type) || type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral) continue;
                if (f.IsInitOnly && !IsWritableCollection(f.FieldType)) continue;
                slots.Add(new Slot(NameOf(type, f), f));
            }
        }
        return slots;
    }

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>"Namespace.Type.Member", nested types joined with "+", a backing field named by its property.</summary>
    static string NameOf(Type type, FieldInfo f)
    {
        string member = f.Name;
        if (member.StartsWith('<') && member.EndsWith(">k__BackingField")) member = member[1..member.IndexOf('>')];
        return type.FullName + "." + member;
    }

    /// <summary>A collection the code can add to, judged by the declared type (a read-only interface is not one).</summary>
    static bool IsWritableCollection(Type t) =>
        !t.IsArray && typeof(IEnumerable).IsAssignableFrom(t) && AddMethod(t) != null;

    static MethodInfo? AddMethod(Type t)
    {
        foreach (var name in new[] { "AddOrUpdate", "TryAdd", "Add", "Enqueue", "Push" })
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length is 1 or 2
                    && m.GetParameters().All(p => !p.ParameterType.IsByRef))
                    return m;
        return null;
    }

    /// <summary>
    /// Checks each slot on its own: resets, takes the slot's value (and contents), changes it (another value of
    /// its type, a marker object or delegate, or an added element), resets again and requires the value to be
    /// back. Gives the slots that did not come back, each with what was seen. Every slot is put back by hand
    /// afterwards, so a failure here does not leak into other tests.
    /// </summary>
    /// <param name="examples">Objects of types the check cannot make valid ones of itself (an element the reset then works on).</param>
    public static List<string> NotPutBack(IEnumerable<Slot> slots, Action reset, IReadOnlyDictionary<Type, Func<object>>? examples = null)
    {
        _examples = examples ?? new Dictionary<Type, Func<object>>();
        var failures = new List<string>();
        foreach (var slot in slots)
        {
            reset();
            object? before = slot.Field.GetValue(null);
            object?[]? contentsBefore = Contents(before);
            object? marker = null;
            try
            {
                if (!Change(slot, before, out marker, out string? how))
                {
                    failures.Add($"{slot}: the check cannot change it ({how}); teach the check its type or put it on the allow-list");
                    continue;
                }
                try { reset(); }
                catch (Exception e)
                {
                    failures.Add($"{slot}: the reset failed while it was changed: {e.GetType().Name}: {e.Message}");
                    continue;
                }
                object? after = slot.Field.GetValue(null);
                if (!IsBack(before, after, marker))
                    failures.Add($"{slot}: {Show(before)} before, " + (marker != null && ReferenceEquals(after, marker) ? "still the changed value" : Show(after)) + " after the reset");
                else if (contentsBefore != null && !(Contents(after) ?? []).SequenceEqual(contentsBefore))
                    failures.Add($"{slot}: {contentsBefore.Length} entries before, {Contents(after)?.Length} after the reset");
            }
            finally
            {
                if (slot.Assignable) slot.Field.SetValue(null, before);
                else if (marker != null) Remove(before!, marker);
            }
        }
        reset();
        return failures;
    }

    [ThreadStatic] static IReadOnlyDictionary<Type, Func<object>>? _examples;

    /// <summary>
    /// The value is back when it is the one before, equal to it, or a new object of the same class in place of
    /// one (a fresh store, a new number source) that is not the changed value.
    /// </summary>
    static bool IsBack(object? before, object? after, object? marker)
    {
        if (marker != null && ReferenceEquals(after, marker)) return false;
        if (Equals(before, after)) return true;
        return before != null && after != null && before is not Delegate && !before.GetType().IsValueType
            && before is not string && before.GetType() == after.GetType();
    }

    /// <summary>
    /// Whether two values of a slot are alike: equal texts, numbers and delegates, the same entries for a
    /// collection, else objects of the same class (a fresh store in place of a fresh store).
    /// </summary>
    public static bool Alike(object? a, object? b)
    {
        if (Equals(a, b)) return true;
        if (a == null || b == null || a is string || a is Delegate || a.GetType().IsValueType || a.GetType() != b.GetType()) return false;
        if (a is IEnumerable ea && b is IEnumerable eb)
        {
            var xs = ea.Cast<object?>().ToArray();
            var ys = eb.Cast<object?>().ToArray();
            return xs.Length == ys.Length && xs.Zip(ys).All(p => Alike(p.First, p.Second));
        }
        return true;
    }

    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate d => "a delegate to " + d.Method.DeclaringType?.Name + "." + d.Method.Name,
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => "a " + value.GetType().Name,
    };

    static object?[]? Contents(object? value) =>
        value != null && value is not string && IsWritableCollection(value.GetType()) ? ((IEnumerable)value).Cast<object?>().ToArray() : null;

    /// <summary>Changes the slot; for a slot that holds a writable collection, adds an element to it as well.</summary>
    static bool Change(Slot slot, object? before, out object? marker, out string? how)
    {
        marker = null;
        how = null;
        if (slot.Assignable)
        {
            if (!TryOther(slot.Field.FieldType, before, out var other)) { how = "no other value of " + slot.Field.FieldType.Name; return false; }
            slot.Field.SetValue(null, other);
            // A marker object is what must be gone; a changed value (a number, a text) is told apart by equality.
            marker = other != null && !other.GetType().IsValueType && other is not string ? other : null;
            return true;
        }
        if (before == null) { how = "a readonly collection that is null"; return false; }
        var add = AddMethod(before.GetType())!;
        var parameters = add.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            if (!TryOther(parameters[i].ParameterType, null, out args[i])) { how = "no element of " + parameters[i].ParameterType.Name; return false; }
        add.Invoke(before, args);
        marker = args[0];
        return true;
    }

    static void Remove(object collection, object element)
    {
        var t = collection.GetType();
        var remove = t.GetMethods().FirstOrDefault(m => m.Name == "Remove" && m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsInstanceOfType(element));
        if (remove != null) { remove.Invoke(collection, [element]); return; }
        // A queue or a stack: take out every entry and put back all but the element.
        if (t.GetMethod("Clear", Type.EmptyTypes) is { } clear && AddMethod(t) is { } add && add.GetParameters().Length == 1)
        {
            var kept = ((IEnumerable)collection).Cast<object?>().Where(e => !ReferenceEquals(e, element) && !Equals(e, element)).ToArray();
            clear.Invoke(collection, null);
            foreach (var e in kept) add.Invoke(collection, [e]);
        }
    }

    /// <summary>A value of the type that differs from <paramref name="now"/>: a marker object or delegate where the type allows.</summary>
    static bool TryOther(Type t, object? now, out object? other)
    {
        other = null;
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            if (now != null) return true;
            return TryOther(inner, Activator.CreateInstance(inner), out other);
        }
        if (t == typeof(bool)) { other = !(bool)(now ?? false); return true; }
        if (t == typeof(string)) { other = (now as string ?? "") + "\u2060changed by the check"; return true; }
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t).Cast<object>().Where(v => !v.Equals(now)).ToArray();
            other = values.Length > 0 ? values[0] : Enum.ToObject(t, Convert.ToInt64(now) + 1);
            return true;
        }
        if (t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr))
        {
            var seven = Convert.ChangeType(7, t);
            other = seven.Equals(now) ? Convert.ChangeType(8, t) : seven;
            return true;
        }
        if (t == typeof(TimeSpan)) { other = (TimeSpan)(now ?? TimeSpan.Zero) + TimeSpan.FromTicks(1); return true; }
        if (t == typeof(Type)) { other = (Type?)now == typeof(Marker) ? typeof(object) : typeof(Marker); return true; }
        if (t.IsValueType)
        {
            // A struct: its default, or an instance with its first field changed.
            var instance = Activator.CreateInstance(t)!;
            if (!instance.Equals(now)) { other = instance; return true; }
            var first = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
            if (first == null || !TryOther(first.FieldType, first.GetValue(instance), out var v)) return false;
            first.SetValue(instance, v);
            other = instance;
            return true;
        }
        other = MakeInstance(t);
        if (other != null) return true;
        // No object of the type can be made: null differs from a value that is set.
        return now != null;
    }

    /// <summary>A marker type for slots of type <see cref="Type"/>.</summary>
    sealed class Marker;

    /// <summary>A new object assignable to the type: a delegate that does nothing, an array, or an instance of it or of a class that implements it.</summary>
    static object? MakeInstance(Type t)
    {
        if (_examples != null && _examples.TryGetValue(t, out var example)) return example();
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(t, body, parameters).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (t == typeof(object)) return new object();
        if (t.IsInterface && t.IsGenericType && t.GetGenericArguments().Length == 1)
        {
            var array = t.GetGenericArguments()[0].MakeArrayType();
            if (t.IsAssignableFrom(array)) return Array.CreateInstance(t.GetGenericArguments()[0], 1);
        }
        var concrete = !t.IsAbstract && !t.IsInterface ? t
            : t.Assembly.GetTypes().FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c)
                && c.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);
        if (concrete == null || concrete.ContainsGenericParameters) return null;
        if (concrete.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            try { return Activator.CreateInstance(concrete, nonPublic: true); }
            catch (TargetInvocationException) { }
        }
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
