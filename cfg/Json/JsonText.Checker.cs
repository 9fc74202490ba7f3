using System.Numerics;
using System.Runtime.CompilerServices;
using static cfg.JsonScan;

namespace cfg;

internal sealed partial class JsonText
{
    /// <summary>
    /// Where the text that <see cref="TryParse"/> refused breaks a rule first, and what was
    /// expected there; positions count from <paramref name="textStart"/>, before a byte order mark.
    /// </summary>
    /// <exception cref="InvalidOperationException">The text passes after all: the check is at fault.</exception>
    /// <param name="bytes">The bytes that hold the text.</param>
    /// <param name="textStart">Where positions count from.</param>
    /// <param name="start">Where the text starts.</param>
    /// <param name="length">The text's length.</param>
    /// <param name="rows">For a text refused by <see cref="TryParseRest"/>: the offset of its array of rows; else -1.</param>
    /// <param name="from">For such a text: the offset of the row its check went on from.</param>
    public static JsonFault FaultOf(byte[] bytes, int textStart, int start, int length, int rows = -1, int from = -1)
    {
        // Tested text by text, so that a text that is not UTF-8 is found in its place among the
        // other faults rather than before them all.
        var checker = new Checker(bytes, start, start + length, eachString: true, rows, from);
        if (checker.Run() is not null)
        {
            throw new InvalidOperationException("internal error: the document check refused a text that it accepts when it tests each text by itself.");
        }
        return JsonFault.Of(bytes, textStart, start, start + length, checker.FaultAt, checker.Fault);
    }

    /// <summary>
    /// One strict pass over the text: the grammar, the depth limit, the offsets of the top-level
    /// children, the length and end of every array, and which objects repeat or escape a member
    /// name. Every step is linear in the text: a name is compared with the names before it in its
    /// object one by one while they are few, and through a set of their hashes past that.
    /// </summary>
    private ref struct Checker
    {
        // Table rows have a few to twenty members; up to this many names a scan of the names
        // before costs less than keeping a set.
        private const int NamesScanned = 16;

        private readonly byte[] _bytes;
        private readonly int _end;
        private readonly int _pos;
        private int[] _rootChildren;
        private int _rootCount;
        private HashSet<int>? _repeated;
        private long[] _names;
        private int _namesTop;
        private HashSet<long>?[]? _nameSets;
        private readonly int _start;
        private int[] _arrays;
        private int _arrayCount;

        // The rules of the text; Run reads through a copy in a local, which the JIT keeps in registers.
        private readonly JsonStructure _structure;

        // For the rest of an array of rows whose first rows the one-pass reader took: the
        // array's offset, and the check starts at _pos, a row inside it; -1 for a whole text.
        private readonly int _rows;

        /// <summary>Where the check stopped, and why; for a refused text.</summary>
        public int FaultAt { get; private set; }

        public JsonFault.Reason Fault { get; private set; }

        public Checker(byte[] bytes, int start, int end, bool eachString = false, int rows = -1, int from = -1)
        {
            _structure = new JsonStructure(bytes, end, eachString);
            _bytes = bytes;
            _end = end;
            _start = start;
            _rows = rows;
            _pos = rows < 0 ? start : from;
            _rootChildren = [];
            _names = new long[64];
            // About one array per 180 bytes in table files; a guess that is too small only grows.
            _arrays = new int[3 * Math.Max(16, (end - _pos) / 160)];
        }

        // One loop with the position in a local and an explicit stack, rather than a method per
        // kind of value: the check runs over every byte of every table, and this is the form the
        // JIT keeps in registers. The explicit stack is written at each level before it is read,
        // so it is left uninitialised: zeroing its four buffers cost more than checking a small file.
        // Each token's rules are the structural reader's, which the one-pass row reader shares.
        [SkipLocalsInit]
        public JsonText? Run()
        {
            var bytes = _bytes;
            var end = _end;
            var structure = _structure;
            // The rest of a file that a one-pass read handed over was tested whole by that read.
            if (_rows < 0 && !structure.IsUtf8(_pos))
            {
                return Refused(structure);
            }
            var pos = SkipSpace(bytes, _pos, end);
            if (_rows < 0 && !structure.HasText(_pos, pos))
            {
                return Refused(structure);
            }
            var root = pos;
            var depth = 0;
            Span<bool> inObject = stackalloc bool[MaxDepth + 1];
            Span<int> marks = stackalloc int[MaxDepth + 1];
            Span<int> starts = stackalloc int[MaxDepth + 1];
            Span<int> counts = stackalloc int[MaxDepth + 1];
            int opened;
            if (_rows >= 0)
            {
                // The rows before this one were read, and checked as this check would have
                // checked them, by the one-pass reader: the check goes on inside the array.
                root = _rows;
                depth = 1;
                inObject[1] = false;
                marks[1] = AddArray(root);
                counts[1] = 1;
            }

        Value:
            if (!structure.HasValue(pos))
            {
                return Refused(structure);
            }
            if (depth == 1)
            {
                AddRootChild(pos);
            }
            switch (bytes[pos])
            {
                case (byte)'{':
                    if ((opened = structure.Open(pos, depth)) < 0)
                    {
                        return Refused(structure);
                    }
                    depth++;
                    inObject[depth] = true;
                    starts[depth] = pos;
                    marks[depth] = _namesTop;
                    pos = opened;
                    if (pos < end && bytes[pos] == (byte)'}')
                    {
                        pos++;
                        depth--;
                        goto After;
                    }
                    goto Member;
                case (byte)'[':
                    if ((opened = structure.Open(pos, depth)) < 0)
                    {
                        return Refused(structure);
                    }
                    depth++;
                    inObject[depth] = false;
                    marks[depth] = AddArray(pos);
                    pos = opened;
                    if (pos < end && bytes[pos] == (byte)']')
                    {
                        pos++;
                        _arrays[marks[depth] + 2] = pos;
                        depth--;
                        goto After;
                    }
                    counts[depth] = 1;
                    goto Value;
                case (byte)'"':
                    pos = structure.Text(pos, out _);
                    break;
                default:
                    pos = structure.Scalar(pos);
                    break;
            }
            if (pos < 0)
            {
                return Refused(structure);
            }

        After:
            pos = SkipSpace(bytes, pos, end);
            if (depth == 0)
            {
                return structure.AtEnd(pos) ? new JsonText(_bytes, _start, root, _end, _rootChildren, _rootCount, _repeated, _arrays, _arrayCount) : Refused(structure);
            }
            if (structure.Closes(pos, inObject[depth]))
            {
                pos++;
                if (inObject[depth])
                {
                    _namesTop = marks[depth];
                }
                else
                {
                    _arrays[marks[depth] + 1] = counts[depth];
                    _arrays[marks[depth] + 2] = pos;
                }
                depth--;
                goto After;
            }
            if ((pos = structure.Comma(pos, inObject[depth])) < 0)
            {
                return Refused(structure);
            }
            if (!inObject[depth])
            {
                counts[depth]++;
                goto Value;
            }

        Member:
            var valueAt = structure.Member(pos, out var nameEnd, out var escaped);
            if (valueAt < 0)
            {
                return Refused(structure);
            }
            NoteName(starts[depth], marks[depth], depth, escaped ? -1 : Hash(bytes.AsSpan(pos + 1, nameEnd - pos - 2)));
            pos = valueAt;
            goto Value;
        }

        // The check says only where it stopped and on what; the error path words it (JsonFault).
        [MethodImpl(MethodImplOptions.NoInlining)]
        private JsonText? Refused(JsonStructure structure)
        {
            FaultAt = structure.FaultAt;
            Fault = structure.Fault;
            return null;
        }

        private int AddArray(int at)
        {
            if (3 * (_arrayCount + 1) > _arrays.Length)
            {
                Grow(at);
            }
            var entry = 3 * _arrayCount++;
            _arrays[entry] = at;
            _arrays[entry + 1] = 0;
            return entry;
        }

        // A text with more arrays than table files have is sized for as many as the part read so
        // far promises, never more than its '[' bytes could open: growing by a constant factor
        // alone would leave discarded copies many times the text's own size in all for a text of
        // nothing but small arrays.
        private void Grow(int at)
        {
            var read = Math.Max(1L, at - _start);
            var promised = 3L * (_arrayCount + 1) * (_end - _start) / read * 17 / 16;
            var most = 3L * (_arrayCount + 1 + _bytes.AsSpan(at, _end - at).Count((byte)'['));
            var length = Math.Min(Math.Max(2L * _arrays.Length, promised), most);
            System.Array.Resize(ref _arrays, (int)Math.Min(Math.Max(length, 3L * (_arrayCount + 1)), System.Array.MaxLength));
        }

        private void AddRootChild(int at)
        {
            if (_rootCount == _rootChildren.Length)
            {
                GrowRoot(at);
            }
            _rootChildren[_rootCount++] = at;
        }

        // Sized, like the index of arrays, for as many rows as the part read so far promises, and
        // never more than the rest of the text could hold (a row and its comma take two bytes):
        // doubling left discarded copies as large as the list itself, which for a file of
        // millions of tiny rows was four times the file.
        private void GrowRoot(int at)
        {
            if (_rootChildren.Length < 16)
            {
                System.Array.Resize(ref _rootChildren, 16);
                return;
            }
            var read = Math.Max(1L, at - _start);
            var promised = (long)_rootCount * (_end - _start) / read * 17 / 16;
            var most = _rootCount + ((_end - at) / 2L) + 1;
            var length = Math.Min(Math.Max((long)_rootChildren.Length * 2, promised), most);
            System.Array.Resize(ref _rootChildren, (int)Math.Min(Math.Max(length, _rootCount + 1L), System.Array.MaxLength));
        }

        // A repeated or escaped name sends the object to the slow lookup, which takes the last of
        // repeated members and unescapes names. A hash collision between two different names does
        // the same, which costs time and never a wrong answer.
        private void NoteName(int obj, int bottom, int depth, long hash)
        {
            if (_repeated is not null && _repeated.Contains(obj))
            {
                return;
            }
            var count = _namesTop - bottom;
            var seen = hash < 0;
            if (count < NamesScanned)
            {
                for (var i = bottom; i < _namesTop && !seen; i++)
                {
                    seen = _names[i] == hash;
                }
            }
            else if (!seen)
            {
                seen = !NamesOf(depth, bottom, count).Add(hash);
            }
            if (seen)
            {
                (_repeated ??= SeededHash.Set<int>()).Add(obj);
                return;
            }
            if (_namesTop == _names.Length)
            {
                System.Array.Resize(ref _names, _names.Length * 2);
            }
            _names[_namesTop++] = hash;
        }

        /// <summary>
        /// The set of the names of the open object at <paramref name="depth"/>. Objects at one depth
        /// take turns with one set: the object that reaches the count of scanned names empties it
        /// of an earlier sibling's names and fills it with its own.
        /// </summary>
        private HashSet<long> NamesOf(int depth, int bottom, int count)
        {
            _nameSets ??= new HashSet<long>?[MaxDepth + 1];
            var names = _nameSets[depth] ??= SeededHash.Set<long>();
            if (count == NamesScanned)
            {
                names.Clear();
                foreach (var name in _names.AsSpan(bottom, count))
                {
                    names.Add(name);
                }
            }
            return names;
        }

        // Names are short: up to eight bytes the hash is the name itself, longer ones mix their
        // first and last eight bytes with the length.
        private static long Hash(ReadOnlySpan<byte> name)
        {
            ulong hash;
            if (name.Length <= 8)
            {
                hash = (ulong)name.Length << 59;
                for (var i = 0; i < name.Length; i++)
                {
                    hash ^= (ulong)name.At(i) << (8 * i);
                }
            }
            else
            {
                var first = BitConverter.ToUInt64(name);
                var last = BitConverter.ToUInt64(name[^8..]);
                hash = ((first * 0x9E3779B97F4A7C15) ^ BitOperations.RotateLeft(last, 29) ^ ((ulong)name.Length << 56)) * 0xFF51AFD7ED558CCD;
            }
            return (long)(hash & long.MaxValue);
        }
    }
}
