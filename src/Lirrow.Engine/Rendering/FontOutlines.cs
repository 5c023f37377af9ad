using System.Buffers.Binary;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Tells which glyphs of a font have an outline to draw, without drawing them: the glyph loader gives a
/// picture and an advance only to those (blank glyphs such as the no-break space come back empty).
/// Reads TrueType outlines (loca/glyf) and CFF charstrings (running them only as far as the first
/// line or curve). Every read is bounds-checked by the spans; a damaged table throws
/// <see cref="ArgumentOutOfRangeException"/> or <see cref="IndexOutOfRangeException"/>, which the
/// caller turns into a refusal.
/// </summary>
internal readonly ref struct FontOutlines
{
    readonly ReadOnlySpan<byte> data;
    readonly bool cff;
    // TrueType
    readonly int loca, glyf;
    readonly bool longLoca;
    // CFF
    readonly Index charStrings, globalSubrs, localSubrs, fdArray;
    readonly int fdSelect, cffStart;

    /// <summary>Outlines of the font whose table offsets are given (0 = table missing).</summary>
    public FontOutlines(ReadOnlySpan<byte> data, int cffTable, int head, int locaTable, int glyfTable)
    {
        this.data = data;
        cff = cffTable != 0;
        if (!cff)
        {
            loca = locaTable;
            glyf = glyfTable;
            longLoca = S16(head + 50) != 0;
            return;
        }
        cffStart = cffTable;
        int at = cffTable + data[cffTable + 2];          // header size
        var names = new Index(data, at);
        var top = new Index(data, names.End);
        var strings = new Index(data, top.End);
        globalSubrs = new Index(data, strings.End);
        var (dictStart, dictEnd) = top.Item(data, 0);
        int charStringsAt = DictValue(dictStart, dictEnd, 17, 0);
        int privateSize = DictValue(dictStart, dictEnd, 18, 0), privateAt = DictValue(dictStart, dictEnd, 18, 1);
        int fdArrayAt = DictValue(dictStart, dictEnd, 0x0C24, 0);
        if (charStringsAt == 0) throw new IndexOutOfRangeException("no charstrings");
        charStrings = new Index(data, cffTable + charStringsAt);
        if (fdArrayAt != 0)
        {
            fdArray = new Index(data, cffTable + fdArrayAt);
            fdSelect = checked(cffTable + DictValue(dictStart, dictEnd, 0x0C25, 0));
        }
        else localSubrs = PrivateSubrs(privateSize, privateAt);
    }

    /// <summary>True when the glyph has a line or curve to draw.</summary>
    public bool HasOutline(int glyph)
    {
        if (!cff)
        {
            int start = longLoca ? checked((int)U32(loca + glyph * 4)) : U16(loca + glyph * 2) * 2;
            int end = longLoca ? checked((int)U32(loca + glyph * 4 + 4)) : U16(loca + glyph * 2 + 2) * 2;
            return end > start && S16(glyf + start) != 0;
        }
        if (glyph >= charStrings.Count) return false;
        var subrs = fdArray.Count > 0 ? FontSubrs(glyph) : localSubrs;
        var (s, e) = charStrings.Item(data, glyph);
        var run = new RunState { Header = true };
        Span<int> stack = stackalloc int[48];
        return Run(s, e, subrs, 0, stack, ref run) == Outcome.Drawn;
    }

    enum Outcome { Returned, Ended, Drawn, Failed }

    /// <summary>What a charstring and its subroutines share: the operand count, the stems so far, and whether a move was made.</summary>
    struct RunState
    {
        public int Sp, Stems;
        public bool Header;
    }

    /// <summary>Runs a charstring until it draws, ends or fails.</summary>
    Outcome Run(int at, int end, Index subrs, int depth, Span<int> stack, ref RunState run)
    {
        if (depth > 10) return Outcome.Failed;
        while (at < end)
        {
            int b = data[at];
            if (b >= 32 || b == 28)
            {
                int v;
                if (b == 28) { v = S16(at + 1); at += 3; }
                else if (b <= 246) { v = b - 139; at += 1; }
                else if (b <= 250) { v = (b - 247) * 256 + data[at + 1] + 108; at += 2; }
                else if (b <= 254) { v = -(b - 251) * 256 - data[at + 1] - 108; at += 2; }
                else { v = (int)U32(at + 1) >> 16; at += 5; }
                if (run.Sp >= stack.Length) return Outcome.Failed;
                stack[run.Sp++] = v;
                continue;
            }
            at++;
            switch (b)
            {
                case 1: case 3: case 18: case 23:   // stems
                    run.Stems += run.Sp / 2;
                    break;
                case 19: case 20:                   // hint and counter masks
                    if (run.Header) run.Stems += run.Sp / 2;
                    run.Header = false;
                    at += (run.Stems + 7) / 8;
                    break;
                case 21: case 22: case 4:           // moves
                    run.Header = false;
                    break;
                case 5: case 6: case 7: case 8: case 24: case 25: case 26: case 27: case 30: case 31:
                    return Outcome.Drawn;
                case 10: case 29:                   // local and global subroutines
                {
                    if (run.Sp == 0) return Outcome.Failed;
                    var table = b == 10 ? subrs : globalSubrs;
                    int index = stack[--run.Sp] + Bias(table.Count);
                    if (index < 0 || index >= table.Count) return Outcome.Failed;
                    var (s, e) = table.Item(data, index);
                    var outcome = Run(s, e, subrs, depth + 1, stack, ref run);
                    if (outcome != Outcome.Returned) return outcome;
                    continue;                       // the caller's stack goes on
                }
                case 11:
                    return Outcome.Returned;
                case 14:
                    return Outcome.Ended;
                case 12:
                {
                    int op = data[at++];
                    if (op >= 34 && op <= 37) return Outcome.Drawn;   // flexes
                    return Outcome.Failed;                            // arithmetic is not run
                }
                default:
                    return Outcome.Failed;
            }
            run.Sp = 0;
        }
        return Outcome.Failed;
    }

    static int Bias(int count) => count < 1240 ? 107 : count < 33900 ? 1131 : 32768;

    Index FontSubrs(int glyph)
    {
        int fd;
        int format = data[fdSelect];
        if (format == 0) fd = data[fdSelect + 1 + glyph];
        else if (format == 3)
        {
            int ranges = U16(fdSelect + 1);
            fd = -1;
            for (int i = 0; i < ranges; i++)
            {
                int first = U16(fdSelect + 3 + i * 3), next = U16(fdSelect + 3 + (i + 1) * 3);
                if (glyph >= first && glyph < next) { fd = data[fdSelect + 3 + i * 3 + 2]; break; }
            }
            if (fd < 0) return default;
        }
        else return default;
        if (fd >= fdArray.Count) return default;
        var (s, e) = fdArray.Item(data, fd);
        return PrivateSubrs(DictValue(s, e, 18, 0), DictValue(s, e, 18, 1));
    }

    Index PrivateSubrs(int size, int at)
    {
        if (size <= 0) return default;
        int start = checked(cffStart + at);
        int subrs = DictValue(start, checked(start + size), 19, 0);
        return subrs == 0 ? default : new Index(data, checked(start + subrs));
    }

    /// <summary>
    /// The integer operand <paramref name="operand"/> of operator <paramref name="wanted"/> (two-byte
    /// operators as 0x0Cxx) in a CFF dictionary; 0 when the dictionary does not have it.
    /// </summary>
    int DictValue(int at, int end, int wanted, int operand)
    {
        Span<int> ops = stackalloc int[48];
        int n = 0;
        while (at < end)
        {
            int b = data[at];
            if (b <= 21)
            {
                int op = b;
                at++;
                if (b == 12) op = 0x0C00 | data[at++];
                if (op == wanted) return operand < n ? ops[operand] : 0;
                n = 0;
                continue;
            }
            int v;
            if (b == 28) { v = S16(at + 1); at += 3; }
            else if (b == 29) { v = (int)U32(at + 1); at += 5; }
            else if (b == 30)
            {
                at++;                                   // a real number: skipped to its end nibble
                while ((data[at] & 0x0F) != 0x0F && (data[at] & 0xF0) != 0xF0) at++;
                at++;
                v = 0;
            }
            else if (b >= 32 && b <= 246) { v = b - 139; at++; }
            else if (b >= 247 && b <= 250) { v = (b - 247) * 256 + data[at + 1] + 108; at += 2; }
            else if (b >= 251 && b <= 254) { v = -(b - 251) * 256 - data[at + 1] - 108; at += 2; }
            else throw new IndexOutOfRangeException("bad dictionary");
            if (n >= ops.Length) throw new IndexOutOfRangeException("dictionary operands");
            ops[n++] = v;
        }
        return 0;
    }

    /// <summary>A CFF INDEX: a count, an offset size and count + 1 offsets before the items.</summary>
    readonly struct Index
    {
        readonly int at, offSize, dataStart;
        public readonly int Count;
        public readonly int End;

        public Index(ReadOnlySpan<byte> data, int at)
        {
            this.at = at;
            Count = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (Count == 0) { offSize = 0; dataStart = 0; End = at + 2; return; }
            offSize = data[at + 2];
            if (offSize < 1 || offSize > 4) throw new IndexOutOfRangeException("offset size");
            dataStart = checked(at + 3 + (Count + 1) * offSize - 1);
            End = checked(dataStart + Offset(data, Count));
        }

        public (int Start, int End) Item(ReadOnlySpan<byte> data, int i)
        {
            if (i < 0 || i >= Count) throw new IndexOutOfRangeException("item");
            int s = checked(dataStart + Offset(data, i)), e = checked(dataStart + Offset(data, i + 1));
            if (e < s || e > data.Length) throw new IndexOutOfRangeException("item");
            return (s, e);
        }

        int Offset(ReadOnlySpan<byte> data, int i)
        {
            int v = 0;
            var bytes = data.Slice(at + 3 + i * offSize, offSize);
            foreach (var x in bytes) v = checked(v * 256 + x);
            return v;
        }
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
