using System.Reflection;
using Net;

namespace Client.Protocol;

// The compiled body: runs of fixed-size fields read by one generated method each.
public sealed partial class RecordLayout<T>
{
    /// <summary>
    /// The body as steps: each run of plain fields (the tail included) becomes one step read by a
    /// generated method, and every other entry stays a step of its own. Null when this runtime
    /// makes no code, so the body is read field by field.
    /// </summary>
    static RecordField<T>[]? CompileBody(RecordField<T>[] fields)
    {
        if (!RecordReader.CanCompile) return null;
        var steps = new List<RecordField<T>>();
        var run = new List<RecordField<T>>();
        var slots = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (f.Slot is { } slot && RecordReader.SizeOf(slot.FieldType) > 0)
            {
                run.Add(f);
                slots.Add(slot);
                continue;
            }
            if (run.Count > 0)
            {
                if (Run(run, slots, false) is not { } made) return null;
                steps.Add(made);
                run.Clear();
                slots.Clear();
            }
            steps.Add(f);
        }
        slots.AddRange(RecordReader.Tail);
        if (Run(run, slots, true) is not { } last) return null;
        steps.Add(last);
        return steps.ToArray();
    }

    static RunField? Run(List<RecordField<T>> fields, List<FieldInfo> slots, bool tail)
    {
        var read = RecordReader.Compile<T>(slots.ToArray());
        return read == null ? null : new RunField(read, slots.Sum(s => RecordReader.SizeOf(s.FieldType)), fields.ToArray(), tail);
    }

    /// <summary>
    /// Fields laid one after another, read in one go when the bytes are all there; a body cut short
    /// is read field by field, as the plain entries read it, so it gives the same values and failure.
    /// </summary>
    sealed class RunField(RunReader<T> read, int size, RecordField<T>[] fields, bool tail) : RecordField<T>
    {
        public override int FixedSize => size;

        public override void Read(KvBuffer b, T record)
        {
            int at = b.GetReadOffset();
            if (b.GetReadRemain() >= size)
            {
                read(b.GetData(), at, record);
                b.SetReadOffset(at + size);
                return;
            }
            foreach (var f in fields) f.Read(b, record);
            if (tail) ReadTail(b, record);
        }

        public override void Write(KvBuffer b, T record, int depth) => throw new NotSupportedException("a compiled run only reads");

        public override WireFault Skip(KvBuffer b, int depth) => Wire.SkipBytes(b, size);
    }
}
