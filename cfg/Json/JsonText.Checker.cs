using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Unicode;
using static cfg.JsonScan;

namespace cfg;

internal sealed partial class JsonText
{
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

        public Checker(byte[] bytes, int start, int end)
        {
            _bytes = bytes;
            _end = end;
            _start = start;
            _pos = start;
            _rootChildren = [];
            _names = new long[64];
            // About one array per 180 bytes in table files; a guess that is too small only grows.
            _arrays = new int[3 * Math.Max(16, (end - start) / 160)];
        }

        // One loop with the position in a local and an explicit stack, rather than a method per
        // kind of value: the check runs over every byte of every table, and this is the form the
        // JIT keeps in registers. The explicit stack is written at each level before it is read,
        // so it is left uninitialised: zeroing its four buffers cost more than checking a small file.
        [SkipLocalsInit]
        public JsonText? Run()
        {
            var bytes = _bytes;
            var end = _end;
            // Outside texts and names the grammar allows ASCII alone, so the whole text is UTF-8
            // exactly when every text and name is; one vector pass costs less than one per string.
            if (!Utf8.IsValid(bytes.AsSpan(_pos, end - _pos)))
            {
                return null;
            }
            var pos = SkipSpace(bytes, _pos, end);
            if (pos >= end)
            {
                return null;
            }
            var root = pos;
            var depth = 0;
            Span<bool> inObject = stackalloc bool[MaxDepth + 1];
            Span<int> marks = stackalloc int[MaxDepth + 1];
            Span<int> starts = stackalloc int[MaxDepth + 1];
            Span<int> counts = stackalloc int[MaxDepth + 1];
            byte b;

        Value:
            if (pos >= end)
            {
                return null;
            }
            if (depth == 1)
            {
                AddRootChild(pos);
            }
            b = bytes[pos];
            switch (b)
            {
                case (byte)'{':
                    if (depth == MaxDepth)
                    {
                        return null;
                    }
                    depth++;
                    inObject[depth] = true;
                    starts[depth] = pos;
                    marks[depth] = _namesTop;
                    pos = SkipSpace(bytes, pos + 1, end);
                    if (pos < end && bytes[pos] == (byte)'}')
                    {
                        pos++;
                        depth--;
                        goto After;
                    }
                    goto Member;
                case (byte)'[':
                    if (depth == MaxDepth)
                    {
                        return null;
                    }
                    depth++;
                    inObject[depth] = false;
                    marks[depth] = AddArray(pos);
                    pos = SkipSpace(bytes, pos + 1, end);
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
                    var textStart = pos + 1;
                    pos = StringEnd(bytes, pos, end, out var textEscaped);
                    if (pos < 0 || !EscapesAreWhole(bytes.AsSpan(textStart, pos - 1 - textStart), textEscaped))
                    {
                        return null;
                    }
                    goto After;
                case (byte)'t':
                    pos = Literal(bytes, pos, end, "true"u8);
                    break;
                case (byte)'f':
                    pos = Literal(bytes, pos, end, "false"u8);
                    break;
                case (byte)'n':
                    pos = Literal(bytes, pos, end, "null"u8);
                    break;
                default:
                    pos = NumberEnd(bytes, pos, end);
                    break;
            }
            // A number or a literal must end where a structural byte or white space starts.
            if (pos < 0 || (pos < end && bytes[pos] is not ((byte)',' or (byte)']' or (byte)'}' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')))
            {
                return null;
            }

        After:
            pos = SkipSpace(bytes, pos, end);
            if (depth == 0)
            {
                return pos == end ? new JsonText(_bytes, root, _end, _rootChildren, _rootCount, _repeated, _arrays, _arrayCount) : null;
            }
            if (pos >= end)
            {
                return null;
            }
            b = bytes[pos];
            if (inObject[depth])
            {
                if (b == (byte)'}')
                {
                    pos++;
                    _namesTop = marks[depth];
                    depth--;
                    goto After;
                }
                if (b != (byte)',')
                {
                    return null;
                }
                pos = SkipSpace(bytes, pos + 1, end);
                goto Member;
            }
            if (b == (byte)']')
            {
                pos++;
                _arrays[marks[depth] + 1] = counts[depth];
                _arrays[marks[depth] + 2] = pos;
                depth--;
                goto After;
            }
            if (b != (byte)',')
            {
                return null;
            }
            counts[depth]++;
            pos = SkipSpace(bytes, pos + 1, end);
            goto Value;

        Member:
            if (pos >= end || bytes[pos] != (byte)'"')
            {
                return null;
            }
            var nameStart = pos + 1;
            pos = StringEnd(bytes, pos, end, out var escaped);
            if (pos < 0 || !EscapesAreWhole(bytes.AsSpan(nameStart, pos - 1 - nameStart), escaped))
            {
                return null;
            }
            NoteName(starts[depth], marks[depth], depth, escaped ? -1 : Hash(bytes.AsSpan(nameStart, pos - 1 - nameStart)));
            pos = SkipSpace(bytes, pos, end);
            if (pos >= end || bytes[pos] != (byte)':')
            {
                return null;
            }
            pos = SkipSpace(bytes, pos + 1, end);
            goto Value;
        }

        // Texts and names must be Unicode text. Their bytes are UTF-8 once the whole text has passed
        // the test up front; what is left is that no \u escape stands for half a surrogate pair.
        private static bool EscapesAreWhole(ReadOnlySpan<byte> raw, bool escaped) =>
            !(escaped && JsonStrings.HasUnpairedSurrogate(raw));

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
                System.Array.Resize(ref _rootChildren, Math.Max(16, _rootChildren.Length * 2));
            }
            _rootChildren[_rootCount++] = at;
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
                    hash ^= (ulong)name[i] << (8 * i);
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
