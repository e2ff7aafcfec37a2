using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Client.Protocol;

/// <summary>Reads a run of fixed-size fields of a record from the bytes at an offset, after its caller checked they are all there.</summary>
internal delegate void RunReader<T>(byte[] data, int offset, T record);

/// <summary>
/// Makes the readers of runs of fixed-size fields: one method per run that loads each field from
/// its place in the bytes and stores it straight into the record, with no call per field.
/// </summary>
internal static class RecordReader
{
    /// <summary>ProtoID, TribeInstID, Type, State, IsAchieved, IsDelete, Permanent, CreateTimeOA: the common tail, in wire order.</summary>
    public static readonly FieldInfo[] Tail = new[]
    {
        nameof(BaseInst.ProtoID), nameof(BaseInst.TribeInstID), nameof(BaseInst.Type), nameof(BaseInst.State),
        nameof(BaseInst.IsAchieved), nameof(BaseInst.IsDelete), nameof(BaseInst.Permanent), nameof(BaseInst.CreateTimeOA),
    }.Select(n => typeof(BaseInst).GetField(n)!).ToArray();

    /// <summary>Whether this runtime makes code and lays numbers out as the wire does (little-endian).</summary>
    public static bool CanCompile => RuntimeFeature.IsDynamicCodeCompiled && BitConverter.IsLittleEndian;

    /// <summary>The wire size of a field of this type (int, float 4; double, long 8; bool 1), or -1 when a run cannot hold it.</summary>
    public static int SizeOf(Type type) =>
        type == typeof(int) || type == typeof(float) ? 4 : type == typeof(double) || type == typeof(long) ? 8 : type == typeof(bool) ? 1 : -1;

    /// <summary>The reader of fields laid one after another from the offset; null when making it failed.</summary>
    public static RunReader<T>? Compile<T>(IReadOnlyList<FieldInfo> run)
    {
        try
        {
            var method = new DynamicMethod("Read" + typeof(T).Name + "Run", null, new[] { typeof(object), typeof(byte[]), typeof(int), typeof(T) }, typeof(RecordReader).Module, true);
            var il = method.GetILGenerator();
            var at = il.DeclareLocal(typeof(byte).MakeByRefType());
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldelema, typeof(byte));
            il.Emit(OpCodes.Stloc, at);
            int offset = 0;
            foreach (var field in run)
            {
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Ldloc, at);
                if (offset > 0)
                {
                    il.Emit(OpCodes.Ldc_I4, offset);
                    il.Emit(OpCodes.Add);
                }
                il.Emit(OpCodes.Unaligned, (byte)1);
                var type = field.FieldType;
                if (type == typeof(int)) il.Emit(OpCodes.Ldind_I4);
                else if (type == typeof(float)) il.Emit(OpCodes.Ldind_R4);
                else if (type == typeof(double)) il.Emit(OpCodes.Ldind_R8);
                else if (type == typeof(long)) il.Emit(OpCodes.Ldind_I8);
                else if (type == typeof(bool))
                {
                    // any byte but 0 reads true, as the buffer reads it
                    il.Emit(OpCodes.Ldind_U1);
                    il.Emit(OpCodes.Ldc_I4_0);
                    il.Emit(OpCodes.Cgt_Un);
                }
                else throw new NotSupportedException(type.Name);
                il.Emit(OpCodes.Stfld, field);
                offset += SizeOf(type);
            }
            il.Emit(OpCodes.Ret);
            return (RunReader<T>)method.CreateDelegate(typeof(RunReader<T>), run);
        }
        catch (Exception e)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "The reader of " + typeof(T).Name + " fields was not made (" + e.GetType().Name + "); they are read one by one");
            return null;
        }
    }

    /// <summary>
    /// The field an accessor returns, found on a fresh record: every field of the type is cleared, a
    /// mark is written through the accessor, and the one field holding it is the answer. Null when
    /// none or more than one does (an accessor into something other than the record's own field).
    /// </summary>
    public static FieldInfo? FieldOf<T, V>(FieldRef<T, V> at) where T : BaseInst, new() where V : struct
    {
        try
        {
            object mark = typeof(V) == typeof(bool) ? true : Convert.ChangeType(1, typeof(V));
            // no constructor runs: the probe is only written and read here
            var probe = (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
            var candidates = new List<FieldInfo>();
            for (var type = typeof(T); type != null; type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.FieldType == typeof(V) && !f.IsInitOnly) candidates.Add(f);
            }
            foreach (var f in candidates) f.SetValue(probe, default(V));
            at(probe) = (V)mark;
            var hits = candidates.Where(f => mark.Equals(f.GetValue(probe))).ToList();
            return hits.Count == 1 ? hits[0] : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
