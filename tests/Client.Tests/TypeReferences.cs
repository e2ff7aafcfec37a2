/*
 * Gathers a type's dependencies by reflection into one set. Of walks the base type, interfaces,
 * declared members and their attributes, then hands the raw IL of each method body to Tokens,
 * which decodes it lazily and yields the members its tokens resolve to. Everything found passes
 * through the local function Add, which unwraps and deduplicates it. Calls share only the opcode
 * table, which is filled once and then just read.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Client.Tests;

/// <summary>
/// The types a compiled type names: in its signatures, attributes and method bodies (read from the
/// IL, so a call, a field access, a cast or a typeof counts as much as a declaration).
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so what a base class mentions in its own members
    /// is not charged to the derived type.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit OpCode.Value, so a two-byte opcode has a negative key: ceq, FE
    /// 01, is stored under -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        // The set doubles as the visited mark: a type already present stops the recursion.
        // Dictionary<string, Foo[]> adds itself, string, Foo[] and then Foo, while an open type
        // parameter is dropped.
        void Add(Type? t)
        {
            if (t == null || t.IsGenericParameter || !found.Add(t)) return;
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }
        void Attributes(System.Reflection.MemberInfo m)
        {
            foreach (var a in m.GetCustomAttributesData())
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
                    if (arg.Value is Type typeArg) Add(typeArg);
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        Attributes(type);
        foreach (var f in type.GetFields(All)) { Add(f.FieldType); Attributes(f); }
        foreach (var p in type.GetProperties(All)) { Add(p.PropertyType); Attributes(p); }
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            Attributes(m);
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL body; their signatures were already recorded
            // above.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            foreach (var member in Tokens(m, body.GetILAsByteArray() ?? Array.Empty<byte>()))
            {
                switch (member)
                {
                    case Type t: Add(t); break;
                    case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                    case MethodBase called:
                        Add(called.DeclaringType);
                        if (called is MethodInfo c) Add(c.ReturnType);
                        // The guard matters because GetGenericArguments throws
                        // NotSupportedException on a constructor, and constructors come through
                        // this case too.
                        if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) Add(a);
                        break;
                }
            }
        }
        return found;
    }

    // Walks the IL one instruction at a time and resolves every member or type token it carries.
    static IEnumerable<System.Reflection.MemberInfo> Tokens(MethodBase method, byte[] il)
    {
        // Tokens inside generic code refer to type parameters by position, so ResolveMember needs
        // the arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // FE announces a second opcode byte. The cast to short wraps to the same negative
            // number that the table uses as its key.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = opcodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    var token = BitConverter.ToInt32(il, i);
                    // Declared outside the try because C# forbids yield return inside a try block
                    // that has a catch. A token that cannot be resolved leaves it null and is
                    // skipped, but its four bytes are still stepped over.
                    System.Reflection.MemberInfo? member = null;
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 32-bit count and then that many 32-bit targets: three
                    // targets take 4 + 4 * 3 = 16 bytes. A wrong step here would make the loop
                    // read operands as opcodes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
    }
}
