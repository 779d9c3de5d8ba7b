/*
 * Reads from compiled code which types use which, and folds the answer into edges between
 * namespaces. TypeEdges gathers what each type names in its declarations and passes every method
 * body to BodyTypes, which walks the IL bytes and resolves their metadata tokens. Of turns the
 * pairs into sorted "From -> To" texts by way of NamespaceOf. The two opcode tables are filled
 * once by the static constructor, before any body is read.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Harrowdale.Game.Tests;

/// <summary>
/// Which of an assembly's namespaces use which: every type a type names in its base types, fields,
/// signatures, attributes, locals and method bodies, read from the compiled code.
/// </summary>
public static class NamespaceEdges
{
    static readonly Dictionary<short, OpCode> OneByte = new();
    /// <summary>
    /// Keyed by the second byte alone, since the first is 0xFE for all of these: ceq, encoded FE
    /// 01, is stored under 1.
    /// </summary>
    static readonly Dictionary<short, OpCode> TwoByte = new();

    static NamespaceEdges()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            if (op.Size == 1) OneByte[op.Value] = op;
            else TwoByte[(short)(op.Value & 0xFF)] = op;
        }
    }

    /// <summary>The namespace a type counts under: a nested or compiler-made type counts under its outermost declaring type.</summary>
    public static string? NamespaceOf(Type t)
    {
        while (t.IsNested) t = t.DeclaringType!;
        // Null for a type declared outside any namespace; callers must drop such a type
        // themselves, as Of does.
        return t.Namespace;
    }

    /// <summary>"From -> To" for every pair of distinct namespaces of <paramref name="assembly"/> where From uses To.</summary>
    public static SortedSet<string> Of(Assembly assembly)
    {
        var edges = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, to) in TypeEdges(assembly))
        {
            var a = NamespaceOf(from);
            var b = NamespaceOf(to);
            if (a != null && b != null && a != b) edges.Add($"{a} -> {b}");
        }
        return edges;
    }

    /// <summary>Every (user, used) pair of the assembly's own types.</summary>
    public static IEnumerable<(Type From, Type To)> TypeEdges(Assembly assembly)
    {
        // DeclaredOnly leaves inherited members out, so they count for the base type that declares
        // them and not for each type derived from it.
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // GetTypes also returns nested types, among them the closures and iterators the compiler
        // makes, so code moved into those is read as well.
        foreach (var type in assembly.GetTypes())
        {
            var used = new HashSet<Type>();
            void Add(Type? t)
            {
                if (t == null) return;
                // Arrays, references and pointers are peeled down to their element, so Foo[]
                // counts as Foo.
                if (t.HasElementType) { Add(t.GetElementType()); return; }
                if (t.IsGenericType && !t.IsGenericTypeDefinition)
                {
                    // A constructed generic counts as its arguments plus its open definition:
                    // List<Foo[]> gives Foo and List<>.
                    foreach (var a in t.GetGenericArguments()) Add(a);
                    t = t.GetGenericTypeDefinition();
                }
                if (t.IsGenericParameter) return;
                used.Add(t);
            }
            void Attributes(IEnumerable<CustomAttributeData> list)
            {
                foreach (var a in list)
                {
                    Add(a.AttributeType);
                    foreach (var arg in a.ConstructorArguments) if (arg.Value is Type tv) Add(tv);
                }
            }
            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            Attributes(type.CustomAttributes);
            foreach (var f in type.GetFields(All)) { Add(f.FieldType); Attributes(f.CustomAttributes); }
            foreach (var p in type.GetProperties(All)) { Add(p.PropertyType); Attributes(p.CustomAttributes); }
            foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
            // GetMethods leaves constructors out, so they are added here; with these flags the
            // static ones are included.
            var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
            foreach (var m in methods)
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                Attributes(m.CustomAttributes);
                var body = m.GetMethodBody();
                // Abstract and extern methods have no IL body, though their signatures have
                // already been counted.
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Add(l.LocalType);
                foreach (var t in BodyTypes(m, body.GetILAsByteArray()!)) Add(t);
            }
            // Types of other assemblies are gathered along the way and dropped only here, together
            // with a type's use of itself.
            foreach (var u in used)
                if (u.Assembly == assembly && u != type) yield return (type, u);
        }
    }

    /// <summary>The types named by the tokens of a method body's instructions.</summary>
    static IEnumerable<Type> BodyTypes(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which the module can resolve
        // only when given the arguments of the enclosing type and method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var found = new List<Type>();
        // Must land on an opcode at each turn of the loop. One operand skipped with the wrong
        // length would make the rest of the body be read as different instructions.
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xFE) { op = TwoByte[il[i + 1]]; i += 2; }
            else { op = OneByte[il[i]]; i += 1; }
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // A switch holds a four-byte count followed by that many four-byte targets, so
                // three cases take 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? member;
                    // A token that cannot be resolved adds no type. The position has already moved
                    // past it, so the walk goes on.
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { member = null; }
                    switch (member)
                    {
                        case Type t: found.Add(t); break;
                        case FieldInfo f: found.Add(f.DeclaringType!); found.Add(f.FieldType); break;
                        // A call counts the declaring type, the return type and the method's own
                        // generic arguments; its parameter types are not added here.
                        case MethodBase mb:
                            if (mb.DeclaringType != null) found.Add(mb.DeclaringType);
                            if (mb is MethodInfo rm) found.Add(rm.ReturnType);
                            if (mb.IsGenericMethod) found.AddRange(mb.GetGenericArguments());
                            break;
                    }
                    break;
                }
                // The remaining operand kinds, such as long branches, int constants, strings and
                // short floats, each take four bytes.
                default: i += 4; break;
            }
        }
        return found;
    }
}
